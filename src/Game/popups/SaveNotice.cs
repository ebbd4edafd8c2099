using BrandOrigins.Engine;
using BrandOrigins.Engine.Storage;

namespace BrandOrigins;

/// <summary>
/// The notice below the header while the progress cannot be saved: what went wrong and what to
/// do, with the data folder's path, in the game's language. It follows the store's state each
/// frame (the store keeps the unsaved changes and retries) and leaves once a save succeeds.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    /// <summary>The keys of section "scene" of the notice, each with the folder as {0}.</summary>
    public const string DiskFullKey = "save disk full", NotWritableKey = "save not writable", FailedKey = "save failed";

    public Node panel = null!;
    public Label text = null!;
    public Localization localization = null!;

    private SaveProblem? _shown;

    /// <summary>The player's home folder where paths are written from it as ~ (not on Windows), else null.</summary>
    private static string? Home =>
        OperatingSystem.IsWindows() ? null : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) is { Length: > 1 } h ? h : null;

    /// <summary>The longest path the notice shows whole.</summary>
    public const int PathShown = 48;

    /// <summary>
    /// The data folder as the notice shows it: from the home folder as ~, and a path longer than
    /// <paramref name="max"/> with its middle folders left out (/srv/.../brand-origins, three
    /// dots: every face the game sets text in has them), since a path has no space to break a
    /// line at and a long one shrank the whole notice to fit it. The full path is on the report
    /// line the store writes.
    /// </summary>
    public static string ShortPath(string folder, string? home, int max = PathShown)
    {
        var path = folder;
        if (home is { Length: > 1 } && (path == home || path.StartsWith(home.TrimEnd('/') + "/", StringComparison.Ordinal)))
            path = "~" + path[home.TrimEnd('/').Length..];
        if (path.Length <= max) return path;
        char sep = path.Contains('/') ? '/' : '\\';
        var parts = path.Split(sep);
        if (parts.Length >= 3)
        {
            // the root and the first folder, then the last one
            int keep = parts[0].Length == 0 ? 2 : 1;
            var head = string.Join(sep, parts.Take(keep));
            var shortened = head + sep + "..." + sep + parts[^1];
            if (shortened.Length <= max) return shortened;
        }
        return "..." + path[^(max - 3)..];
    }

    /// <summary>The problem the notice shows; null while it is hidden.</summary>
    public SaveProblem? Shown => _shown;

    protected override void StartPhase1() => localization.Applied += Show;

    protected override void Update()
    {
        var problem = Scene.Platform.Store.Problem;
        if (ReferenceEquals(problem, _shown)) return;
        _shown = problem;
        Show();
    }

    private void Show()
    {
        if (_shown is not { } p)
        {
            panel.SetActive(false);
            return;
        }
        var key = p.Fault switch
        {
            StoreFault.DiskFull => DiskFullKey,
            StoreFault.NotWritable => NotWritableKey,
            _ => FailedKey,
        };
        var format = localization.SceneText(key); // this game's own table
        text.Text = format is null ? p.Advice() : format.Replace("{0}", ShortPath(p.Folder, Home), StringComparison.Ordinal);
        panel.SetActive(true);
    }
}
