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
    /// A texture and a point on it that is opaque white, which untextured shapes are drawn from.
    /// Shapes drawn from the texture of the text beside them join its draw call: software
    /// OpenGL pays tens of microseconds for every draw call, far more than for the triangles.
    /// </summary>
    public readonly record struct Texel(uint Texture, float U, float V)
    {
        /// <summary>raylib's own one-pixel white texture (any coordinate is white).</summary>
        public static Texel Default => new(Rlgl.GetTextureIdDefault(), 0, 0);
    }

    // Everything is sent as quads (a triangle as a quad whose last corner repeats its third):
    // raylib starts a new draw call whenever the primitive changes, and its textured drawing is
    // in quads, so one kind keeps a run of shapes, text and pictures from one texture in one call.
    private const int Quads = 0x0007; // RL_QUADS

    /// <summary>How many vertices one batch of a mesh sends: well within raylib's vertex buffer.</summary>
    private const int ChunkTriangles = 2048;

    /// <summary>
    /// A closed band from the points of <paramref name="inner"/> (in <paramref name="colour"/>) to
    /// those of <paramref name="outer"/> (transparent): a shape's edge fading out over a pixel, so
    /// it comes out smooth without a multisampled window.
    /// </summary>
    public static void FillRim(ReadOnlySpan<Vector2> inner, ReadOnlySpan<Vector2> outer, Color colour, Texel texel)
    {
        int n = inner.Length;
        if (n < 2 || colour.A == 0) return;
        Begin(texel, n * 4);
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
            Rlgl.Vertex2f(inner[i].X, inner[i].Y);
            Rlgl.Vertex2f(inner[j].X, inner[j].Y);
            Rlgl.Color4ub(0, 0, 0, 0);
            Rlgl.Vertex2f(outer[j].X, outer[j].Y);
            Rlgl.Vertex2f(outer[i].X, outer[i].Y);
        }
        Rlgl.End();
    }

    /// <summary>Sends a mesh's triangles, each vertex mapped by <c>origin + v * scale</c>, in one colour.</summary>
    public static void Fill(Mesh mesh, Color colour, Vector2 origin, float scale, Texel texel)
    {
        if (mesh.Count == 0 || colour.A == 0) return;
        var v = mesh.Vertices;
        // keep a batch within raylib's vertex buffer: break between triangles, never inside one
        for (int start = 0; start < v.Length; start += 3 * ChunkTriangles)
        {
            int end = Math.Min(v.Length, start + 3 * ChunkTriangles);
            Begin(texel, (end - start) / 3 * 4);
            Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
            for (int i = start; i + 2 < end; i += 3)
            {
                var a = origin + v[i] * scale;
                var b = origin + v[i + 1] * scale;
                var c = origin + v[i + 2] * scale;
                Rlgl.Vertex2f(a.X, a.Y);
                Rlgl.Vertex2f(b.X, b.Y);
                Rlgl.Vertex2f(c.X, c.Y);
                Rlgl.Vertex2f(c.X, c.Y);
            }
            Rlgl.End();
        }
    }

    /// <summary>A rectangle shading from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static void Gradient(float x, float y, float w, float h, Color top, Color bottom, Texel texel)
    {
        if (top.A == 0 && bottom.A == 0) return;
        Begin(texel, 4);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex2f(x, y);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.Vertex2f(x, y + h);
        Rlgl.Vertex2f(x + w, y + h);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.Vertex2f(x + w, y);
        Rlgl.End();
    }

    /// <summary>
    /// A textured rectangle: texture coordinates (<paramref name="u0"/>, <paramref name="v0"/>)
    /// at its top left to (<paramref name="u1"/>, <paramref name="v1"/>) at its bottom right.
    /// Begin a run of them with <see cref="BeginImages"/>, end it with <c>Rlgl.End</c>.
    /// </summary>
    public static void Image(float x, float y, float w, float h, float u0, float v0, float u1, float v1)
    {
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(x, y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(x, y + h);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(x + w, y + h);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(x + w, y);
    }

    /// <summary>Starts a run of <paramref name="count"/> textured rectangles from the texture in one tint.</summary>
    public static void BeginImages(uint texture, int count, Color tint)
    {
        Rlgl.CheckRenderBatchLimit(count * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
    }

    private static void Begin(Texel texel, int vertices)
    {
        Rlgl.CheckRenderBatchLimit(vertices);
        Rlgl.SetTexture(texel.Texture);
        Rlgl.Begin(Quads);
        Rlgl.TexCoord2f(texel.U, texel.V);
    }
}
