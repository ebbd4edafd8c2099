using System.Numerics;
using BrandOrigins.Engine;
using BrandOrigins.Engine.Graphics;

namespace BrandOrigins;

public static partial class SceneBuilder
{
    /// <summary>The level screen: the carousel of cards, the answers panel, the explanation card, hints and gift.</summary>
    private static void BuildLevelScreen(Parts p)
    {
        var art = p.Art;
        var g = p.Gameplay;
        var decor = p.Decor;

        var panel = Ui.Fill(p.Root, "Gameplay Panel").Hidden();
        decor.gameplayPanel = panel;

        // The ring's ten nodes hang from one carousel node at the upper middle of the screen;
        // their anchors sit at its centre so local and anchored x coincide.
        var carousel = Ui.Box(panel, "Carousel", 0, 130, 1080, 10);
        const float cardSize = 470, pictureSize = 404;
        Node Card(string name) { var c = Ui.Box(carousel, name, 0, 0, cardSize, cardSize); c.Paint(art.Card, Color4.White); return c; }
        Node Picture(string name) { var c = Ui.Box(carousel, name, 0, 0, pictureSize, pictureSize); c.Paint(null, Color4.White); return c; }
        g.cardLeftFar = Card("Card Left Far");
        g.cardRightFar = Card("Card Right Far");
        g.cardLeft = Card("Card Left");
        g.cardRight = Card("Card Right");
        g.pictureLeftFar = Picture("Picture Left Far");
        g.pictureRightFar = Picture("Picture Right Far");
        g.pictureLeft = Picture("Picture Left");
        g.pictureRight = Picture("Picture Right");
        // the centre card is drawn over its neighbours
        g.cardCentre = Card("Card Centre");
        g.pictureCentre = Picture("Picture Centre");
        foreach (var n in new[] { g.cardLeft, g.cardRight, g.pictureLeft, g.pictureRight, g.cardCentre, g.pictureCentre })
            n.SetUniformScale(0);
        g.CentreDoIt();

        // the swipe area over the carousel: it catches the pointer but draws nothing
        var swipeArea = Ui.Box(carousel, "Swipe Area", 0, 285, 1080, 540);
        swipeArea.Paint(null, Color4.Clear, raycast: true);
        p.Swipe = swipeArea.AddBehaviour(new Swipe_Controller { bridge = p.Bridge });
        decor.swipeArea = swipeArea;

        BuildAnswers(p, panel);
        BuildExplanation(p, panel);

        // clear of the margins, and far enough from the edges that its pulse (1.6) is never cut off
        var gift = Ui.Button(panel, "Gift", -144, 140, 150, 150, art.PillShadow, Palette.Wrong, g.GiftAD).Anchor(1, 0).Hidden();
        Ui.Icon(gift, "Icon", art["gift"], 0, 6, 92, Color4.White);
        // the number of hearts on a badge astride the disc's rim, off the bow at the top of the
        // icon; the label is the button's own child "Text"
        Ui.Box(gift, "Badge", 60, 60, 70, 70).Paint(art.Pill, Color4.White);
        var hearts = Ui.Text(gift, "Text", 60, 60, 70, 70, 38, Palette.Wrong, bold: true);
        g.giftAD = gift;
        g.giftView = new GiftView { Root = gift, Count = hearts };

        var orbano = Ui.Button(panel, "Orbano", -110, -250, 150, 150, art.PillShadow, Color4.White, p.Popups.AD_Tavero).Anchor(1, 1);
        // the other game's button: a game controller, apart from the notices' and the videos' icons
        Ui.Icon(orbano, "Icon", art["controller"], 0, 0, 104, Palette.PrimaryDark);
        orbano.SetUniformScale(0);
        g.orbano = orbano;

        // the developer panel's solve button, inside the side margin
        var cheat = Ui.Button(panel, "Cheat Button", 48 + 75, -250, 150, 110, art.ButtonFace, Palette.RightDark, g.ShowAnswerCheat).Anchor(0, 1).Hidden();
        Ui.Icon(cheat, "Icon", art["check"], 0, 0, 64, Color4.White);
        cheat.SetUniformScale(0);
        g.cheatButton = cheat;
    }

    private const float SheetHeight = 716, SheetBottom = 296;

    /// <summary>The white sheet of the lower half: the answers panel and, over it once solved, the explanation card.</summary>
    private static Node LowerSheet(Parts p, Node panel, string name)
    {
        var sheet = panel.Add(name);
        sheet.AnchorMin = new Vector2(0, 0);
        sheet.AnchorMax = new Vector2(1, 0);
        sheet.Pivot = new Vector2(0.5f, 0);
        sheet.SizeDelta = new Vector2(-72, SheetHeight);
        sheet.AnchoredPosition = new Vector2(0, SheetBottom);
        sheet.Paint(p.Art.Popup, Color4.White);
        return sheet;
    }

