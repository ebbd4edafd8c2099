using System.Text.Json;

namespace BrandOrigins.Engine.Content;

/// <summary>Reading a content file's JSON so that any fault is one <see cref="ContentException"/> naming the file and the place.</summary>
public static class ContentJson
{
    /// <summary>Runs <paramref name="parse"/> on the text of <paramref name="file"/>, turning its failures into content errors.</summary>
    public static T Read<T>(string file, string text, Func<string, T> parse)
    {
        try
        {
            return parse(text);
        }
        catch (JsonException e)
        {
            var line = (e.LineNumber ?? 0) + 1;
            var position = (e.BytePositionInLine ?? 0) + 1;
            throw new ContentException($"{file}: invalid JSON at line {line}, position {position}: {FirstSentence(e.Message)}", e);
        }
        catch (Exception e) when (e is FormatException or KeyNotFoundException or InvalidOperationException or IndexOutOfRangeException
                                       or ArgumentException or OverflowException)
        {
            var message = e.Message.StartsWith(file, StringComparison.Ordinal) ? e.Message : $"{file}: {e.Message}";
            throw new ContentException(message, e);
        }
    }

    /// <summary>The parser's message without the path and position details it appends.</summary>
    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message.TrimEnd('.');
    }
}
