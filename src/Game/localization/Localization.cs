using System.Text.Json.Nodes;
using BrandOrigins.Engine;
using BrandOrigins.Engine.Content;

namespace BrandOrigins;

/// <summary>
/// Picks the language at start-up, loads and parses its text table and answers every text
/// lookup. Callers look texts up at the moment they show them; nothing caches a text, so a
/// language change shows on the next showing of a popup or screen.
/// </summary>
public sealed class Localization : Behaviour
{
    public const int English = 0, Russian = 1, Portuguese = 3, Spanish = 4;

    public Bridge_Configuration bridge = null!;

    /// <summary>The table applied last; every lookup reads it. One for the whole program.</summary>
    public static JsonNode? jsonNode;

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
        var store = Scene.Platform.Store;
        if (store.HasKey(Keys.Language))
            Language(store.GetInt(Keys.Language));
        else
            Language(FromCulture(Scene.Platform.Language.CultureName)); // not stored: the next start follows the system again

        var downPanel = bridge.DECOR.downPanelView;
        downPanel.StartText.Text = GetStringPopups("start");
        downPanel.MoreGamesText.Text = GetStringPopups("more games");
    }

    /// <summary>Loads the table of language <paramref name="lang"/>, moves the marker to its button and makes it the shared table.</summary>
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

        jsonNode = Parse(locstring, Scene.Platform.Content.FileOf(resource));
        Current = lang is Russian or Portuguese or Spanish ? lang : English;
        Applied?.Invoke();
    }

    /// <summary>Raised after a table has been applied, for the scene's own texts to follow the language.</summary>
    public event Action? Applied;

    /// <summary>Parses a table; malformed JSON is a <see cref="ContentException"/> naming the file, line and position.</summary>
    public static JsonNode Parse(string text, string file) =>
        ContentJson.Read(file, text, t => JsonNode.Parse(t))
        ?? throw new ContentException($"{file}: the table is empty (expected a JSON object)");

    public static string? GetStringPopups(string key) => Lookup("popups", key);
    public static string? GetStringCountries(string key) => Lookup("countries", key);
    public static string? GetStringParts(string key) => Lookup("parts", key);
    public static string? GetStringAnswers(string key) => Lookup("answers", key);
    public static string? GetMyAD(string key) => Lookup("ad", key);

    /// <summary>Texts of the game's own screens (privacy notice, simulated ads, developer panel).</summary>
    public static string? GetStringScene(string key) => Lookup("scene", key);

    /// <summary>The string of a key in a section of the shared table; null when either is missing.</summary>
    public static string? Lookup(string section, string key)
    {
        if (jsonNode is not JsonObject root) return null;
        if (root[section] is not JsonObject s) return null;
        return s[key] is JsonValue v && v.TryGetValue(out string? text) ? text : null;
    }
}
