using System.Numerics;
using BrandOrigins.Engine;
using BrandOrigins.Engine.Graphics;

namespace BrandOrigins;

public static partial class SceneBuilder
{
    // the header's row sits low enough that the settings button keeps the 64-unit top margin
    private const float ContentY = -40;

    // the header's row from the left margin to the right one: the two counters, then the chart
    // button (on the parts screen) and the settings button, with a clear gap between each
    private const float CounterWidth = 280, StarsX = -340, HealthX = 10, StatisticsX = 262, SettingsX = 434;

    /// <summary>The header: star and heart counters with their icons, and the settings button.</summary>
    private static void BuildHeader(Parts p)
    {
        var art = p.Art;
        var g = p.Gameplay;
        var header = Ui.Box(p.Root, "Header", 0, 80.5f, 1080, 162).Anchor(0.5f, 1).Hidden();
        p.Decor.header = header;

        Node Counter(string name, string childName, string icon, Color4 tint, float x, out Label label)
        {
            var pill = Ui.Box(header, name, x, ContentY, CounterWidth, 104);
            pill.Paint(art.PillShadow, Color4.White);
            // the icon pulses (1.8) around its right edge, so it grows away from the number beside it
            var counterIcon = Ui.Icon(pill, childName, art[icon], -54, 0, 84, tint);
            counterIcon.Pivot = new Vector2(1, 0.5f);
            label = Ui.Text(pill, "Count", 44, 0, 170, 80, 52, Palette.Text, TextAlign.Left, bold: true);
            return counterIcon;
        }

        var starIcon = Counter("Stars", "Star", "star", Palette.GoldDark, StarsX, out var stars);
        // far enough right that the heart, growing leftwards as it pulses, stays off the stars' pill
        var healthIcon = Counter("Health", "Health", "heart", Palette.Wrong, HealthX, out var health);
        g.starsOnHeader = stars;
        g.healthOnHeader = health;
        p.Decor.headerView = new HeaderView
        {
            Root = header, StarIcon = starIcon, StarCount = stars, HealthIcon = healthIcon, HealthCount = health,
        };

        var settings = Ui.Button(header, "Settings", SettingsX, ContentY, 112, 112, art.PillShadow, Color4.White, p.Popups.ShowSettings);
        Ui.Icon(settings, "Icon", art["settings"], 0, 0, 68, Palette.PrimaryDark);
    }

    /// <summary>The bar at the bottom of the menus and the level screen: the back button and the hint-reveal button.</summary>
    private static void BuildBottomBars(Parts p)
    {
        var art = p.Art;
        var bar = Ui.Box(p.Root, "Button Panel Of Back", 0, -75, 1080, 150).Anchor(0.5f, 0).Hidden();
        p.Decor.buttonPanelofBack = bar;

        // the bar rests at 75 from the bottom; its buttons stand on a line 133 up, inside the margins
        const float lineY = 58;
        var back = Ui.Button(bar, "Back Button", -420, lineY, 128, 128, art.PillShadow, Color4.White, p.Decor.ClickOnBackButton);
        Ui.Icon(back, "Icon", art["back"], -4, 0, 70, Palette.PrimaryDark);

        // wide enough for "Подсказки" at the button's size beside the icon; it grows to the left, so
        // its right end stays clear of the gift that comes up beside it
        var reveal = Ui.Button(bar, "Hints", 70, lineY, 420, 112, art.ButtonFace, Palette.HintBlue, p.Gameplay.HintClick).Hidden();
        Ui.Icon(reveal, "Icon", art["hint1"], -156, 0, 68, Color4.White);
        var label = Ui.Caption(reveal, "Text", 48, Color4.White, inset: 8);
        label.Node.SizeDelta = new Vector2(-116, -8);
        label.Node.AnchoredPosition = new Vector2(44, 0);
        p.Texts.Add(label, "hints button");
        p.Decor.backBarView = new BackBarView { Root = bar, Back = back, Hints = reveal };
    }

    /// <summary>The three banners that slide in from the right just below the header.</summary>
    private static void BuildBanners(Parts p)
    {
        var art = p.Art;
        var g = p.Gameplay;
        // white on the green and blue faces; the gold face carries the dark text colour
        BannerView Banner(string name, Color4 colour, string icon, Color4? ink = null)
        {
            var banner = Ui.Box(p.Root, name, Gameplay_Controller.BannerOffX, Gameplay_Controller.BannerY, 1000, 134).Anchor(0.5f, 1).Hidden();
            var face = Ui.Box(banner, "Face", 0, -20, 960, 118);
            face.Paint(art.PillShadow, colour);
            Ui.Icon(face, "Icon", art[icon], -400, 0, 80, ink ?? Color4.White);
            var text = Ui.Text(banner, "Text", 50, -20, 780, 100, 44, ink ?? Color4.White, bold: true, wrap: true);
            return new BannerView { Root = banner, Text = text };
        }
        g.panelOfNewLevelUnlockView = Banner("New Level Banner", Palette.RightDark, "lock_open");
        g.panelOfNewLevelUnlock = g.panelOfNewLevelUnlockView.Root;
        g.panelOf16View = Banner("Part Complete Banner", Palette.PrimaryDark, "star");
        g.panelOf16 = g.panelOf16View.Root;
        g.allLevelsPopupView = Banner("All Levels Banner", Palette.Gold, "star", Palette.Text);
        g.allLevelsPopup = g.allLevelsPopupView.Root;
    }

    /// <summary>
    /// The easter egg: a picture and its companion on the title screen, hidden until the tenth tap
    /// on the egg target; they belong to the title artwork and leave with it.
    /// </summary>
    private static void BuildEgg(Parts p)
    {
        var art = p.Art;
        var title = p.Decor.title;
        p.Decor.egg = Ui.Icon(title, "Egg", art["egg"], 0, 110, 360).Hidden();
        // the companion rises from below the egg to just under it, in a holder at the canvas centre
        var holder = Ui.Box(title, "Egg Holder", 0, -190, 0, 0);
        // wide enough that the longest of the four texts takes two lines at its size
        var companion = Ui.Box(holder, "For Egg", 0, -260, 880, 150).Hidden();
        companion.Paint(art.PillShadow, Color4.White);
        p.Texts.Add(Ui.Caption(companion, "Text", 36, Palette.Text, bold: true, inset: 24), "egg");
        p.Decor.forEgg = companion;
    }
}
