using System.Numerics;

namespace BrandOrigins.Desktop.Rendering;

/// <summary>
/// A reusable list of filled triangles (three vertices each). Shapes are tessellated into it and
/// then sent to the GPU in one go; it only grows, so a steady frame that reuses it allocates nothing.
/// </summary>
public sealed class Mesh
{
    private Vector2[] _v = new Vector2[384];

    public int Count { get; private set; }

    public ReadOnlySpan<Vector2> Vertices => _v.AsSpan(0, Count);

    public void Clear() => Count = 0;

    public void Add(Vector2 a, Vector2 b, Vector2 c)
    {
        if (Count + 3 > _v.Length) Array.Resize(ref _v, _v.Length * 2);
        _v[Count] = a;
        _v[Count + 1] = b;
        _v[Count + 2] = c;
        Count += 3;
    }

    /// <summary>Sum of the triangles' areas (for tests and sanity checks).</summary>
    public float Area()
    {
        float sum = 0;
        for (int i = 0; i < Count; i += 3) sum += MathF.Abs(Cross(_v[i + 1] - _v[i], _v[i + 2] - _v[i])) / 2;
        return sum;
    }

    internal static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}

/// <summary>
/// Tessellation of the shapes the game draws. Curves get as many segments as keep the chord
/// within a fraction of a pixel of the true curve at the size they are drawn, so small icons stay
/// cheap and large discs stay round. Angles are degrees, 0 pointing up, growing clockwise, in a
/// space with y down (the drawings' space and the window's).
/// </summary>
public static class Shapes
{
    /// <summary>How far (in pixels) a chord may stray from the curve.</summary>
    private const float Tolerance = 0.3f;

    public static int Segments(float radiusPx, float sweepRadians)
    {
        if (!(radiusPx > Tolerance)) return 3;
        float step = 2 * MathF.Acos(1 - Tolerance / radiusPx);
        return Math.Clamp((int)MathF.Ceiling(MathF.Abs(sweepRadians) / step), 3, 720);
    }

    private static Vector2 OnCircle(Vector2 c, float rx, float ry, float radians) =>
        new(c.X + rx * MathF.Sin(radians), c.Y - ry * MathF.Cos(radians));

    /// <summary>A rectangle with corners rounded by <paramref name="radius"/> (clamped to half the shorter side).</summary>
    public static void RoundedRect(Mesh m, float x, float y, float w, float h, float radius, float pxPerUnit)
    {
        if (!(w > 0) || !(h > 0)) return;
        float r = Math.Clamp(radius, 0, MathF.Min(w, h) / 2);
        if (r * pxPerUnit < 0.5f)
        {
            Quad(m, x, y, w, h);
            return;
        }
        // a fan from the centre over the outline: the shape is convex
        var c = new Vector2(x + w / 2, y + h / 2);
        int seg = Math.Max(2, Segments(r * pxPerUnit, MathF.PI / 2));
        Vector2 first = default, prev = default;
        bool started = false;
        // corners clockwise from the top-right (angles 0..90 there), each a quarter circle
        Span<Vector2> centres = stackalloc Vector2[4];
        centres[0] = new(x + w - r, y + r);
        centres[1] = new(x + w - r, y + h - r);
        centres[2] = new(x + r, y + h - r);
        centres[3] = new(x + r, y + r);
        for (int corner = 0; corner < 4; corner++)
        {
            float a0 = corner * MathF.PI / 2;
            for (int s = 0; s <= seg; s++)
            {
                var p = OnCircle(centres[corner], r, r, a0 + s * (MathF.PI / 2) / seg);
                if (!started)
                {
                    first = prev = p;
                    started = true;
                    continue;
                }
                m.Add(c, prev, p);
                prev = p;
            }
        }
        m.Add(c, prev, first);
    }

    /// <summary>The band of width <paramref name="thickness"/> just inside a rounded rectangle's edge.</summary>
    public static void RoundedRectOutline(Mesh m, float x, float y, float w, float h, float radius, float thickness, float pxPerUnit)
    {
        if (!(w > 0) || !(h > 0) || !(thickness > 0)) return;
        float t = MathF.Min(thickness, MathF.Min(w, h) / 2);
        float r = Math.Clamp(radius, 0, MathF.Min(w, h) / 2);
        float ri = MathF.Max(0, r - t);
        int seg = Math.Max(2, Segments(MathF.Max(r, 1) * pxPerUnit, MathF.PI / 2));
        Span<Vector2> outer = stackalloc Vector2[4];
        outer[0] = new(x + w - r, y + r);
        outer[1] = new(x + w - r, y + h - r);
        outer[2] = new(x + r, y + h - r);
        outer[3] = new(x + r, y + r);
        Vector2 prevO = default, prevI = default, firstO = default, firstI = default;
        bool started = false;
        for (int corner = 0; corner < 4; corner++)
        {
            float a0 = corner * MathF.PI / 2;
            // the inner corner's centre is the outer one's, so the band keeps its width round the bend
            for (int s = 0; s <= seg; s++)
            {
                float a = a0 + s * (MathF.PI / 2) / seg;
                var o = OnCircle(outer[corner], r, r, a);
                var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
                var i = r - t >= 0 ? OnCircle(outer[corner], ri, ri, a) : o - dir * t;
                if (!started)
                {
                    firstO = prevO = o;
                    firstI = prevI = i;
                    started = true;
                    continue;
                }
                m.Add(prevO, o, i);
                m.Add(prevO, i, prevI);
                prevO = o;
                prevI = i;
            }
        }
        m.Add(prevO, firstO, firstI);
        m.Add(prevO, firstI, prevI);
    }

