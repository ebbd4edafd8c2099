using System.Numerics;
using System.Text.Json;

namespace BrandOrigins.Engine.Graphics;

/// <summary>
/// A small vector drawing: a list of filled shapes painted in order on a rectangle of
/// <see cref="Width"/> × <see cref="Height"/> units, origin top-left, y downwards, clipped to
/// that rectangle. Angles are degrees, 0 pointing up, growing clockwise.
/// </summary>
public sealed class VectorArt
{
    public VectorArt(float width, float height, IReadOnlyList<VectorShape> shapes)
    {
        if (!(width > 0) || !(height > 0)) throw new ArgumentException("a drawing needs a positive size");
        Width = width;
        Height = height;
        Shapes = shapes;
    }

    public float Width { get; }
    public float Height { get; }
    public IReadOnlyList<VectorShape> Shapes { get; }

    /// <summary>Reads a file holding an object of named drawings.</summary>
    public static Dictionary<string, VectorArt> ParseLibrary(string json, string sourceName)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new FormatException($"{sourceName}: the top level must be an object of drawings");
        var result = new Dictionary<string, VectorArt>(StringComparer.Ordinal);
        foreach (var member in doc.RootElement.EnumerateObject())
            result[member.Name] = Parse(member.Value, $"{sourceName}: \"{member.Name}\"");
        return result;
    }

    /// <summary>The largest side of a drawing, in its own units: far beyond any drawing of the game.</summary>
    public const float MaxSide = 4096;

    /// <summary>The most shapes one drawing may hold.</summary>
    public const int MaxShapes = 1000;

    public static VectorArt Parse(JsonElement e, string where)
    {
        var size = e.GetProperty("size");
        if (size.ValueKind != JsonValueKind.Array || size.GetArrayLength() != 2)
            throw new FormatException($"{where}: \"size\" needs 2 numbers");
        var w = size[0].GetSingle();
        var h = size[1].GetSingle();
        if (!(w > 0 && w <= MaxSide && h > 0 && h <= MaxSide))
            throw new FormatException($"{where}: \"size\" is [{size[0]}, {size[1]}]; both sides must be more than 0 and at most {MaxSide}");
        var list = e.GetProperty("shapes");
        if (list.ValueKind != JsonValueKind.Array) throw new FormatException($"{where}: \"shapes\" must be a list");
        if (list.GetArrayLength() > MaxShapes)
            throw new FormatException($"{where}: {list.GetArrayLength()} shapes, more than the {MaxShapes} a drawing may hold");
        var shapes = new List<VectorShape>();
        int i = 0;
        foreach (var s in list.EnumerateArray())
        {
            shapes.Add(VectorShape.Parse(s, $"{where} shape {i}"));
            i++;
        }
        return new VectorArt(w, h, shapes);
    }
}

public enum ShapeKind { Rect, Circle, Ellipse, Ring, Star, Polygon, Line, Text }

/// <summary>One filled shape of a <see cref="VectorArt"/>. Only the fields of its kind are used.</summary>
public sealed class VectorShape
{
    public ShapeKind Kind { get; init; }
    public Color4 Color { get; init; } = Color4.Black;

    /// <summary>Rect: x, y, w, h. Circle: cx, cy, r. Ellipse: cx, cy, rx, ry. Ring: cx, cy, outer, inner.
    /// Star: cx, cy, r. Line: x1, y1, x2, y2.</summary>
    public float[] Values { get; init; } = [];

    public float Radius { get; init; }          // rect corner radius
    public float? From { get; init; }           // ring arc start
    public float? To { get; init; }             // ring arc end
    public int Points { get; init; } = 5;       // star points
    public float Inner { get; init; } = 0.382f; // star inner radius fraction
    public float Rotation { get; init; }        // star rotation
    public float Width { get; init; }           // line width
    public Vector2[] Polygon { get; init; } = [];

    public string Text { get; init; } = "";
    public Vector2 At { get; init; }
    public float Size { get; init; }
    public string Font { get; init; } = "sans";
    public bool Bold { get; init; }
    public float MaxWidth { get; init; }        // text: shrink to this width when wider (0: no limit)

    /// <summary>
    /// Text: the opening its letters must stay inside (x, y, w, h), with rounded corners of
    /// <see cref="BoxRadius"/> (half the side for a disc); the text shrinks about its point until
    /// its ink fits, and breaks at a space onto two lines when that keeps it larger. Empty: no opening.
    /// </summary>
    public float[] Box { get; init; } = [];

