using BrandOrigins.Engine.Content;
using BrandOrigins.Engine.Graphics;

namespace BrandOrigins;

/// <summary>
/// The game's own pictures: the vector drawings of content/art.json (icons, the maker's logo,
/// the title artwork) and the panel shapes every screen is built from. Built once at start-up.
/// </summary>
public sealed class GameArt
{
    public const string ArtPath = "art.json";

    /// <summary>Every drawing the scene uses; art.json must hold each of them.</summary>
    public static readonly string[] Names =
    [
        "star", "heart", "lock", "lock_open", "arrow", "back", "settings", "hint1", "hint2", "plus",
        "check", "gift", "velmora", "title", "geo1", "geo2", "geo3", "egg", "globe", "sound_on", "sound_off",
        "music_on", "music_off", "close", "info", "video", "offline", "controller", "chart",
    ];

    private readonly Dictionary<string, VectorSprite> _drawings;

    private GameArt(Dictionary<string, VectorSprite> drawings) => _drawings = drawings;

    public static GameArt Load(ContentFolder content)
    {
        var file = content.FileOf(ArtPath);
        var library = ContentJson.Read(file, content.ReadText(ArtPath), j => VectorArt.ParseLibrary(j, file));
        var missing = Names.Where(n => !library.ContainsKey(n)).ToList();
        if (missing.Count > 0) throw new ContentException($"{file}: missing drawings: {string.Join(", ", missing)}");
        return new GameArt(library.ToDictionary(kv => kv.Key, kv => new VectorSprite("art:" + kv.Key, kv.Value)));
    }

    public VectorSprite this[string name] =>
        _drawings.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"no drawing \"{name}\" in {ArtPath}");

    public IEnumerable<VectorSprite> Drawings => _drawings.Values;

    // the panel shapes (drawn by the backend with the node's size and the image's colour)
    public readonly PanelSprite Card = new("card", 36, shadowOffset: 10, shadowAlpha: 0.12f);
    public readonly PanelSprite Popup = new("popup", 36, shadowOffset: 12, shadowAlpha: 0.15f);
    public readonly PanelSprite PopupFlat = new("popup flat", 36);
    public readonly PanelSprite ButtonFace = new("button", 28, shadowOffset: 8, shadowAlpha: 0.12f);
    public readonly PanelSprite FlatButton = new("button flat", 28);
    public readonly PanelSprite Pill = new("pill", 999);
    public readonly PanelSprite PillShadow = new("pill shadow", 999, shadowOffset: 6, shadowAlpha: 0.14f);
    public readonly PanelSprite Rounded = new("rounded", 18);
    public readonly PanelSprite Sheet = new("sheet", 60, shadowOffset: 0, shadowAlpha: 0);
    public readonly PanelSprite FrameOutline = new("frame", 22, outline: 8);
    public readonly GradientSprite Sky = new("sky", Palette.SkyTop, Palette.SkyBottom);
}

/// <summary>The colours of the game (the art direction's palette).</summary>
public static class Palette
{
    public static readonly Color4 SkyTop = Color4.FromBytes(234, 244, 255);
    public static readonly Color4 SkyBottom = Color4.FromBytes(255, 255, 255);
    public static readonly Color4 Primary = Color4.FromBytes(64, 166, 239);
    public static readonly Color4 PrimaryDark = Color4.FromBytes(45, 142, 209);
    public static readonly Color4 HintBlue = Color4.FromBytes(0, 154, 229);
    public static readonly Color4 Right = Color4.FromBytes(46, 204, 113);
    public static readonly Color4 Wrong = Color4.FromBytes(231, 76, 60);
    public static readonly Color4 Text = Color4.FromBytes(40, 43, 46);
    public static readonly Color4 TextSoft = Color4.FromBytes(110, 118, 128);
    public static readonly Color4 Surface = Color4.White;
    public static readonly Color4 Locked = Color4.FromBytes(226, 232, 240);
    public static readonly Color4 LockedDark = Color4.FromBytes(190, 199, 211);
    public static readonly Color4 Gold = Color4.FromBytes(255, 196, 46);
    public static readonly Color4 Dim = new(0, 0, 0, 0.6f);

    // Darker tones of the same hues, for what must stand out from a light surface or carry white:
    // white on Primary, Right or Gold, and Primary or Gold on white, measure under 3:1.

    /// <summary>White text and icons at any size on it (5.7:1), and small blue text on light surfaces.</summary>
    public static readonly Color4 PrimaryDeep = Color4.FromBytes(21, 101, 192);

    /// <summary>Green under white (4.7:1).</summary>
    public static readonly Color4 RightDark = Color4.FromBytes(30, 132, 73);

    /// <summary>Gold icons on white and on the locked grey, and a gold disc under white (3.2 to 3.9:1).</summary>
    public static readonly Color4 GoldDark = Color4.FromBytes(168, 120, 0);

    /// <summary>Small hint-blue text on white (4.7:1).</summary>
    public static readonly Color4 HintBlueDark = Color4.FromBytes(0, 120, 190);

    /// <summary>A star not chosen yet, on white (4.6:1).</summary>
    public static readonly Color4 StarOff = TextSoft;

    /// <summary>The face of an answer button that can still be picked.</summary>
    public static readonly Color4 AnswerFace = Color4.FromBytes(240, 245, 251);

    /// <summary>The face of an answer that was picked and was wrong: the feedback red, under white text and a cross.</summary>
    public static readonly Color4 WrongFace = Wrong;
}
