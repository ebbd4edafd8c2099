using System.Text;
using System.Text.Json;
using BrandOrigins.Engine.Content;

namespace BrandOrigins.Desktop.Fonts;

/// <summary>
/// The characters the game can show, collected from its content at start-up: a font is
/// rasterised with exactly these (a font loaded without a list has ASCII only, and Cyrillic
/// would draw as "?"), plus printable ASCII for the numbers and marks the code writes itself.
/// </summary>
public sealed class Codepoints
{
    private Codepoints(int[] labels, int[] art)
    {
        Labels = labels;
        Art = art;
    }

    /// <summary>Everything a label may show: every text of the four tables, the catalogue and the art, and ASCII.</summary>
    public int[] Labels { get; }

    /// <summary>What the vector drawings set in type: the brand cards' names and the art's texts, and ASCII.</summary>
    public int[] Art { get; }

    /// <summary>The marks past ASCII that the code writes itself: the developer panel's load time, "1.2±0.8".</summary>
    public const string CodeMarks = "±";

    public static readonly string[] Sources =
        [.. BrandOrigins.ContentCheck.Tables, Catalogue.CataloguePath, GameArt.ArtPath];

    /// <summary>
    /// Reads the content files; a missing or malformed one is left to the game's own loading,
    /// which reports it properly, so here it only contributes nothing.
    /// </summary>
    public static Codepoints Collect(ContentFolder content)
    {
        var labels = new SortedSet<int>();
        var art = new SortedSet<int>();
        for (int c = 0x20; c < 0x7F; c++)
        {
            labels.Add(c);
            art.Add(c);
        }
        foreach (var c in CodeMarks) labels.Add(c);
        foreach (var source in Sources)
        {
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(content.FileOf(source));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                continue;
            }
            bool drawings = source is Catalogue.CataloguePath or GameArt.ArtPath;
            try
            {
                Scan(bytes, labels, drawings ? art : null);
            }
            catch (JsonException)
            {
                // reported by the content loader with its line and position
            }
        }
        return new Codepoints(labels.ToArray(), art.ToArray());
    }

    private static void Scan(byte[] json, SortedSet<int> all, SortedSet<int>? drawn)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        bool textValue = false;
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    textValue = reader.ValueTextEquals("text"u8);
                    break;
                case JsonTokenType.String:
                    var s = reader.GetString() ?? "";
                    Add(s, all);
                    if (textValue && drawn is not null) Add(s, drawn);
                    textValue = false;
                    break;
                default:
                    textValue = false;
                    break;
            }
        }
    }

    private static void Add(string s, SortedSet<int> set)
    {
        foreach (var rune in s.EnumerateRunes())
            if (!Rune.IsControl(rune)) set.Add(rune.Value);
    }
}
