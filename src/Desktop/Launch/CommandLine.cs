using System.CommandLine;
using System.CommandLine.Parsing;
using System.Text.RegularExpressions;
using BrandOrigins.Engine.Storage;

namespace BrandOrigins.Desktop.Launch;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public string? ContentDir { get; init; }

    /// <summary>The culture standing in for the system language; null for the system's own.</summary>
    public string? Culture { get; init; }

    public bool Offline { get; init; }
    public int? Seed { get; init; }

    /// <summary>How the simulated ad services behave: the realistic defaults under --ads, drawn from --seed.</summary>
    public AdsSetup Ads { get; init; } = AdsSetup.Realistic(null);
    public bool Headless { get; init; }

    /// <summary>The script file, or "-" for standard input.</summary>
    public string? Script { get; init; }

    public bool ValidateContent { get; init; }

    /// <summary>Print the time to the first frame and quit after it (the cold-start benchmark).</summary>
    public bool FirstFrameOnly { get; init; }

    /// <summary>No frame-rate cap and no vsync (the frame-cost benchmark).</summary>
    public bool Unlimited { get; init; }

    /// <summary>The window's size in pixels for this start, in place of the one it was left at; null for that one.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Paint every drawing afresh and keep none on disk (--no-drawing-cache).</summary>
    public bool NoDrawingCache { get; init; }

    /// <summary>The data folder: --data-dir, else the BRAND_ORIGINS_DATA_DIR variable, else the platform's per-user folder.</summary>
    public string DataFolderPath(Func<string, string?>? env = null) =>
        DataDir is { Length: > 0 } dir ? Path.GetFullPath(dir) : DataFolder.Default(env);
}

/// <summary>Exit codes, so that scripts and CI can tell failures apart.</summary>
public static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>A bad command line, or a script line that failed.</summary>
    public const int Failed = 1;

    /// <summary>The packaged content is missing or malformed.</summary>
    public const int Content = 2;

    /// <summary>Another copy of the game holds the data folder.</summary>
    public const int Locked = 3;

    /// <summary>No usable font on this machine.</summary>
    public const int NoFont = 4;

    /// <summary>No window could be opened (no display).</summary>
    public const int NoWindow = 5;

    /// <summary>The data folder cannot be written (permissions, a read-only disk).</summary>
    public const int NotWritable = 6;

    /// <summary>The disk holding the data folder is full.</summary>
    public const int DiskFull = 7;

    /// <summary>The data folder's path names a file.</summary>
    public const int FolderIsFile = 8;

    /// <summary>progress.db, its journal or progress.lock is a folder.</summary>
    public const int PathIsDirectory = 9;

    /// <summary>A headless run in which the progress could not be saved.</summary>
    public const int Unsaved = 10;

    /// <summary>The exit code of a store that cannot open.</summary>
    public static int Of(StoreFault fault) => fault switch
    {
        StoreFault.Locked => Locked,
        StoreFault.NotWritable => NotWritable,
        StoreFault.DiskFull => DiskFull,
        StoreFault.FolderIsFile => FolderIsFile,
        StoreFault.PathIsDirectory => PathIsDirectory,
        _ => Failed,
    };
}

/// <summary>The game's command line.</summary>
public static partial class CommandLine
{
    // generated at build time: a pattern built at run time was parsed on the window's thread
    // before the window opened, the first time anything of this class was used
    [GeneratedRegex("^[A-Za-z]{2,3}([-_][A-Za-z0-9]{2,8})*$", RegexOptions.CultureInvariant)]
    private static partial Regex CultureName();

    private static readonly string[] NoWindowWords = ["--headless", "--validate-content", "--help", "-h", "-?", "/?", "/h", "--version"];

    /// <summary>The short language names, and the culture each stands for.</summary>
    public static string? CultureOf(string lang) => lang.ToLowerInvariant() switch
    {
        "en" => "en-US",
        "ru" => "ru-RU",
        "pt" => "pt-BR", // the Portuguese table is written in Brazilian Portuguese
        "es" => "es-ES",
        _ => CultureName().IsMatch(lang) ? lang : null,
    };