    public static void Quad(Mesh m, float x, float y, float w, float h)
    {
        var a = new Vector2(x, y);
        var b = new Vector2(x + w, y);
        var c = new Vector2(x + w, y + h);
        var d = new Vector2(x, y + h);
        m.Add(a, b, c);
        m.Add(a, c, d);
    }

    public static void Ellipse(Mesh m, float cx, float cy, float rx, float ry, float pxPerUnit)
    {
        if (!(rx > 0) || !(ry > 0)) return;
        var c = new Vector2(cx, cy);
        int seg = Segments(MathF.Max(rx, ry) * pxPerUnit, 2 * MathF.PI);
        var prev = OnCircle(c, rx, ry, 0);
        for (int s = 1; s <= seg; s++)
        {
            var p = OnCircle(c, rx, ry, s * 2 * MathF.PI / seg);
            m.Add(c, prev, p);
            prev = p;
        }
    }

    /// <summary>
    /// An annulus; with <paramref name="fromDegrees"/> and <paramref name="toDegrees"/> only the
    /// arc swept clockwise from one to the other (a sweep of 0 or 360 and more is the whole ring).
    /// An inner radius of 0 makes it a disc or a pie slice.
    /// </summary>
    public static void Ring(Mesh m, float cx, float cy, float outer, float inner, float? fromDegrees, float? toDegrees, float pxPerUnit)
    {
        if (outer < inner) (outer, inner) = (inner, outer);
        if (!(outer > 0)) return;
        inner = MathF.Max(0, inner);
        float from = (fromDegrees ?? 0) * MathF.PI / 180;
        float sweep = 2 * MathF.PI;
        if (fromDegrees is not null || toDegrees is not null)
        {
            float to = (toDegrees ?? 360) * MathF.PI / 180;
            sweep = (to - from) % (2 * MathF.PI);
            if (sweep < 0) sweep += 2 * MathF.PI;
            if (sweep < 1e-5f) sweep = 2 * MathF.PI;
        }
        var c = new Vector2(cx, cy);
        int seg = Segments(outer * pxPerUnit, sweep);
        var po = OnCircle(c, outer, outer, from);
        var pi = OnCircle(c, inner, inner, from);
        for (int s = 1; s <= seg; s++)
        {
            float a = from + sweep * s / seg;
            var o = OnCircle(c, outer, outer, a);
            if (inner > 0)
            {
                var i = OnCircle(c, inner, inner, a);
                m.Add(po, o, i);
                m.Add(po, i, pi);
                pi = i;
            }
            else
            {
                m.Add(c, po, o);
            }
            po = o;
        }
    }

    /// <summary>A regular star of <paramref name="points"/> points; with rotation 0 one point faces up.</summary>
    public static void Star(Mesh m, float cx, float cy, float r, int points, float innerFraction, float rotationDegrees)
    {
        if (!(r > 0) || points < 2) return;
        var c = new Vector2(cx, cy);
        float ri = r * Math.Clamp(innerFraction, 0, 1);
        float rot = rotationDegrees * MathF.PI / 180;
        int n = points * 2;
        // star-shaped about its centre, so a fan from the centre covers it exactly
        var prev = OnCircle(c, r, r, rot);
        for (int k = 1; k <= n; k++)
        {
            float rr = k % 2 == 0 ? r : ri;
            var p = OnCircle(c, rr, rr, rot + k * MathF.PI / points);
            m.Add(c, prev, p);
            prev = p;
        }
    }

    /// <summary>A straight band of the given width between two points, with flat ends.</summary>
    public static void Band(Mesh m, Vector2 a, Vector2 b, float width)
    {
        var d = b - a;
        float len = d.Length();
        if (!(len > 0) || !(width > 0)) return;
        var n = new Vector2(-d.Y, d.X) / len * (width / 2);
        m.Add(a + n, b + n, b - n);
        m.Add(a + n, b - n, a - n);
    }
}
