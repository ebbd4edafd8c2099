using System.Globalization;
using BrandOrigins.Engine;

namespace BrandOrigins.Hosting;

/// <summary>One command of a script, with the line it came from.</summary>
public abstract record ScriptCommand(int Line)
{
    public sealed record Get(int Line, ScenePath Path) : ScriptCommand(Line);
    public sealed record Set(int Line, ScenePath Path, string Value) : ScriptCommand(Line);
    public sealed record Tap(int Line, ScenePath Path) : ScriptCommand(Line);
    public sealed record SwipePoints(int Line, float X1, float Y1, float X2, float Y2) : ScriptCommand(Line);
    public sealed record SwipeNode(int Line, ScenePath Path, float Dx, float Dy) : ScriptCommand(Line);
    public sealed record Press(int Line, Key Key) : ScriptCommand(Line);
    public sealed record Wait(int Line, int Frames) : ScriptCommand(Line);
    public sealed record Call(int Line, ScenePath Target, string Operation, string Arguments) : ScriptCommand(Line);
    public sealed record Net(int Line, bool On) : ScriptCommand(Line);

    /// <summary>How a simulated ad service behaves: <c>ads A fill 0</c>; <see cref="Setting"/> "expire" with no value makes its loaded ads stale.</summary>
    public sealed record Ads(int Line, string Service, string Setting, string? Value) : ScriptCommand(Line);
    public sealed record PrintState(int Line) : ScriptCommand(Line);
    public sealed record PrintStore(int Line) : ScriptCommand(Line);
    public sealed record StoreSet(int Line, string Key, int Value) : ScriptCommand(Line);
    public sealed record StoreDelete(int Line, string Key) : ScriptCommand(Line);
    public sealed record Quit(int Line) : ScriptCommand(Line);

    /// <summary>A command the host adds (the window's <c>shot</c>); its arguments are the rest of the line.</summary>
    public sealed record Host(int Line, string Name, string Arguments) : ScriptCommand(Line);
}

/// <summary>
/// Reads a script: one command a line, <c>#</c> starts a comment (outside a quoted string, at
/// the start of the line or after a space). The whole script is checked before anything runs,
/// so a typo near the end does not cost a long run.
/// </summary>
public static class ScriptParser
{
    /// <summary>Game time of one script frame.</summary>
    public const double FrameSeconds = 1.0 / 60;