    /// <summary>
    /// Whether these arguments can mean a game in a window (no headless run, no content check,
    /// no help): then the window starts opening before the command line is fully read.
    /// </summary>
    public static bool MayOpenWindow(string[] args) =>
        !args.Any(a => NoWindowWords.Contains(a, StringComparer.Ordinal) || a.StartsWith('['));

    /// <summary>"WIDTHxHEIGHT" as a window size within the limits of --window-size; null for anything else.</summary>
    public static (int Width, int Height)? WindowSizeOf(string text)
    {
        var m = WindowSizeText().Match(text);
        if (!m.Success) return null;
        if (!int.TryParse(m.Groups[1].Value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(m.Groups[2].Value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var h))
            return null;
        if (w < GameCommand.MinWindowWidth || h < GameCommand.MinWindowHeight || w > GameCommand.MaxWindowSide || h > GameCommand.MaxWindowSide)
            return null;
        return (w, h);
    }

    [GeneratedRegex("^([0-9]{1,6})[xX×]([0-9]{1,6})$", RegexOptions.CultureInvariant)]
    private static partial Regex WindowSizeText();

    public static bool AsksUnlimited(string[] args) => args.Contains("--unlimited-fps", StringComparer.Ordinal);

    public static GameCommand Build() => new();

    /// <summary>The options of a parse that asks for the game; null for errors, help or the version (let Invoke print those).</summary>
    public static LaunchOptions? OptionsOf(GameCommand root, ParseResult parsed) =>
        parsed.Errors.Count == 0 && ReferenceEquals(parsed.Action, root.Action) ? root.Read(parsed) : null;

    internal static string DefaultFolderText() =>
        OperatingSystem.IsWindows() ? "%LOCALAPPDATA%\\BrandOrigins"
        : OperatingSystem.IsMacOS() ? "~/Library/Application Support/BrandOrigins"
        : "$XDG_DATA_HOME/brand-origins or ~/.local/share/brand-origins";
}

/// <summary>The root command with the game's options.</summary>
public sealed class GameCommand : RootCommand
{
    private readonly Option<string?> _dataDir = new("--data-dir")
    {
        Description = $"Folder of the saved progress (default: ${DataFolder.EnvironmentVariable}, else {CommandLine.DefaultFolderText()})",
        HelpName = "DIR",
    };

    private readonly Option<string?> _lang = new("--lang")
    {
        Description = "Language to play in when none was picked in the settings, in place of the system's: en, ru, pt, es, or a culture name such as uk-UA",
        HelpName = "en|ru|pt|es|CULTURE",
    };

