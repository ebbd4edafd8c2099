using System.Numerics;
using BrandOrigins.Desktop.Fonts;
using BrandOrigins.Engine.Graphics;

namespace BrandOrigins.Desktop.Rendering;

/// <summary>
/// A drawing's text set the way the painter draws it: its lines, the size it ends up at and the
/// box of its ink, measured from the outlines of the face that draws it. The text is centred on
/// its point (the block of capitals centred there); it shrinks as a whole about that point until
/// it is no wider than its <see cref="VectorShape.MaxWidth"/> and its ink lies inside its
/// <see cref="VectorShape.Box"/>; a one-line text that would fall below
/// <see cref="VectorShape.MinSize"/> breaks at the space that keeps it largest, when two lines
/// are larger. Built when a drawing is painted, never in a steady frame.
/// </summary>
public sealed class ArtText
{
    /// <summary>Line height of a text of several lines, in em.</summary>
    public const float LineHeight = 1.12f;

    private ArtText(string[] lines, float em, Vector2 at, Block block, float capPerEm)
    {
        Lines = lines;
        Em = em;
        CapSize = em * capPerEm;
        FirstBaseline = at.Y + em * block.FirstBaseline;
        LineStarts = block.Starts.Select(s => at.X + em * s).ToArray();
        Ink = (at.X + em * block.X0, at.Y + em * block.Y0, at.X + em * block.X1, at.Y + em * block.Y1);
    }

    public string[] Lines { get; }

    /// <summary>The em size the text is drawn at, in drawing units.</summary>
    public float Em { get; }

    /// <summary>The height of its capitals at that size: the shape's size, or less where it had to shrink.</summary>
    public float CapSize { get; }

    /// <summary>The baseline of the first line (y down).</summary>
    public float FirstBaseline { get; }

    /// <summary>Where each line's pen starts.</summary>
    public float[] LineStarts { get; }

    /// <summary>The box of the ink, in drawing units (y down).</summary>
    public (float X0, float Y0, float X1, float Y1) Ink { get; }

    /// <summary>The text of <paramref name="shape"/> (a text shape) laid out in <paramref name="file"/>.</summary>
    public static ArtText Lay(VectorShape shape, FontFile file)
    {
        float wanted = shape.Size / file.CapHeightPerEm;
        var lines = shape.Text.Split('\n');
        var block = Measure(lines, shape.Spacing, file);
        float em = Fit(block, shape, wanted);
        if (lines.Length == 1 && shape.MinSize > 0 && em * file.CapHeightPerEm < shape.MinSize)
        {
            // too small on one line: the break at a space that leaves the larger text, if any does
            var text = lines[0];
            for (int i = text.IndexOf(' '); i > 0; i = text.IndexOf(' ', i + 1))
            {
                string[] two = [text[..i].TrimEnd(), text[(i + 1)..].TrimStart()];
                if (two[0].Length == 0 || two[1].Length == 0) continue;
                var b = Measure(two, shape.Spacing, file);
                float e = Fit(b, shape, wanted);
                if (e > em) (lines, block, em) = (two, b, e);
            }
        }
        return new ArtText(lines, em, shape.At, block, file.CapHeightPerEm);
    }

    /// <summary>The lines at an em of 1 about the text's point: each line's pen start, the first baseline, the ink's box, the widest advance.</summary>
    private readonly record struct Block(float[] Starts, float FirstBaseline, float X0, float Y0, float X1, float Y1, float Widest);

    private static Block Measure(string[] lines, float spacing, FontFile file)
    {
        float cap = file.CapHeightPerEm;
        // the block of baselines is centred so the capitals of the block sit centred on the point
        float first = cap / 2 - (lines.Length - 1) * LineHeight / 2;
        var starts = new float[lines.Length];
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue, widest = 0;
        for (int l = 0; l < lines.Length; l++)
        {
            float width = file.Measure(lines[l], spacing);
            widest = MathF.Max(widest, width);
            float pen = starts[l] = -width / 2;
            float baseline = first + l * LineHeight;
            foreach (var rune in lines[l].EnumerateRunes())
            {
                if (file.Ink(rune.Value, out float gx0, out float gy0, out float gx1, out float gy1))
                {
                    x0 = MathF.Min(x0, pen + gx0);
                    x1 = MathF.Max(x1, pen + gx1);
                    y0 = MathF.Min(y0, baseline - gy1);
                    y1 = MathF.Max(y1, baseline - gy0);
                }
                pen += file.Advance(rune.Value) + spacing;
            }
        }
        if (x0 > x1) x0 = x1 = y0 = y1 = 0; // nothing with ink
        return new Block(starts, first, x0, y0, x1, y1, widest);
    }

    /// <summary>The largest em up to <paramref name="wanted"/> at which the block keeps within the shape's width and opening.</summary>
    private static float Fit(Block b, VectorShape shape, float wanted)
    {
        float em = wanted;
        if (shape.MaxWidth > 0 && b.Widest * em > shape.MaxWidth) em = shape.MaxWidth / b.Widest;
        if (shape.Box is not [var bx, var by, var bw, var bh]) return em;
        if (Inside(b, em, shape.At, bx, by, bw, bh, shape.BoxRadius)) return em;
        // the opening is convex and holds the point, so what fits at one size fits at every smaller one
        float lo = 0, hi = em;
        for (int i = 0; i < 40 && hi - lo > 1e-4f; i++)
        {
            float mid = (lo + hi) / 2;
            if (Inside(b, mid, shape.At, bx, by, bw, bh, shape.BoxRadius)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    private static bool Inside(Block b, float em, Vector2 at, float bx, float by, float bw, float bh, float radius)
    {
        float x0 = at.X + em * b.X0, x1 = at.X + em * b.X1, y0 = at.Y + em * b.Y0, y1 = at.Y + em * b.Y1;
        return InRoundedRect(x0, y0, x1, y1, bx, by, bw, bh, radius);
    }

    /// <summary>Whether the box (x0, y0)–(x1, y1) lies inside the rounded rect (bx, by, bw, bh) with corners of <paramref name="radius"/>.</summary>
    public static bool InRoundedRect(float x0, float y0, float x1, float y1, float bx, float by, float bw, float bh, float radius)
    {
        const float slack = 1e-3f;
        if (x0 < bx - slack || y0 < by - slack || x1 > bx + bw + slack || y1 > by + bh + slack) return false;
        float r = Math.Clamp(radius, 0, MathF.Min(bw, bh) / 2);
        if (r <= 0) return true;
        // each corner of the box against the quarter circle of the opening's corner nearest it
        float cx0 = bx + r, cx1 = bx + bw - r, cy0 = by + r, cy1 = by + bh - r;
        return Near(x0, y0) && Near(x1, y0) && Near(x0, y1) && Near(x1, y1);

        bool Near(float x, float y)
        {
            float dx = x < cx0 ? cx0 - x : x > cx1 ? x - cx1 : 0;
            float dy = y < cy0 ? cy0 - y : y > cy1 ? y - cy1 : 0;
            return dx * dx + dy * dy <= r * r + slack;
        }
    }
}
