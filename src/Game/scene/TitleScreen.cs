using System.Numerics;
using BrandOrigins.Engine;
using BrandOrigins.Engine.Graphics;

namespace BrandOrigins;

public static partial class SceneBuilder
{
    /// <summary>The title screen: the maker's logo, the title artwork with its three pulsing elements, the bottom panel.</summary>
    private static void BuildTitle(Parts p)
    {
        var root = p.Root;
        var decor = p.Decor;
        var art = p.Art;

        var title = Ui.Box(root, "Title", 0, 190, 980, 980);
        title.Paint(art["title"], Color4.White);
        decor.title = title;

        // the three elements float around the title and pulse in turn, each clear of the lettering:
        // the pin's shadow above the B, the globe below the underline
        decor.GEO1 = Ui.Icon(title, "GEO1", art["geo1"], -330, 350, 230).Scaled(0.9f);
        decor.GEO2 = Ui.Icon(title, "GEO2", art["geo2"], 0, -350, 230);
        decor.GEO3 = Ui.Icon(title, "GEO3", art["geo3"], 330, 290, 210);
        // the easter egg hides behind the globe of the title
        var eggTarget = Ui.Box(title, "Egg Target", 0, 60, 220, 220);
        eggTarget.Paint(null, Color4.Clear);
        eggTarget.AddButton(new Custom_Button { OnClick = decor.Egg });

        var velmora = Ui.Box(root, "Velmora", 0, -150, 420, 120).Anchor(0.5f, 1);
        velmora.Paint(art["velmora"], Color4.White);
        velmora.AddButton(new Custom_Button { OnClick = decor.Cheat });
        velmora.SetUniformScale(0);
        decor.velmora = velmora;

        // the developer panel's hidden target: a blank corner of the title screen, inside the margins
        var security = Ui.Box(root, "Cheat Security", -48 - 70, -64 - 70, 140, 140).Anchor(1, 1).Hidden();
        security.Paint(null, Color4.Clear);
        security.AddButton(new Custom_Button { OnClick = decor.CheatSecurity });
        decor.cheatsecurity = security;

        // the settings button belongs to the title screen and leaves with its artwork
        var settings = Ui.Button(title, "Settings Button", -420, 620, 116, 116, art.PillShadow, Color4.White, p.Popups.ShowSettings);
        Ui.Icon(settings, "Icon", art["settings"], 0, 0, 70, Palette.PrimaryDark);

        // the bottom panel: start and more games on a white sheet
        var down = root.Add("Down Panel").Anchor(0.5f, 0);
        down.AnchorMin = new Vector2(0, 0);
        down.AnchorMax = new Vector2(1, 0);
        down.SizeDelta = new Vector2(0, 420);
        down.AnchoredPosition = new Vector2(0, 248);
        decor.downPanel = down;

        var panel = Ui.Box(down, "Button Panel", 0, 0, 960, 400);
        panel.Paint(art.Popup, Color4.White);
        decor.buttonPanel = panel;

        var start = Ui.Button(down, "Start Button", 0, 70, 700, 156, art.ButtonFace, Palette.PrimaryDark, decor.ClickOnStartButton);
        var startText = Ui.Caption(start, "Text", 64, Color4.White);
        decor.startButton = start;

        var more = Ui.Button(down, "More Games", 0, -100, 560, 104, art.ButtonFace, Color4.FromBytes(236, 242, 250), decor.MoreGames);
        var moreText = Ui.Caption(more, "Text", 48, Palette.PrimaryDark);
        decor.moreGames = more;
        decor.downPanelView = new DownPanelView { Root = down, StartText = startText, MoreGamesText = moreText };
        p.Texts.AddPopup(startText, "start");
        p.Texts.AddPopup(moreText, "more games");
    }
}
