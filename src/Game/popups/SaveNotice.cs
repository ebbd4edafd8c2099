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
        text.Text = format is null ? p.Advice() : format.Replace("{0}", p.Folder, StringComparison.Ordinal);
        panel.SetActive(true);
    }
}