    private readonly Option<bool> _offline = new("--offline") { Description = "Play as if the internet were unreachable" };
    private readonly Option<int?> _seed = new("--seed")
    {
        Description = "Seed of the random choices (hints, what the ad services do), to replay a session exactly",
        HelpName = "N",
        CustomParser = r =>
        {
            var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
            if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var n))
                return n;
            r.AddError($"--seed: \"{text}\" is not a whole number; give one such as --seed 42");
            return null;
        },
    };
    private readonly Option<string?> _ads = new("--ads")
    {
        Description = "How the simulated ad services behave, per service: A:fill=0.8,latency=1.5,show-fail=0.1;B:fill=0 "
            + "(fill, show-fail and leave are shares from 0 to 1; latency, spread and expire are seconds, expire=0 for never). "
            + "Unset values keep the defaults: " + AdsSetup.Realistic(null),
        HelpName = "SETTINGS",
    };
    private readonly Option<bool> _headless = new("--headless") { Description = "No window: run the script on the same game, with game time advanced by the script only" };
    private readonly Option<string?> _script = new("--script") { Description = "Run the commands of FILE (\"-\" for standard input); see README.md", HelpName = "FILE" };
    private readonly Option<bool> _validate = new("--validate-content") { Description = "Check the catalogue, the text tables and the font; print every problem and exit" };

    private readonly Option<string?> _contentDir = new("--content-dir")
    {
        Description = "Read the game's content from DIR instead of the copy beside the program (for content authors)",
        HelpName = "DIR",
    };

    /// <summary>The smallest and largest window --window-size accepts (the smallest is the window's own minimum).</summary>
    public const int MinWindowWidth = 180, MinWindowHeight = 320, MaxWindowSide = 16384;

    private readonly Option<(int Width, int Height)?> _windowSize = new("--window-size")
    {
        Description = "Open the window at WIDTHxHEIGHT pixels (1080x1920 shows the canvas at its full size, as the screenshots are taken)",
        HelpName = "WIDTHxHEIGHT",
        CustomParser = r =>
        {
            var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
            if (CommandLine.WindowSizeOf(text) is { } size) return size;
            r.AddError($"--window-size: \"{text}\" is not a window size; give one such as --window-size 1080x1920 "
                + $"(from {MinWindowWidth}x{MinWindowHeight} to {MaxWindowSide}x{MaxWindowSide})");
            return null;
        },
    };

    private readonly Option<bool> _noDrawingCache = new("--no-drawing-cache")
    {
        Description = "Paint every drawing afresh and keep none on disk for the next start (also BRAND_ORIGINS_DRAWING_CACHE=off)",
    };

    private readonly Option<bool> _firstFrame = new("--first-frame-only") { Hidden = true };
    private readonly Option<bool> _unlimited = new("--unlimited-fps") { Hidden = true };

    public GameCommand() : base("Brand Origins: guess where the world's brands come from.")
    {
        Options.Add(_dataDir);
        Options.Add(_lang);
        Options.Add(_offline);
        Options.Add(_seed);
        Options.Add(_ads);
        Options.Add(_headless);
        Options.Add(_script);
        Options.Add(_validate);
        Options.Add(_contentDir);
        Options.Add(_windowSize);
        Options.Add(_noDrawingCache);
        Options.Add(_firstFrame);
        Options.Add(_unlimited);
        _lang.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string?>();
            if (v is not null && CommandLine.CultureOf(v) is null)
                r.AddError($"--lang: \"{v}\" is not a language (use en, ru, pt, es or a culture name such as de-DE)");
        });
        _ads.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } v && AdsSetup.Realistic(null).Apply(v) is { } problem)
                r.AddError($"--ads: {problem}");
        });
        _dataDir.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } v && string.IsNullOrWhiteSpace(v))
                r.AddError("--data-dir: the folder name is empty; name a folder, or leave the option out to save in the default folder");
        });
        Validators.Add(r =>
        {
            if (r.GetValue(_headless) && r.GetValue(_script) is null && !r.GetValue(_validate))
                r.AddError("--headless needs --script FILE: without a window the game only does what a script tells it");
        });
        // the program runs the game itself (see Program); the action only marks a parse that asks for it
        SetAction(_ => ExitCodes.Ok);
    }

    public LaunchOptions Read(ParseResult parse)
    {
        var lang = parse.GetValue(_lang);
        var ads = AdsSetup.Realistic(parse.GetValue(_seed));
        if (parse.GetValue(_ads) is { } adsText) ads.Apply(adsText);
        return new LaunchOptions
        {
            Ads = ads,
            DataDir = parse.GetValue(_dataDir),
            ContentDir = parse.GetValue(_contentDir),
            Culture = lang is null ? null : CommandLine.CultureOf(lang),
            Offline = parse.GetValue(_offline),
            Seed = parse.GetValue(_seed),
            Headless = parse.GetValue(_headless),
            Script = parse.GetValue(_script),
            ValidateContent = parse.GetValue(_validate),
            FirstFrameOnly = parse.GetValue(_firstFrame),
            Unlimited = parse.GetValue(_unlimited),
            WindowSize = parse.GetValue(_windowSize),
            NoDrawingCache = parse.GetValue(_noDrawingCache),
        };
    }
}
