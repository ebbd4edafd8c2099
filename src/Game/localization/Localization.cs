using System.Text.Json.Nodes;
using BrandOrigins.Engine;
using BrandOrigins.Engine.Content;

namespace BrandOrigins;

/// <summary>
/// Picks the language at start-up, loads and parses its text table and answers every text
/// lookup of its own game. Each running game holds its own table, so games side by side (the
/// tests run many at once) never read one another's language. The labels of the scene are bound
/// to their keys (<see cref="SceneTexts"/>) and follow a language change at once.
/// </summary>
public sealed class Localization : Behaviour
{
    public const int English = 0, Russian = 1, Portuguese = 3, Spanish = 4;

    public Bridge_Configuration bridge = null!;

    /// <summary>The scene's bound labels, which follow this game's language.</summary>
    public SceneTexts Texts { get; internal set; } = null!;

    /// <summary>The games whose start-up has begun, each with its own table, for the static lookups.</summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Scene, Localization> s_byScene = new();

    private JsonNode? _table;

    /// <summary>The parsed table applied last in this game.</summary>
    public JsonNode? Table => _table;

    private string locstring = "";

    /// <summary>The raw text of the table applied last.</summary>
    public string LoadedText => locstring;

    /// <summary>The language number applied last.</summary>
    public int Current { get; private set; } = -1;

    /// <summary>The resource of a language number; anything but 1, 3 and 4 is English.</summary>
    public static string ResourceOf(int lang) => lang switch
    {
        Spanish => "Localization/SPAIN",
        Portuguese => "Localization/PORT",
        Russian => "Localization/RU",
        _ => "Localization/EN",
    };

    /// <summary>The language the system setting asks for: Russian for Russian, Ukrainian or Belarusian, then Portuguese, Spanish, else English.</summary>
    public static int FromCulture(string? cultureName)
    {
        var name = (cultureName ?? "").Trim();
        int cut = name.IndexOfAny(['-', '_', '.', '@']);
        var language = (cut >= 0 ? name[..cut] : name).ToLowerInvariant();
        return language switch
        {
            "ru" or "uk" or "be" or "rus" or "ukr" or "bel" => Russian,
            "pt" or "por" => Portuguese,
            "es" or "spa" => Spanish,
            _ => English,
        };
    }

    protected override void StartPhase1()
    {
        s_byScene.AddOrUpdate(Scene, this);
        var store = Scene.Platform.Store;
        if (store.HasKey(Keys.Language))
            Language(store.GetInt(Keys.Language));
        else
            Language(FromCulture(Scene.Platform.Language.CultureName)); // not stored: the next start follows the system again
    }

    /// <summary>
    /// Loads the table of language <paramref name="lang"/>, moves the marker to its button and
    /// makes it this game's table; every bound label then shows its text in that language.
    /// </summary>
    public void Language(int lang)
    {
        var resource = ResourceOf(lang);
        locstring = Scene.Platform.Content.ReadText(resource);

        var popup = bridge.POPUP;
        var button = lang switch
        {
            Spanish => popup.spanishLanguage,
            Portuguese => popup.portugeseLanguage,
            Russian => popup.russianLanguage,
            _ => popup.englishLanguage,
        };
        // the marker and the four buttons are siblings, so their local positions are positions in one space
        popup.stroke.LocalPosition = button.LocalPosition;

        _table = Parse(locstring, Scene.Platform.Content.FileOf(resource));
        _texts = Flatten(_table);
        Current = lang is Russian or Portuguese or Spanish ? lang : English;
        Applied?.Invoke();
    }

    /// <summary>Raised after a table has been applied, for the scene's bound texts to follow the language.</summary>
    public event Action? Applied;

    /// <summary>Parses a table; malformed JSON is a <see cref="ContentException"/> naming the file, line and position.</summary>
    public static JsonNode Parse(string text, string file) =>
        ContentJson.Read(file, text, t => JsonNode.Parse(t))
        ?? throw new ContentException($"{file}: the table is empty (expected a JSON object)");

    /// <summary>The string of a key in a section of this game's table; null when either is missing.</summary>
    public string? Text(string section, string key) => Lookup(_texts, section, key);

    public string? Popups(string key) => Lookup(_texts, "popups", key);
    public string? Countries(string key) => Lookup(_texts, "countries", key);
    public string? Parts(string key) => Lookup(_texts, "parts", key);
    public string? Answers(string key) => Lookup(_texts, "answers", key);
    public string? Ad(string key) => Lookup(_texts, "ad", key);

    /// <summary>Texts of the game's own screens (privacy notice, simulated ads, developer panel).</summary>
    public string? SceneText(string key) => Lookup(_texts, "scene", key);

    /// <summary>
    /// The game the static lookups answer for: the one whose start-up or frame runs on this
    /// thread, else the one that ran last on it (<see cref="Scene.Current"/>); null before any.
    /// The game's own code asks its own instance instead.
    /// </summary>
    public static Localization? Running =>
        Scene.Current is { } scene && s_byScene.TryGetValue(scene, out var loc) ? loc : null;

    // The lookups by section, as code outside a game's own objects knows them: each answers from
    // the table of the running game (see Running), null when no game runs on this thread.
    public static string? GetStringPopups(string key) => Lookup("popups", key);
    public static string? GetStringCountries(string key) => Lookup("countries", key);
    public static string? GetStringParts(string key) => Lookup("parts", key);
    public static string? GetStringAnswers(string key) => Lookup("answers", key);
    public static string? GetMyAD(string key) => Lookup("ad", key);

    /// <summary>Texts of the game's own screens (privacy notice, simulated ads, developer panel).</summary>
    public static string? GetStringScene(string key) => Lookup("scene", key);

    /// <summary>The string of a key in a section of the running game's table; null when either is missing.</summary>
    public static string? Lookup(string section, string key) => Lookup(Running?._texts, section, key);

    private static string? Lookup(TextTable? texts, string section, string key) =>
        texts is not null && texts.TryGetValue(section, out var s) && s.TryGetValue(key, out var text) ? text : null;

    /// <summary>A table's strings by section and key.</summary>
    private sealed class TextTable : Dictionary<string, Dictionary<string, string>>
    {
        public TextTable() : base(StringComparer.Ordinal) { }
    }

    // The strings of a table, read out of it once: a string value read from the parsed JSON is a
    // new string at every reading, and texts are looked up at every level entry.
    private TextTable? _texts;

    private static TextTable Flatten(JsonNode table)
    {
        var texts = new TextTable();
        if (table is not JsonObject root) return texts;
        foreach (var (name, node) in root)
        {
            if (node is not JsonObject section) continue;
            var strings = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (key, value) in section)
                if (value is JsonValue v && v.TryGetValue(out string? text)) strings[key] = text;
            texts[name] = strings;
        }
        return texts;
    }
}
