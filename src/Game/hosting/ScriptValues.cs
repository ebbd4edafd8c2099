using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using BrandOrigins.Engine;
using BrandOrigins.Engine.Graphics;

namespace BrandOrigins.Hosting;

/// <summary>
/// How the script driver prints values and reads them back: numbers in the invariant culture,
/// strings as JSON strings (non-ASCII letters kept as they are, so Cyrillic stays readable),
/// and a node as one line of its state.
/// </summary>
public static class ScriptValues
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string Format(object? value) => value switch
    {
        null => "null",
        string s => Json(s),
        bool b => b ? "true" : "false",
        float f => Num(f),
        double d => Num(d),
        Enum e => e.ToString(),
        IFormattable n when IsInteger(n) => n.ToString(null, Inv),
        decimal m => m.ToString(Inv),
        char c => Json(c.ToString()),
        Color4 c => Num(c.R) + "," + Num(c.G) + "," + Num(c.B) + "," + Num(c.A),
        Vector2 v => Num(v.X) + "," + Num(v.Y),
        Vector3 v => Num(v.X) + "," + Num(v.Y) + "," + Num(v.Z),
        Node n => NodeLine(n),
        Label or Image or Button or AudioSource or Behaviour => NodeLine(ScenePath.NodeOf(value)!),
        Sprite s => s.ToString(),
        AudioClip a => a.ToString(),
        IEnumerable list => "[" + string.Join(", ", list.Cast<object?>().Select(Format)) + "]",
        _ => "{" + value.GetType().Name + "}",
    };

    private static bool IsInteger(object n) => n is sbyte or byte or short or ushort or int or uint or long or ulong;

    /// <summary>
    /// One node's state: its own active flag, local scale, anchored position and the canvas
    /// position of its pivot, then its label's text, its image's colour, whether its button
    /// takes taps and the size of its rect, each where the node has one.
    /// </summary>
    public static string NodeLine(Node node)
    {
        var sb = new StringBuilder(96);
        var world = Placement.Of(node).Origin;
        sb.Append("active=").Append(node.ActiveSelf ? "true" : "false")
          .Append(" scale=").Append(Num(node.LocalScale.X)).Append(',').Append(Num(node.LocalScale.Y))
          .Append(" pos=").Append(Num(node.AnchoredX)).Append(',').Append(Num(node.AnchoredY))
          .Append(" world=").Append(Num(world.X)).Append(',').Append(Num(world.Y));
        if (node.Label is { } label) sb.Append(" text=").Append(label.Text is null ? "null" : Json(label.Text));
        if (node.Image is { } image) sb.Append(" color=").Append(Format(image.Color));
        if (node.Button is { } button) sb.Append(" interactable=").Append(button.Interactable ? "true" : "false");
        var size = node.Size;
        sb.Append(" size=").Append(Num(size.X)).Append(',').Append(Num(size.Y));
        return sb.ToString();
    }

    public static string Num(float f) => f == 0 ? "0" : f.ToString(Inv);

    public static string Num(double d) => d == 0 ? "0" : d.ToString(Inv);

    /// <summary>A JSON string literal; only what JSON requires is escaped.</summary>
    public static string Json(string s)
    {
        var sb = new StringBuilder(s.Length + 2);
        sb.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4", Inv));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }

    /// <summary>
    /// Reads <paramref name="text"/> as a value of <paramref name="type"/>: numbers in the
    /// invariant culture, true/false, enums by name or number, colours as #RRGGBB[AA] or r,g,b,a,
    /// vectors as x,y; a string is the text as written, or decoded when written as a JSON string.
    /// </summary>
    public static bool TryConvert(string text, Type type, out object? value)
    {
        value = null;
        var t = Nullable.GetUnderlyingType(type) ?? type;
        var s = text.Trim();
        if (t == typeof(string))
        {
            value = TryJsonString(s, out var decoded) ? decoded : s;
            return true;
        }
        if (s == "null" && (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null)) return true;
        if (t == typeof(bool))
        {
            if (s == "true") { value = true; return true; }
            if (s == "false") { value = false; return true; }
            return false;
        }
        if (t.IsEnum)
        {
            if (long.TryParse(s, NumberStyles.AllowLeadingSign, Inv, out var n))
            {
                value = Enum.ToObject(t, n);
                return true;
            }
            if (s.Length > 0 && char.IsLetter(s[0]) && Enum.TryParse(t, s, ignoreCase: false, out var named))
            {
                value = named;
                return true;
            }
            return false;
        }
        if (t == typeof(int) && int.TryParse(s, NumberStyles.AllowLeadingSign, Inv, out var i)) { value = i; return true; }
        if (t == typeof(long) && long.TryParse(s, NumberStyles.AllowLeadingSign, Inv, out var l)) { value = l; return true; }
        if (t == typeof(float))
        {
            if (!float.TryParse(s, NumberStyles.Float, Inv, out var f) || !float.IsFinite(f)) return false;
            value = f;
            return true;
        }
        if (t == typeof(double))
        {
            if (!double.TryParse(s, NumberStyles.Float, Inv, out var d) || !double.IsFinite(d)) return false;
            value = d;
            return true;
        }
        if (t == typeof(Color4))
        {
            if (Color4.TryParse(s, out var hex)) { value = hex; return true; }
            if (Floats(s, 4) is { } c) { value = new Color4(c[0], c[1], c[2], c[3]); return true; }
            return false;
        }
        if (t == typeof(Vector2) && Floats(s, 2) is { } v2) { value = new Vector2(v2[0], v2[1]); return true; }
        if (t == typeof(Vector3) && Floats(s, 3) is { } v3) { value = new Vector3(v3[0], v3[1], v3[2]); return true; }
        if (t.IsPrimitive)
        {
            try
            {
                value = Convert.ChangeType(s, t, Inv);
                return true;
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                return false;
            }
        }
        return false;
    }

    /// <summary>A description of what <see cref="TryConvert"/> accepts for a type, for error messages.</summary>
    public static string Expected(Type type)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        if (t == typeof(bool)) return "true or false";
        if (t == typeof(int) || t == typeof(long)) return "a whole number";
        if (t == typeof(float) || t == typeof(double)) return "a number";
        if (t.IsEnum) return "one of " + string.Join(", ", Enum.GetNames(t)) + " (or its number)";
        if (t == typeof(Color4)) return "a colour (#RRGGBB, #RRGGBBAA or r,g,b,a)";
        if (t == typeof(Vector2)) return "x,y";
        if (t == typeof(Vector3)) return "x,y,z";
        return "a " + t.Name;
    }

    private static float[]? Floats(string s, int count)
    {
        var parts = s.Split(',');
        if (parts.Length != count) return null;
        var result = new float[count];
        for (int i = 0; i < count; i++)
            if (!float.TryParse(parts[i].Trim(), NumberStyles.Float, Inv, out result[i]) || !float.IsFinite(result[i])) return null;
        return result;
    }

    private static bool TryJsonString(string s, out string decoded)
    {
        decoded = s;
        if (s.Length < 2 || s[0] != '"' || s[^1] != '"') return false;
        try
        {
            decoded = System.Text.Json.JsonSerializer.Deserialize(s, ScriptJson.Default.String) ?? s;
            return true;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }
}
