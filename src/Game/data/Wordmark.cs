using BrandOrigins.Engine.Graphics;

namespace BrandOrigins;

/// <summary>How a brand's picture card is set: its name in type, in its colours, with an optional simple shape.</summary>
public sealed record Wordmark(
    string Text,
    string Font,
    bool Bold,
    float Spacing,
    Color4 Color,
    Color4 Background,
    string Shape,
    Color4 Accent)
{
    public static readonly string[] Shapes = ["none", "underline", "bar", "circle", "ring", "pill", "frame", "stripe", "dot"];
    public static readonly string[] Fonts = ["sans", "serif", "mono"];

    /// <summary>The card's drawing size in art units (square).</summary>
    public const float Size = 400;

    private const float Corner = 30;

    /// <summary>How far the letters keep from the card's edge, and from a shape they sit in or beside.</summary>
    public const float EdgeMargin = 32, ShapeMargin = 12;

    /// <summary>The smallest height of capitals a name is set at on one line before it takes two.</summary>
    public const float MinCapSize = 30;

    /// <summary>The card as a vector drawing: background, shape, then the name on top.</summary>
    public VectorArt ToArt()
    {
        var shapes = new List<VectorShape>
        {
            new() { Kind = ShapeKind.Rect, Color = Background, Values = [0, 0, Size, Size], Radius = Corner },
        };
        float textY = Size / 2;
        // the opening the letters stay inside: the card within its margin, less what a shape takes
        // (x, y, w, h, corner radius); a name in a shape keeps inside it, one beside it keeps clear
        const float e = EdgeMargin, m = ShapeMargin, inner = Size - 2 * e;
        (float X, float Y, float W, float H, float R) box = (e, e, inner, inner, 0);
        switch (Shape)
        {
            case "underline":
                textY = 186;
                shapes.Add(Rect(90, 258, 220, 14, Accent, 7));
                box = (e, e, inner, 258 - m - e, 0);
                break;
            case "bar":
                shapes.Add(Rect(0, 136, Size, 128, Accent));
                box = (e, 136 + m, inner, 128 - 2 * m, 0);
                break;
            case "circle":
                shapes.Add(new VectorShape { Kind = ShapeKind.Circle, Color = Accent, Values = [200, 200, 156] });
                box = Disc(156 - m);
                break;
            case "ring":
                shapes.Add(new VectorShape { Kind = ShapeKind.Ring, Color = Accent, Values = [200, 200, 168, 154] });
                box = Disc(154 - m);
                break;
            case "pill":
                shapes.Add(Rect(26, 138, 348, 124, Accent, 62));
                box = (26 + m, 138 + m, 348 - 2 * m, 124 - 2 * m, 62 - m);
                break;
            case "frame":
                shapes.Add(Rect(24, 24, 352, 10, Accent));
                shapes.Add(Rect(24, 366, 352, 10, Accent));
                shapes.Add(Rect(24, 24, 10, 352, Accent));
                shapes.Add(Rect(366, 24, 10, 352, Accent));
                box = (34 + m, 34 + m, 332 - 2 * m, 332 - 2 * m, 0);
                break;
            case "stripe":
                shapes.Add(Rect(40, 334, 320, 22, Accent, 11));
                box = (e, e, inner, 334 - m - e, 0);
                break;
            case "dot":
                shapes.Add(new VectorShape { Kind = ShapeKind.Circle, Color = Accent, Values = [334, 106, 20] });
                box = (e, 126 + m, inner, Size - e - 126 - m, 0);
                break;
        }

        bool twoLines = Text.Contains('\n');
        shapes.Add(new VectorShape
        {
            Kind = ShapeKind.Text,
            Color = Color,
            Text = Text,
            At = new(200, textY),
            Size = twoLines ? 48 : 64,
            Font = Font,
            Bold = Bold,
            Spacing = Spacing,
            Box = [box.X, box.Y, box.W, box.H],
            BoxRadius = box.R,
            MinSize = MinCapSize,
        });
        return new VectorArt(Size, Size, shapes);
    }

    /// <summary>A disc of radius <paramref name="r"/> about the card's centre, as an opening.</summary>
    private static (float, float, float, float, float) Disc(float r) => (Size / 2 - r, Size / 2 - r, 2 * r, 2 * r, r);

    private static VectorShape Rect(float x, float y, float w, float h, Color4 c, float radius = 0) =>
        new() { Kind = ShapeKind.Rect, Color = c, Values = [x, y, w, h], Radius = radius };
}