    /// <summary>Commands every host knows, even where one of them cannot run (a shot without a window).</summary>
    public static readonly string[] HostCommands = ["shot"];

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static IReadOnlyList<ScriptCommand> Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = StripComment(lines[i].TrimEnd('\r')).Trim();
            if (line.Length == 0) continue;
            try
            {
                commands.Add(ParseLine(i + 1, line));
            }
            catch (ScriptException e)
            {
                throw new ScriptFailure(i + 1, e.Message);
            }
        }
        return commands;
    }

    internal static string StripComment(string line)
    {
        bool quoted = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (quoted)
            {
                if (c == '\\') i++;
                else if (c == '"') quoted = false;
            }
            else if (c == '"') quoted = true;
            else if (c == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        }
        return line;
    }

    private static ScriptCommand ParseLine(int n, string line)
    {
        var (word, rest) = SplitFirst(line);
        switch (word)
        {
            case "get":
                return new ScriptCommand.Get(n, ScenePath.Parse(Required(rest, "get PATH")));
            case "set":
            {
                var (path, value) = SplitFirst(Required(rest, "set PATH.field VALUE"));
                if (value.Length == 0) throw new ScriptException("set needs a value: set PATH.field VALUE");
                var p = ScenePath.Parse(path);
                if (!p.EndsInField && !path.EndsWith(']')) throw new ScriptException($"set needs a field to write, as in set {path}.field VALUE");
                return new ScriptCommand.Set(n, p, value);
            }
            case "tap":
                return new ScriptCommand.Tap(n, ScenePath.Parse(Required(rest, "tap PATH")));
            case "swipe":
                return Swipe(n, Required(rest, "swipe X1 Y1 X2 Y2, or swipe PATH DX DY"));
            case "press":
                return new ScriptCommand.Press(n, ParseKey(Required(rest, "press KEY")));
            case "wait":
            {
                var s = Required(rest, "wait SECONDS");
                if (!double.TryParse(s, NumberStyles.Float, Inv, out var seconds) || !double.IsFinite(seconds) || seconds < 0)
                    throw new ScriptException($"wait needs a number of seconds from 0, not \"{s}\"");
                if (seconds > 3600) throw new ScriptException($"wait {s}: more than an hour of game time is surely a mistake");
                return new ScriptCommand.Wait(n, (int)Math.Round(seconds / FrameSeconds));
            }
            case "call":
            {
                var (target, args) = SplitFirst(Required(rest, "call PATH.Operation ARG..."));
                int dot = target.LastIndexOf('.');
                if (dot <= 0 || dot == target.Length - 1 || target.IndexOf('/') >= 0 && target.IndexOf('/') < dot)
                    throw new ScriptException($"call needs PATH.Operation, as in call DECOR.ClickOnStartButton, not \"{target}\"");
                return new ScriptCommand.Call(n, ScenePath.Parse(target[..dot]), target[(dot + 1)..], args);
            }
            case "net":
                return rest switch
                {
                    "on" => new ScriptCommand.Net(n, true),
                    "off" => new ScriptCommand.Net(n, false),
                    _ => throw new ScriptException($"net needs on or off, not \"{rest}\""),
                };
            case "ads":
                return Ads(n, Required(rest, "ads A|B SETTING VALUE"));
            case "print":
                return rest switch
                {
                    "state" => new ScriptCommand.PrintState(n),
                    "store" => new ScriptCommand.PrintStore(n),
                    _ => throw new ScriptException($"print needs state or store, not \"{rest}\""),
                };
            case "store":
            {
                var (sub, args) = SplitFirst(Required(rest, "store set KEY VALUE, or store delete KEY"));
                if (sub == "delete")
                    return new ScriptCommand.StoreDelete(n, Required(args, "store delete KEY"));
                if (sub != "set") throw new ScriptException($"store needs set or delete, not \"{sub}\"");
                int cut = args.LastIndexOfAny([' ', '\t']);
                if (cut < 0) throw new ScriptException("store set needs a key and a value: store set KEY VALUE");
                var key = args[..cut].Trim();
                var value = args[(cut + 1)..];
                if (!int.TryParse(value, NumberStyles.AllowLeadingSign, Inv, out var v))
                    throw new ScriptException($"store set: the value must be a 32-bit whole number, not \"{value}\"");
                return new ScriptCommand.StoreSet(n, key, v);
            }
            case "quit":
                if (rest.Length > 0) throw new ScriptException("quit takes nothing after it");
                return new ScriptCommand.Quit(n);
            default:
                if (HostCommands.Contains(word)) return new ScriptCommand.Host(n, word, rest);
                throw new ScriptException($"unknown command \"{word}\" (expected get, set, tap, swipe, press, wait, call, net, ads, print, store, shot or quit)");
        }
    }

    /// <summary>
    /// <c>ads A fill 0</c>, <c>ads B show-fail 0.1</c> (any setting of <see cref="AdBehaviour.Names"/>),
    /// <c>ads B show fail</c> / <c>ads B show ok</c> (every show fails / none does),
    /// <c>ads A leave</c> (the player leaves during every ad), <c>ads A expire</c> (what is loaded goes stale now).
    /// </summary>
    private static ScriptCommand Ads(int n, string args)
    {
        var tokens = args.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        const string usage = "ads A|B SETTING VALUE (settings: fill, latency, spread, show-fail, leave, expire), ads B show fail|ok, ads A leave, ads A expire";
        if (tokens.Length is < 2 or > 3) throw new ScriptException("ads needs " + usage);
        var service = tokens[0].ToUpperInvariant();
        if (service is not ("A" or "B")) throw new ScriptException($"ads: \"{tokens[0]}\" is not an ad service; the services are A and B");
        var setting = tokens[1].ToLowerInvariant();
        if (tokens.Length == 2)
        {
            return setting switch
            {
                "expire" => new ScriptCommand.Ads(n, service, "expire", null),
                "leave" => new ScriptCommand.Ads(n, service, "leave", "1"),
                _ => throw new ScriptException($"ads {tokens[0]} {tokens[1]} needs a value; write " + usage),
            };
        }
        if (setting == "show")
        {
            return tokens[2].ToLowerInvariant() switch
            {
                "fail" => new ScriptCommand.Ads(n, service, "show-fail", "1"),
                "ok" => new ScriptCommand.Ads(n, service, "show-fail", "0"),
                _ => throw new ScriptException($"ads {tokens[0]} show needs fail or ok, not \"{tokens[2]}\""),
            };
        }
        if (new AdBehaviour().Set(setting, tokens[2]) is { } problem) throw new ScriptException("ads: " + problem);
        return new ScriptCommand.Ads(n, service, setting, tokens[2]);
    }

    private static ScriptCommand Swipe(int n, string args)
    {
        var tokens = args.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (tokens.Length == 4 && tokens.All(t => float.TryParse(t, NumberStyles.Float, Inv, out _)))
        {
            var v = tokens.Select(t => float.Parse(t, NumberStyles.Float, Inv)).ToArray();
            return new ScriptCommand.SwipePoints(n, v[0], v[1], v[2], v[3]);
        }
        // swipe PATH DX DY: the path may hold spaces (child names), so the numbers are the last two words
        int cutY = args.LastIndexOfAny([' ', '\t']);
        int cutX = cutY > 0 ? args.LastIndexOfAny([' ', '\t'], cutY - 1) : -1;
        if (cutX <= 0) throw new ScriptException("swipe needs X1 Y1 X2 Y2, or PATH DX DY");
        var dx = args[(cutX + 1)..cutY];
        var dy = args[(cutY + 1)..];
        if (!float.TryParse(dx, NumberStyles.Float, Inv, out var fx) || !float.TryParse(dy, NumberStyles.Float, Inv, out var fy))
            throw new ScriptException($"swipe PATH DX DY: \"{dx} {dy}\" are not two numbers");
        return new ScriptCommand.SwipeNode(n, ScenePath.Parse(args[..cutX]), fx, fy);
    }

    /// <summary>Escape, Enter, Space, Backspace, F11, Tab and Shift+Tab, arrows (Left, Right, Up, Down), PageUp and PageDown, digits and letters.</summary>
    public static Key ParseKey(string name)
    {
        var s = name.Trim();
        if (s.Length == 1 && char.IsAsciiDigit(s[0])) return Key.D0 + (s[0] - '0');
        if (s.Length == 1 && char.IsAsciiLetter(s[0])) return Key.A + (char.ToUpperInvariant(s[0]) - 'A');
        foreach (var k in Enum.GetValues<Key>())
            if (string.Equals(k.ToString(), s, StringComparison.OrdinalIgnoreCase)) return k;
        if (string.Equals(s, "Esc", StringComparison.OrdinalIgnoreCase)) return Key.Escape;
        if (string.Equals(s, "Shift+Tab", StringComparison.OrdinalIgnoreCase)) return Key.BackTab;
        if (string.Equals(s, "PgUp", StringComparison.OrdinalIgnoreCase)) return Key.PageUp;
        if (string.Equals(s, "PgDn", StringComparison.OrdinalIgnoreCase)) return Key.PageDown;
        throw new ScriptException($"unknown key \"{s}\" (expected Escape, Enter, Space, Backspace, F11, Tab, Shift+Tab, Left, Right, Up, Down, PageUp, PageDown, a digit or a letter)");
    }

    private static (string Head, string Tail) SplitFirst(string s)
    {
        s = s.Trim();
        int cut = s.IndexOfAny([' ', '\t']);
        return cut < 0 ? (s, "") : (s[..cut], s[(cut + 1)..].Trim());
    }

    private static string Required(string rest, string usage) =>
        rest.Length > 0 ? rest : throw new ScriptException("missing argument: " + usage);
}

/// <summary>A script line that failed, with its line number; the message is what to print.</summary>
public sealed class ScriptFailure : Exception
{
    public ScriptFailure(int line, string reason, Exception? inner = null)
        : base($"line {line}: {reason}", inner)
    {
        Line = line;
        Reason = reason;
    }

    public int Line { get; }
    public string Reason { get; }
}
