using System.Numerics;
using BrandOrigins.Engine;
using BrandOrigins.Engine.Graphics;

namespace BrandOrigins;

public static partial class SceneBuilder
{
    /// <summary>How much bigger the parts list is drawn than its buttons' own size, to fill the width of the screen.</summary>
    private const float PartsListScale = 1.3f;

    /// <summary>The face of the first part, which is always open and never recoloured.</summary>
    private static readonly Color4 FirstPartFace = Color4.FromBytes(255, 128, 112);
    private static readonly Color4 FirstPartBar = Color4.FromBytes(235, 100, 86);

    /// <summary>
    /// Where the parts list ends above the bottom of the canvas: clear of the back button's top (198)
    /// with a little air, so no card scrolls under the button.
    /// </summary>
    internal const float PartsListBottom = 226;

    /// <summary>The parts list: a scroll view of one button per part and two placeholders for coming parts.</summary>
    private static void BuildPartsScreen(Parts p)
    {
        var decor = p.Decor;
        // held at its bottom edge, PartsListBottom above the canvas's; its top stays under the header
        var list = p.Root.Add("Scroll View").Anchor(0.5f, PartsListBottom / 1920f, 0.5f, 0).Hidden();
        list.SizeDelta = new Vector2(1080, 1620 - PartsListBottom);
        list.ClipChildren = true;
        var content = list.Add("Content");
        content.SetUniformScale(PartsListScale);
        var scroll = list.AddBehaviour(new ScrollView(content) { Spacing = 26, PaddingTop = 40, PaddingBottom = 40 });
        decor.scrollView = list;

        int count = p.Levels.parts.Length;
        decor.buttonsParts = new Node[count];
        decor.partViews = new PartButtonView[count];
        decor.StarsOFLevel = new Label[count];
        for (int k = 0; k < count; k++)
        {
            var button = PartButton(p, content, k);
            decor.partViews[k] = button;
            decor.buttonsParts[k] = button.Root;
            decor.StarsOFLevel[k] = button.Threshold;
        }
        decor.soon1View = SoonButton(p, content, "Soon 1");
        decor.soon1 = decor.soon1View.Root;
        decor.soon2View = SoonButton(p, content, "Soon 2");
        decor.soon2 = decor.soon2View.Root;
        for (int k = 0; k < count; k++)
        {
            var n = Gameplay_Controller.D(k + 1);
            var button = decor.partViews[k];
            p.Texts.Bind(button.Title, "parts", n);
            p.Texts.Bind(button.Description, "parts", n + "_");
            p.Texts.Bind(button.Level, "parts", "level", "0" + n);
            p.Texts.Bind(button.AdsText, "parts", "open now");
            p.Texts.Bind(button.AdsCounter, "scene", Decor_Controller.VideosLeftKey(3));
        }
        foreach (var (soon, n) in new[] { (decor.soon1View, "10"), (decor.soon2View, "11") })
        {
            p.Texts.Bind(soon.Title, "parts", n);
            p.Texts.Bind(soon.Description, "parts", n + "_");
            p.Texts.Bind(soon.Soon, "parts", "soon");
        }
        scroll.Layout();
    }

    /// <summary>The parts list's smallest text, in the list's own units (35 on the screen).</summary>
    private const float SmallPrint = 27;