    public float BoxRadius { get; init; }

    /// <summary>Text: below this capital height a one-line text tries two lines instead (0: never).</summary>
    public float MinSize { get; init; }
    public float Spacing { get; init; }         // text: extra letter spacing in em

    private static readonly (string Name, ShapeKind Kind, int Count)[] Kinds =
    [
        ("rect", ShapeKind.Rect, 4), ("circle", ShapeKind.Circle, 3), ("ellipse", ShapeKind.Ellipse, 4),
        ("ring", ShapeKind.Ring, 4), ("star", ShapeKind.Star, 3), ("line", ShapeKind.Line, 4),
    ];

    public static VectorShape Parse(JsonElement s, string where)
    {
        if (!s.TryGetProperty("color", out var colorEl) || !Color4.TryParse(colorEl.GetString(), out var color))
            throw new FormatException($"{where}: missing or invalid \"color\"");

        foreach (var (name, kind, count) in Kinds)
        {
            if (!s.TryGetProperty(name, out var v)) continue;
            var values = new float[count];
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count)
                throw new FormatException($"{where}: \"{name}\" needs {count} numbers");
            for (int i = 0; i < count; i++) values[i] = v[i].GetSingle();
            return new VectorShape
            {
                Kind = kind,
                Color = color,
                Values = values,
                Radius = Num(s, "radius", 0),
                From = s.TryGetProperty("from", out var f) ? f.GetSingle() : null,
                To = s.TryGetProperty("to", out var t) ? t.GetSingle() : null,
                Points = StarPoints(s, where),
                Inner = Num(s, "inner", 0.382f),
                Rotation = Num(s, "rotation", 0),
                Width = kind != ShapeKind.Line ? 0
                    : s.TryGetProperty("width", out var lw) ? lw.GetSingle()
                    : throw new FormatException($"{where}: \"line\" needs a \"width\""),
            };
        }

        if (s.TryGetProperty("polygon", out var poly))
        {
            if (poly.ValueKind != JsonValueKind.Array) throw new FormatException($"{where}: \"polygon\" must be a list of points");
            var pts = new Vector2[poly.GetArrayLength()];
            if (pts.Length < 3) throw new FormatException($"{where}: a polygon needs at least 3 points");
            if (pts.Length > MaxPolygonPoints)
                throw new FormatException($"{where}: a polygon of {pts.Length} points, more than the {MaxPolygonPoints} it may have");
            int i = 0;
            foreach (var p in poly.EnumerateArray()) pts[i++] = new Vector2(p[0].GetSingle(), p[1].GetSingle());
            return new VectorShape { Kind = ShapeKind.Polygon, Color = color, Polygon = pts };
        }

        if (s.TryGetProperty("text", out var text))
        {
            var at = s.GetProperty("at");
            return new VectorShape
            {
                Kind = ShapeKind.Text,
                Color = color,
                Text = text.GetString() ?? "",
                At = new Vector2(at[0].GetSingle(), at[1].GetSingle()),
                Size = Num(s, "size", 10),
                Font = s.TryGetProperty("font", out var fe) ? fe.GetString() ?? "sans" : "sans",
                Bold = s.TryGetProperty("bold", out var b) && b.GetBoolean(),
                MaxWidth = Num(s, "maxWidth", 0),
                Spacing = Num(s, "spacing", 0),
            };
        }

        throw new FormatException($"{where}: unknown shape (expected rect, circle, ellipse, ring, star, polygon, line or text)");
    }

    /// <summary>The most points a star may have: beyond a few dozen it is a disc.</summary>
    public const int MaxStarPoints = 100;

    /// <summary>The most corners a polygon may have.</summary>
    public const int MaxPolygonPoints = 2000;

    private static int StarPoints(JsonElement s, string where)
    {
        float n = Num(s, "points", 5);
        if (!(n >= 2 && n <= MaxStarPoints) || n != MathF.Floor(n))
            throw new FormatException($"{where}: a star of {n} points; a star has 2 to {MaxStarPoints}");
        return (int)n;
    }

    private static float Num(JsonElement s, string name, float fallback) =>
        s.TryGetProperty(name, out var v) ? v.GetSingle() : fallback;
}
