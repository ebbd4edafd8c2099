using BrandOrigins.Engine;

namespace BrandOrigins;

/// <summary>
/// Every label that shows a text of the tables is bound here to its section and key: the fixed
/// ones where the scene builds them, the others (a level's countries and explanation, a hint's
/// instruction, a banner, the ad screen) whenever the game shows them. A language change sets
/// every bound label again at once, so no screen ever shows two languages.
/// </summary>
public sealed class SceneTexts : Behaviour
{
    // Arg names a second text put into the first one's {0} (a banner naming the pack it talks about)
    private readonly record struct Binding(string Section, string Key, string? Suffix, (string Section, string Key)? Arg = null);

    // insertion order is kept while nothing is removed; a label re-bound keeps its place
    private readonly Dictionary<Label, Binding> _bound = new();

    public Bridge_Configuration bridge = null!;

    /// <summary>The game's table; set by the scene builder.</summary>
    public Localization localization = null!;

    private bool _started;

    /// <summary>A label showing key <paramref name="key"/> of section "scene".</summary>
    public void Add(Label label, string key) => Bind(label, "scene", key);

    /// <summary>A label showing key <paramref name="key"/> of section "popups".</summary>
    public void AddPopup(Label label, string key) => Bind(label, "popups", key);

    /// <summary>
    /// Binds <paramref name="label"/> to <paramref name="key"/> of <paramref name="section"/>
    /// (followed by <paramref name="suffix"/>) and, once the game has started, shows it at once.
    /// </summary>
    public void Bind(Label label, string section, string key, string? suffix = null)
    {
        var binding = new Binding(section, key, suffix);
        _bound[label] = binding;
        if (_started) Show(label, binding);
    }

    /// <summary>
    /// Binds <paramref name="label"/> to <paramref name="key"/> of <paramref name="section"/> with
    /// its {0} filled by <paramref name="argKey"/> of <paramref name="argSection"/>, both following the language.
    /// </summary>
    public void BindFormat(Label label, string section, string key, string argSection, string argKey)
    {
        var binding = new Binding(section, key, null, (argSection, argKey));
        _bound[label] = binding;
        if (_started) Show(label, binding);
    }

    /// <summary>Shows a text that comes from no table (an empty explanation) and stops following the language.</summary>
    public void Unbind(Label label, string? text)
    {
        _bound.Remove(label);
        label.Text = text;
    }

    /// <summary>Every section and key the bound labels show.</summary>
    public IEnumerable<(string Section, string Key)> Keys => _bound.Values.Select(b => (b.Section, b.Key));

    /// <summary>The section and key a label is bound to, if it is.</summary>
    public (string Section, string Key)? BindingOf(Label label) =>
        _bound.TryGetValue(label, out var b) ? (b.Section, b.Key) : null;

    /// <summary>Runs after the language has been chosen at start-up (this component is attached after it).</summary>
    protected override void StartPhase1()
    {
        _started = true;
        localization.Applied += Apply;
        Apply();
    }

    public void Apply()
    {
        foreach (var (label, binding) in _bound) Show(label, binding);
    }

    private void Show(Label label, Binding b)
    {
        var text = localization.Text(b.Section, b.Key);
        if (b.Arg is { } arg) text = text?.Replace("{0}", localization.Text(arg.Section, arg.Key));
        label.Text = b.Suffix is null ? text : text + b.Suffix;
    }
}