    private static PartButtonView PartButton(Parts p, Node content, int k)
    {
        var art = p.Art;
        var decor = p.Decor;
        int number = k + 1;
        var button = content.Add("Part " + number);
        button.SizeDelta = Decor_Controller.UnlockedButtonSize;
        var levels = p.Levels;
        button.AddButton(new Custom_Button
        {
            OnClick = () => decor.ClickOnPart(number),
            Locked = () => k >= levels.parts.Length || !levels.parts[k].unlockLevel,
        });

        bool first = k == 0;
        var face = Ui.Fill(button, "Background Of Button").Paint(art.ButtonFace, first ? FirstPartFace : Palette.Locked, raycast: true);

        // the colour strip along the left edge and the divider under the title
        var bar = Ui.Box(button, "Bar", 18, -18, 22, 167).Anchor(0, 1, 0, 1)
            .Paint(art.Pill, first ? FirstPartBar : Palette.LockedDark);
        var delimiter = Ui.Box(button, "Delimiter", 64, -92, 420, 4).Anchor(0, 1, 0, 1)
            .Paint(art.Pill, first ? FirstPartBar : Palette.LockedDark);

        // the title ends well before the pack's number in the top-right corner, so the two never
        // read as one line; a long name shrinks a little instead
        var title = Ui.Text(button, "Title Text", 64, -20, 430, 66, 48, Palette.Text, TextAlign.Left, bold: true);
        title.Node.Anchor(0, 1, 0, 1);
        // the small print is drawn at 1.3 times its size with the list: 27 and 28 here are 35 and 36
        // on the screen, above the captions' 34; the description's two lines reach to just short
        // of the star and the lock, and every language's fits them without shrinking
        var description = Ui.Text(button, "Description Text", 64, -100, 452, 66, SmallPrint, Palette.Text, TextAlign.Left, wrap: true);
        description.Node.Anchor(0, 1, 0, 1);
        description.VerticalAlign = TextVerticalAlign.Top;
        description.MinFontSize = SmallPrint;
        var level = Ui.Text(button, "Level Text", -26, -22, 190, 40, 28, Palette.Text, TextAlign.Right, bold: true);
        level.Node.Anchor(1, 1, 1, 1);
        level.MinFontSize = SmallPrint;

        // the solved levels' bar under a faint track of the full sixteen
        var track = Ui.Box(button, "Progress Track", 64, -176, 312, 8).Anchor(0, 1, 0, 0.5f);
        track.Paint(art.Pill, new Color4(0, 0, 0, 0.1f));
        var progress = Ui.Box(button, "Progress", 64, -176, 0, 8).Anchor(0, 1, 0, 0.5f).Hidden();
        progress.Paint(art.Pill, first ? Color4.White : Palette.Primary);

        // locked: the star threshold and a lock; unlocked: an open lock and an arrow
        var lockY = -150f;
        // the star and its number as far right as the number allows, leaving the description room
        var star = Ui.Icon(button, "Star", art["star"], -135, lockY, 44, Palette.GoldDark).Anchor(1, 1);
        // held at its left edge, so the pulse of a tap on the locked part grows away from the star
        var threshold = Ui.Text(button, "Text", -113, lockY, 80, 48, 38, Palette.Text, TextAlign.Left, bold: true);
        threshold.Node.Anchor(1, 1, 0, 0.5f);
        var lockIcon = Ui.Icon(button, "LogoLock", art["lock"], Decor_Controller.LockX, -92, 50, Palette.Text.WithAlpha(0.55f)).Anchor(1, 1);
        // the parts' faces are pale tints: their texts and icons are in the dark text colour
        var unlock = Ui.Icon(button, "LogoUnlock", art["lock_open"], -124, -100, 52, Palette.Text).Anchor(1, 1).Hidden();
        var arrow = Ui.Icon(button, "Arrow", art["arrow"], -56, -100, 52, Palette.Text).Anchor(1, 1).Hidden();
        if (first)
        {
            star.SetActive(false);
            threshold.Node.SetActive(false);
            lockIcon.SetActive(false);
            unlock.SetActive(true);
            arrow.SetActive(true);
        }

        // the offer to open a locked part with rewarded videos, in the extra height of a fat button
        var substrate = Ui.Box(button, "Substrate", 0, 10, 660, 70).Anchor(0.5f, 0, 0.5f, 0).Hidden();
        substrate.Paint(art.Rounded, new Color4(1, 1, 1, 0.7f));
        var adsText = Ui.Text(button, "ADs Text", 46, 45, 300, 56, 32, Palette.Text, TextAlign.Left, bold: true);
        adsText.Node.Anchor(0, 0, 0, 0.5f).Hidden();
        var adsButton = Ui.Button(button, "ADs Button", -28, 45, 270, 58, art.Pill, Palette.PrimaryDeep,
            () => p.Gameplay.OpenLevelForAD(Gameplay_Controller.D(number)));
        adsButton.Anchor(1, 0, 1, 0.5f).Hidden();
        // the play icon and "3 videos": what the offer costs, counting down as they are watched
        Ui.Icon(adsButton, "Icon", art["video"], -94, 0, 40, Color4.White);
        var counter = Ui.Caption(adsButton, "Text", 32, Color4.White, inset: 6);
        counter.Node.SizeDelta = new Vector2(-80, -6);
        counter.Node.AnchoredPosition = new Vector2(28, 0);
        return new PartButtonView
        {
            Root = button, Background = face, Bar = bar, Delimiter = delimiter,
            Title = title, Description = description, Level = level, Progress = progress,
            Star = star, Threshold = threshold, Lock = lockIcon, Unlock = unlock, Arrow = arrow,
            Substrate = substrate, AdsText = adsText, AdsButton = adsButton, AdsCounter = counter,
        };
    }

    private static ComingSoonView SoonButton(Parts p, Node content, string name)
    {
        var button = content.Add(name);
        button.SizeDelta = Decor_Controller.UnlockedButtonSize;
        Ui.Fill(button, "Background").Paint(p.Art.ButtonFace, new Color4(1, 1, 1, 0.75f), raycast: true);
        // the badge shares the title's row, so the description below has the card's whole width; the
        // title keeps one size in every card and language, taking a second line where it is long,
        // and stops well short of the badge
        var title = Ui.Text(button, "Title Text", 40, -20, 336, 92, 34, Palette.TextSoft, TextAlign.Left, bold: true, wrap: true);
        title.Node.Anchor(0, 1, 0, 1);
        title.MinFontSize = SmallPrint;
        var description = Ui.Text(button, "Description Text", 40, -120, 615, 66, SmallPrint, Palette.TextSoft, TextAlign.Left, wrap: true);
        description.Node.Anchor(0, 1, 0, 1);
        description.VerticalAlign = TextVerticalAlign.Top;
        description.MinFontSize = SmallPrint;
        // wide enough for "Próximamente" at its size, clear of the pill's round ends
        var soon = Ui.Box(button, "SOON", -30, -66, 264, 60).Anchor(1, 1, 1, 0.5f);
        soon.Paint(p.Art.Pill, Palette.Gold);
        var caption = Ui.Caption(soon, "Text", 28, Palette.Text, inset: 6);
        caption.MinFontSize = SmallPrint;
        return new ComingSoonView { Root = button, Title = title, Description = description, Soon = caption };
    }
}
