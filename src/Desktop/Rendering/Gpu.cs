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

    // Everything is sent as quads (a triangle as a quad whose last corner repeats its third):
    // raylib starts a new draw call whenever the primitive changes, and its textured drawing is
    // in quads, so one kind keeps a run of shapes, text and pictures from one texture in one call.

    /// <summary>How many vertices one batch of a mesh sends: well within raylib's vertex buffer.</summary>
    private const int ChunkTriangles = 2048;

    /// <summary>Sends a mesh's triangles, each vertex mapped by <c>origin + v * scale</c>, in one colour.</summary>
    public static void Fill(IQuadSink sink, Mesh mesh, Color colour, Vector2 origin, float scale)
    {
        if (mesh.Count == 0 || colour.A == 0) return;
        var v = mesh.Vertices;
        // keep a batch within raylib's vertex buffer: break between triangles, never inside one
        for (int start = 0; start < v.Length; start += 3 * ChunkTriangles)
        {
            int end = Math.Min(v.Length, start + 3 * ChunkTriangles);
            BeginShapes(sink, (end - start) / 3);
            sink.Colour(colour);
            for (int i = start; i + 2 < end; i += 3)
            {
                var a = origin + v[i] * scale;
                var b = origin + v[i + 1] * scale;
                var c = origin + v[i + 2] * scale;
                sink.Vertex(a.X, a.Y);
                sink.Vertex(b.X, b.Y);
                sink.Vertex(c.X, c.Y);
                sink.Vertex(c.X, c.Y);
            }
            sink.Finish();
        }
    }

    /// <summary>A rectangle shading from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static void Gradient(IQuadSink sink, float x, float y, float w, float h, Color top, Color bottom)
    {
        if (top.A == 0 && bottom.A == 0) return;
        BeginShapes(sink, 1);
        sink.Colour(top);
        sink.Vertex(x, y);
        sink.Colour(bottom);
        sink.Vertex(x, y + h);
        sink.Vertex(x + w, y + h);
        sink.Colour(top);
        sink.Vertex(x + w, y);
        sink.Finish();
    }

    /// <summary>
    /// A textured rectangle: texture coordinates (<paramref name="u0"/>, <paramref name="v0"/>)
    /// at its top left to (<paramref name="u1"/>, <paramref name="v1"/>) at its bottom right.
    /// Begin a run of them with <see cref="BeginImages"/>, end it with the sink's <c>Finish</c>.
    /// </summary>
    public static void Image(IQuadSink sink, float x, float y, float w, float h, float u0, float v0, float u1, float v1)
    {
        sink.TexCoord(u0, v0);
        sink.Vertex(x, y);
        sink.TexCoord(u0, v1);
        sink.Vertex(x, y + h);
        sink.TexCoord(u1, v1);
        sink.Vertex(x + w, y + h);
        sink.TexCoord(u1, v0);
        sink.Vertex(x + w, y);
    }

    /// <summary>Starts a run of <paramref name="count"/> textured rectangles from the texture in one tint.</summary>
    public static void BeginImages(IQuadSink sink, uint texture, int count, Color tint)
    {
        sink.Start(texture, shape: false, count);
        sink.Colour(tint);
    }

    /// <summary>
    /// A rounded rectangle for <see cref="ShapeShader"/>: opaque inside, its edge fading out over
    /// <paramref name="soft"/> pixels centred on it. Four quads (one a quarter, so that each
    /// vertex's offset from the corner circles' lines interpolates exactly), with the radius and
    /// the softness in the vertices' z, where the shader reads them.
    /// </summary>
    public static void RoundedRect(IQuadSink sink, float x, float y, float w, float h, float radius, float soft, Color colour)
    {
        if (!(w > 0) || !(h > 0) || colour.A == 0) return;
        float r = Math.Clamp(radius, 0, MathF.Min(w, h) / 2);
        float hw = w / 2, hh = h / 2, cx = x + hw, cy = y + hh;
        float margin = soft / 2 + 1;
        float z = ShapeDepth(r, soft);
        sink.Start(Rlgl.GetTextureIdDefault(), shape: true, 4);
        sink.Colour(colour);
        float ex = hw + margin, ey = hh + margin; // the quarter's far corner, past the edge by the margin
        float qx = ex - (hw - r), qy = ey - (hh - r), q0x = -(hw - r), q0y = -(hh - r);
        for (int sy = -1; sy <= 1; sy += 2)
        for (int sx = -1; sx <= 1; sx += 2)
        {
            // centre, along x, the far corner, along y (the winding differs between quarters: nothing is culled)
            sink.TexCoord(q0x, q0y);
            sink.Vertex(cx, cy, z);
            sink.TexCoord(qx, q0y);
            sink.Vertex(cx + sx * ex, cy, z);
            sink.TexCoord(qx, qy);
            sink.Vertex(cx + sx * ex, cy + sy * ey, z);
            sink.TexCoord(q0x, qy);
            sink.Vertex(cx, cy + sy * ey, z);
        }
        sink.Finish();
    }

    /// <summary>Where the shape shader finds a rounded rectangle's radius and softness: z = radius + ½ + 8192 × (softness in quarter pixels).</summary>
    internal static float ShapeDepth(float radius, float soft) =>
        MathF.Min(radius, 8000) + 0.5f + 8192 * MathF.Max(1, MathF.Round(soft * 4));

    /// <summary>Texture coordinates far inside any rounded rectangle: what plain shapes carry, so the shape shader leaves them opaque.</summary>
    public const float Solid = -1e5f;

    /// <summary>
    /// The shader every untextured shape is drawn with. It samples no texture (which costs a
    /// software renderer about half of raylib's default shader per pixel, and panels are most of
    /// the pixels) and draws a rounded rectangle's edge and a shadow's soft edge itself, from the
    /// distance to its outline, instead of rims of thin triangles, which a software renderer pays
    /// for one by one. Plain shapes carry <see cref="Solid"/> coordinates and come out opaque.
    /// </summary>
    public static class ShapeShader
    {
        public const string Vertex =
            "#version 330\n" +
            "in vec3 vertexPosition;\nin vec2 vertexTexCoord;\nin vec4 vertexColor;\nuniform mat4 mvp;\n" +
            "out vec2 fragTexCoord;\nout vec4 fragColor;\nout float fragShape;\n" +
            "void main() {\n" +
            "    fragTexCoord = vertexTexCoord;\n    fragColor = vertexColor;\n    fragShape = vertexPosition.z;\n" +
            "    gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);\n}\n";

        public const string Fragment =
            "#version 330\n" +
            "in vec2 fragTexCoord;\nin vec4 fragColor;\nin float fragShape;\nout vec4 finalColor;\n" +
            "void main() {\n" +
            "    float quarters = floor(fragShape / 8192.0);\n" +
            "    float radius = fragShape - quarters * 8192.0 - 0.5;\n" +
            "    float soft = max(quarters, 1.0) / 4.0;\n" +
            "    vec2 q = fragTexCoord;\n" +
            "    float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;\n" +
            "    finalColor = fragColor * clamp(0.5 - d / soft, 0.0, 1.0);\n}\n";
    }

    /// <summary>
    /// A run of plain shapes: from raylib's one-pixel white texture (which raylib's own textured
    /// shader samples when a drawing is painted; the shape shader samples nothing), at
    /// coordinates the shape shader leaves opaque.
    /// </summary>
    private static void BeginShapes(IQuadSink sink, int quads)
    {
        sink.Start(Rlgl.GetTextureIdDefault(), shape: true, quads);
        sink.TexCoord(Solid, Solid);
    }
}
