using System.Numerics;
using BrandOrigins.Engine.Graphics;
using Raylib_cs;

namespace BrandOrigins.Desktop.Rendering;

/// <summary>
/// The small layer between the renderer and raylib. Everything is drawn with premultiplied
/// alpha: vertex colours are premultiplied here, textures are made premultiplied, and the blend
/// mode is set once a frame. That keeps the edges of scaled-down and mipmapped pictures free of
/// dark fringes.
/// </summary>
public static class Gpu
{
    private const int Triangles = 0x0004; // RL_TRIANGLES

    /// <summary>A colour as raylib takes it, premultiplied by its alpha.</summary>
    public static Color Premultiplied(Color4 c)
    {
        float a = Math.Clamp(c.A, 0, 1);
        return new Color(
            (byte)MathF.Round(Math.Clamp(c.R, 0, 1) * a * 255),
            (byte)MathF.Round(Math.Clamp(c.G, 0, 1) * a * 255),
            (byte)MathF.Round(Math.Clamp(c.B, 0, 1) * a * 255),
            (byte)MathF.Round(a * 255));
    }

    public static Color4 Multiply(Color4 a, Color4 b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// A closed band from the points of <paramref name="inner"/> (in <paramref name="colour"/>) to
    /// those of <paramref name="outer"/> (transparent): a shape's edge fading out over a pixel, so
    /// it comes out smooth without a multisampled window.
    /// </summary>
    public static void FillRim(ReadOnlySpan<Vector2> inner, ReadOnlySpan<Vector2> outer, Color colour)
    {
        int n = inner.Length;
        if (n < 2 || colour.A == 0) return;
        Rlgl.CheckRenderBatchLimit(n * 6);
        Rlgl.Begin(Triangles);
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
            Rlgl.Vertex2f(inner[i].X, inner[i].Y);
            Rlgl.Vertex2f(inner[j].X, inner[j].Y);
            Rlgl.Color4ub(0, 0, 0, 0);
            Rlgl.Vertex2f(outer[j].X, outer[j].Y);
            Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
            Rlgl.Vertex2f(inner[i].X, inner[i].Y);
            Rlgl.Color4ub(0, 0, 0, 0);
            Rlgl.Vertex2f(outer[j].X, outer[j].Y);
            Rlgl.Vertex2f(outer[i].X, outer[i].Y);
        }
        Rlgl.End();
    }

    /// <summary>Sends a mesh's triangles, each vertex mapped by <c>origin + v * scale</c>, in one colour.</summary>
    public static void Fill(Mesh mesh, Color colour, Vector2 origin, float scale)
    {
        if (mesh.Count == 0 || colour.A == 0) return;
        var v = mesh.Vertices;
        // keep a batch within raylib's vertex buffer: break between triangles, never inside one
        const int chunk = 3 * 2048;
        for (int start = 0; start < v.Length; start += chunk)
        {
            int end = Math.Min(v.Length, start + chunk);
            Rlgl.CheckRenderBatchLimit(end - start);
            Rlgl.Begin(Triangles);
            Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
            for (int i = start; i < end; i++)
            {
                var p = origin + v[i] * scale;
                Rlgl.Vertex2f(p.X, p.Y);
            }
            Rlgl.End();
        }
    }
}