    /// <summary>The answers panel (slides in with the level layout) and its four answer buttons, each with flag and country.</summary>
    private static void BuildAnswers(Parts p, Node panel)
    {
        var art = p.Art;
        var g = p.Gameplay;
        var answers = LowerSheet(p, panel, "Country Button");
        p.Decor.countryButton = answers;

        var question = Ui.Text(answers, "Question", 0, -56, 900, 64, 40, Palette.TextSoft, bold: true);
        question.Node.Anchor(0.5f, 1);
        p.Texts.Add(question, "question");

        const float buttonW = 900, buttonH = 124, gap = 22;
        for (int i = 0; i < 4; i++)
        {
            int pick = i + 1;
            float y = -128 - buttonH / 2 - i * (buttonH + gap);
            var button = Ui.Button(answers, "Answer " + pick, 0, y, buttonW, buttonH, art.ButtonFace, Palette.AnswerFace, () => g.ClickOnAnswer(pick));
            button.Anchor(0.5f, 1);
            // a wrong pick shows by its own face, text and cross (Gameplay_Controller.ShowAnswerAs), not by a wash of the button
            button.Button!.DisabledTint = Color4.White;
            var flagFrame = Ui.Box(button, "Flag Frame", 28, 0, 132, 88).Anchor(0, 0.5f, 0, 0.5f);
            flagFrame.Paint(art.Rounded, Color4.FromBytes(232, 236, 242));
            var flag = Ui.Box(flagFrame, "Flag", 0, 0, 124, 80);
            g.answersFlags[i] = flag.Paint(null, Color4.White);
            var text = Ui.Text(button, "Text", 190, 0, buttonW - 300, buttonH - 20, 46, Palette.Text, TextAlign.Left, bold: true);
            text.Node.Anchor(0, 0.5f, 0, 0.5f);
            g.answersText[i] = text;
            g.answersCross[i] = Ui.Icon(button, "Cross", art["close"], -58, 0, 56, Color4.White).Anchor(1, 0.5f).Hidden();
            g.answersButtons[i] = button;
            // the key that picks this answer, once the player has used the keyboard; it stands
            // where a wrong pick's cross does, and goes when the answer can no longer be picked
            var key = Ui.Box(button, "Key", -58, 0, 52, 52).Anchor(1, 0.5f).Hidden();
            key.Paint(art.Rounded, Palette.PrimaryDeep); // the digit is small text: white needs the deep blue under it
            Ui.Caption(key, "Text", 34, Color4.White, inset: 2).Text = Gameplay_Controller.D(pick);
            p.Decor.keyBadges[i] = key;
        }
    }

    /// <summary>The explanation card shown once the level is solved: the right flag in its frame and the after-answer text.</summary>
    private static void BuildExplanation(Parts p, Node panel)
    {
        var art = p.Art;
        var g = p.Gameplay;
        var frame = LowerSheet(p, panel, "Stroke Of Flag").Hidden();
        g.answersSheetFace = art.Popup;
        g.answersSheetFlat = art.PopupFlat;
        var ribbon = Ui.Box(frame, "Ribbon", 0, -64, 300, 72).Anchor(0.5f, 1);
        ribbon.Paint(art.Pill, Palette.RightDark);
        Ui.Icon(ribbon, "Check", art["check"], 0, 0, 52, Color4.White);
        var border = Ui.Box(frame, "Flag Border", 0, -270, 372, 252).Anchor(0.5f, 1);
        border.Paint(art.Rounded, Color4.FromBytes(232, 236, 242));
        g.strokeOfFlag = frame;
        g.afterAnswerFlagBorder = border;

        var flag = Ui.Box(panel, "After Answer Flag", 0, SheetBottom + SheetHeight - 270, 356, 236).Anchor(0.5f, 0).Hidden();
        flag.Paint(null, Color4.White);
        g.afterAnswerFlag = flag;

        var text = Ui.Text(panel, "After Answer Text", 0, SheetBottom + 150, 900, 250, 40, Palette.Text, wrap: true);
        text.Node.Anchor(0.5f, 0).Hidden();
        g.afterAnswerText = text.Node;
    }

    /// <summary>
    /// The hint buttons: hidden at scale 0 until the player reveals them once. They hang in the
    /// popups' layer just above the hint explanation and its dimming layer, so while the
    /// explanation is up they stand out of the dim and take a tap; every other popup covers them.
    /// </summary>
    private static void BuildHints(Parts p, Node panel)
    {
        var art = p.Art;
        var g = p.Gameplay;
        var hints = Ui.Box(panel, "Hints", 0, 6, 10, 10).Anchor(0.5f, 0).Hidden();
        hints.AnchoredPosition = new Vector2(190, 64); // the buttons' centres on the back bar's line
        p.Decor.hints = hints;

        HintButtonView HintButton(string name, string icon, float x, Action onClick)
        {
            var button = Ui.Box(hints, name, x, 69, 136, 136);
            button.AddButton(new Custom_Button { OnClick = onClick });
            var face = Ui.Fill(button, "Image").Paint(art.PillShadow, Gameplay_Controller.HintAvailable, raycast: true);
            Ui.Icon(button, "Icon", art[icon], 0, 0, 84, Color4.White);
            var badge = Ui.Box(button, "Popup", 48, 48, Gameplay_Controller.BadgeSize, Gameplay_Controller.BadgeSize);
            badge.Paint(art.Pill, Color4.White);
            var stock = Ui.Caption(badge, "Text", 34, Palette.HintBlueDark, inset: 2);
            var plusIcon = Ui.Icon(badge, "Plus", art["plus"], 0, 0, 40, Palette.HintBlue).Hidden();
            button.SetUniformScale(0);
            return new HintButtonView { Root = button, Face = face, Badge = badge, Stock = stock, Plus = plusIcon };
        }

        g.hint1View = HintButton("Hint 1", "hint1", -260, g.Hint1);
        g.hint1 = g.hint1View.Root;
        g.hintDelete2AnswerText = g.hint1View.Stock.Node;
        g.hint2View = HintButton("Hint 2", "hint2", -260, g.Hint2);
        g.hint2 = g.hint2View.Root;
        g.hintShowAnswerText = g.hint2View.Stock.Node;
        // an empty stock shows a plus on its own badge; this older marker stays for the
        // controller that still moves it, but is never drawn
        var plus = Ui.Icon(hints, "Plusik", art["plus"], -260, 10, 44, Palette.GoldDark).Hidden();
        plus.SetUniformScale(0);
        g.plusik = plus;
    }
}
