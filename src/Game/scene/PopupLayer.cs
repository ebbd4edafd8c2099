/*
 * Fills one "Popups" node with dimming layers and hidden popup cards, and hands them to the
 * controllers that react to their taps. BuildPopups drives the work: the builders compose a card
 * from shared helpers such as Card, Title, Body and WideButton, connect its buttons to controller
 * methods and return a view, whose Root goes into a table indexed by popup type. Creation order is
 * also drawing order, so a dimming layer is made just before the cards that lie over it. Texts are
 * bound in two places, some inside the builders and the rest in BindPopupTexts, which reads the
 * finished views and therefore runs last.
 */
using System.Numerics;
using BrandOrigins.Engine;
using BrandOrigins.Engine.Graphics;

namespace BrandOrigins;

public static partial class SceneBuilder
{
    /// <summary>
    /// BodySize is also the floor that the info popup's text may shrink to, so changing it moves
    /// that limit as well as the ordinary body text.
    /// </summary>
    private const float TitleSize = 64, BodySize = 40, ButtonTextSize = 48;

    /// <summary>How far a title without a close button beside it keeps from the card's sides.</summary>
    private const float TitleInset = 40;

    /// <summary>The four dimming layers and every popup and nested popup, above all screens.</summary>
    private static void BuildPopups(Parts p)
    {
        // The popups and popupInPopup tables are filled here but not created here: they must
        // already exist and have room for the highest enum value used as an index, or the
        // assignments below throw.
        var pc = p.Popups;
        var layer = Ui.Fill(p.Root, "Popups");

        // Makes a hidden layer filling the popup node. It catches taps itself, so a tap beside a
        // card runs onTap and does not fall through to the screen below.
        Node Dimmer(string name, Action onTap)
        {
            var d = Ui.Fill(layer, name).Hidden();
            var image = d.Paint(null, new Color4(0, 0, 0, 0), raycast: true);
            image.Opacity = 0.6f;
            d.AddButton(new Custom_Button { OnClick = onTap });
            return d;
        }

        // The hint info card has a dimming layer of its own, made first, so the hints added by
        // BuildHints and the other popups are drawn over both. Its tap runs the same call as the
        // card's close cross.
        pc.blackOut4 = Dimmer("Black Out 4", () => pc.CloseHintInfo(0));
        // The inner assignment keeps the typed view for setting texts and yields it again, so its
        // Root can go into the table in the same statement. The two must refer to the same card.
        pc.popups[(int)PopupType.HintInfo] = (pc.hintInfoView = HintInfoPopup(p, layer)).Root;
        BuildHints(p, layer);

        // Two dimming layers lie under the same run of cards because their taps end differently:
        // this one runs CloseBlackOut, the next one Close_AD, which is also what the crosses of
        // the cross promotion and rate cards call.
        pc.blackOut = Dimmer("Black Out", pc.CloseBlackOut);
        pc.blackOut3 = Dimmer("Black Out 3", pc.Close_AD);
        pc.popups[(int)PopupType.Policy] = (pc.policyView = PolicyPopup(p, layer)).Root;
        pc.popups[(int)PopupType.Settings] = (pc.settingsView = SettingsPopup(p, layer)).Root;
        pc.popups[(int)PopupType.Internet] = (pc.internetView = NoticePopup(p, layer, "Internet", pc.ClosePopup)).Root;
        pc.popups[(int)PopupType.AD] = (pc.crossPromotionView = CrossPromotionPopup(p, layer)).Root;
        pc.popups[(int)PopupType.NoHints] = (pc.noHintsView = NoHintsPopup(p, layer)).Root;
        pc.popups[(int)PopupType.HintInstruction] = (pc.hintInstructionView = HintInstructionPopup(p, layer)).Root;
        pc.popups[(int)PopupType.RateUS] = (pc.rateUsView = RateUsPopup(p, layer)).Root;
        // Taken from the view just built, so this has to follow the RateUS line. The order is
        // kept: index 0 is the star that reports 1, index 4 the one that reports 5.
        pc.stars = pc.rateUsView.Stars.Select(s => s.Root).ToArray();
        pc.popups[(int)PopupType.Exit] = (pc.exitView = ExitPopup(p, layer)).Root;
        pc.popups[(int)PopupType.NoHealth] = (pc.noHealthView = NoHealthPopup(p, layer)).Root;
        // This view is stored on p.Stats rather than on the popup controller, while its root still
        // goes into the shared popup table.
        pc.popups[(int)PopupType.Statistics] = (p.Stats.view = StatisticsPopup(p, layer)).Root;

        // Made after the ordinary popups so that it dims them too, and before the nested cards so
        // that they stay above it. Moving it up would leave an open popup undimmed behind a nested
        // one.
        pc.blackOut2 = Dimmer("Black Out 2", pc.ClosePopupinPopup);
        pc.popupInPopup[(int)PopupinPopupType.Progress] = (pc.progressView = ProgressPopup(p, layer)).Root;
        pc.popupInPopup[(int)PopupinPopupType.Info] = (pc.infoView = InfoPopup(p, layer)).Root;
        // A second copy of the notice with its own close action. One card could not serve both
        // levels, since it has a single place in the drawing order and a single handler on its
        // cross.
        pc.popupInPopup[(int)PopupinPopupType.Internet] = (pc.internetNestedView = NoticePopup(p, layer, "Internet Nested", pc.ClosePopupinPopup)).Root;
        BindPopupTexts(p);
    }

    /// <summary>The popups' fixed texts, bound to their keys so that they follow the language.</summary>
    private static void BindPopupTexts(Parts p)
    {
        // Reads the views that BuildPopups has stored, so a popup whose view is still null makes
        // this throw. The keys are plain strings the compiler cannot check: their spelling,
        // however odd, has to stay equal to the one the texts are stored under.
        var pc = p.Popups;
        var t = p.Texts;
        var settings = pc.settingsView;
        t.AddPopup(settings.Title, "settings title");
        t.AddPopup(settings.MoreGamesText, "more games");
        t.AddPopup(settings.MusicText, "music");
        t.AddPopup(settings.SoundText, "sound");
        t.AddPopup(settings.LanguageText, "language");
        t.AddPopup(settings.ResetText, "reset progress");
        // The confirm button's caption is not bound in this group, because ProgressPopup binds it
        // while building the card.
        t.AddPopup(pc.progressView.Title, "resert progress title");
        t.AddPopup(pc.progressView.Body, "restart discription");
        t.AddPopup(pc.progressView.CancelText, "cancel");
        t.AddPopup(pc.infoView.Title, "info title");
        t.AddPopup(pc.infoView.Text, "info discription");
        t.AddPopup(pc.hintInfoView.Title, "hints");
        t.AddPopup(pc.hintInfoView.Body, "instruction");
        t.AddPopup(pc.hintInstructionView.Title, "hints");
        // The two buttons take the same caption: they differ in the action they run, not in their
        // wording.
        t.AddPopup(pc.hintInstructionView.Use1Text, "use");
        t.AddPopup(pc.hintInstructionView.Use2Text, "use");
        t.AddPopup(pc.noHintsView.Title, "get hints");
        t.AddPopup(pc.noHealthView.Title, "no health");
        // Both copies of the notice get the same two keys, so the ordinary and the nested one read
        // alike in any language.
        foreach (var notice in new[] { pc.internetView, pc.internetNestedView })
        {
            t.AddPopup(notice.Title, "no connection");
            t.AddPopup(notice.Body, "no connection discription");
        }
        t.AddPopup(pc.rateUsView.Body, "rate us");
        t.AddPopup(pc.rateUsView.RateText, "rate button");
        t.AddPopup(pc.rateUsView.StandInText, "rate button");
        t.AddPopup(pc.rateUsView.Title, "rate title");
        t.AddPopup(pc.exitView.Title, "exit");
        t.AddPopup(pc.exitView.Body, "exit shure");
        t.AddPopup(pc.exitView.OkText, "exit button");
        t.AddPopup(pc.exitView.CancelText, "cancel");
        // These use a section and a key instead of a popup key. The three capitals are absent
        // because CrossPromotionPopup binds them itself; here only the country side of each pair
        // is left to do.
        var ad = pc.crossPromotionView;
        t.Bind(ad.Description, "ad", "discription");
        t.Bind(ad.CloseText, "ad", "close");
        t.Bind(ad.DownloadText, "ad", "download");
        t.Bind(ad.England, "ad", "england");
        t.Bind(ad.Austria, "ad", "austria");
        t.Bind(ad.France, "ad", "france");
    }

    /// <summary>A popup card: hidden, at scale 0, catching taps so they do not reach the dimming layer.</summary>
    private static Node Card(Parts p, Node layer, string name, float w, float h, float y = 0)
    {
        // Being hidden and being at scale 0 are separate states: showing a card takes both
        // activating it and scaling it up, and doing one alone leaves it invisible.
        var card = Ui.Box(layer, name, 0, y, w, h).Hidden();
        card.Paint(p.Art.Popup, Color4.White, raycast: true);
        card.SetUniformScale(0);
        return card;
    }

    /// <summary>
    /// A popup's title; its width keeps clear of the close button in the top-right corner. A popup
    /// without one gives its title the card's width less <see cref="TitleInset"/> a side, so that a
    /// long title keeps the title's size rather than shrinking.
    /// </summary>
    private static Label Title(Node card, string name = "Text Title", float y = -80, float width = 600) =>
        Ui.Text(card, name, 0, y, width, 90, TitleSize, Palette.Text, bold: true).Node.Anchor(0.5f, 1).Label!;

    /// <summary>
    /// A wrapped text whose box is h tall and centred on y, measured from the card's middle. The
    /// default width leaves 50 on either side of an 880 card; the caller picks h to hold the lines
    /// of the longest language.
    /// </summary>
    private static Label Body(Node card, string name, float y, float h, float width = 780)
    {
        var label = Ui.Text(card, name, 0, y, width, h, BodySize, Palette.Text, wrap: true);
        label.LineSpacing = 1.3f;
        return label;
    }

    /// <summary>
    /// Centred 66 in from the top-right corner, so its left edge is 114 from the card's side. On an
    /// 880 card that is at 766, while a 600 wide title ends at 740, which leaves 26 between them. A
    /// narrower card or a wider title would use that up.
    /// </summary>
    private static Node CloseCross(Parts p, Node card, Action onClick)
    {
        var close = Ui.Button(card, "Close Button", -66, -66, 96, 96, p.Art.Pill, Color4.FromBytes(238, 242, 247), onClick).Anchor(1, 1);
        Ui.Icon(close, "Icon", p.Art["close"], 0, 0, 46, Palette.TextSoft);
        return close;
    }

    /// <summary>
    /// Returns the caption along with the button, so the caller can bind its text or store it in a
    /// view. The height is fixed at 124, which fits the 140 tall panels with 8 to spare above and
    /// below.
    /// </summary>
    private static (Node Button, Label Text) WideButton(Parts p, Node parent, string name, float x, float y, float w, Color4 face, Color4 text, Action onClick)
    {
        var b = Ui.Button(parent, name, x, y, w, 124, p.Art.ButtonFace, face, onClick);
        return (b, Ui.Caption(b, "Text", ButtonTextSize, text));
    }

    /// <summary>
    /// Without a close cross the title can take 840 of the card's 920. The texts are bound right
    /// here, so BindPopupTexts has no entries for this popup.
    /// </summary>
    private static PolicyView PolicyPopup(Parts p, Node layer)
    {
        var card = Card(p, layer, "Policy", 920, 1000);
        var title = Title(card, width: 920 - 2 * TitleInset);
        p.Texts.Add(title, "policy title");
        Ui.Icon(card, "Icon", p.Art["lock"], 0, 270, 120, Palette.PrimaryDark);
        var body = Body(card, "Text", -10, 400);
        p.Texts.Add(body, "policy text");
        var accept = WideButton(p, card, "Accept", 0, -330, 700, Palette.PrimaryDark, Color4.White, p.Popups.ClosePolicy);
        p.Texts.Add(accept.Text, "policy accept");
        // With no sprite and a clear face just the caption shows, but the whole 400 by 80 box
        // still takes the tap.
        var more = Ui.Button(card, "More", 0, -450, 400, 80, null, Color4.Clear, p.Popups.PolicyMore);
        p.Texts.Add(Ui.Caption(more, "Text", 36, Palette.PrimaryDeep), "policy more");
        return new PolicyView { Root = card, Title = title, Body = body, Accept = accept.Button, More = more };
    }

    private static SettingsView SettingsPopup(Parts p, Node layer)
    {
        var art = p.Art;
        var pc = p.Popups;
        var card = Card(p, layer, "Settings", 940, 1320);
        var title = Title(card, "Title Text");
        CloseCross(p, card, pc.ClosePopup);

        // the labels the settings texts are set on are the card's own children, drawn over their rows
        Label Toggle(string name, float y, Action onClick, string onIcon, string offIcon, out Node on, out Node off)
        {
            // The label spans -380 to 100 and the toggle 190 to 390, so a long word has 90 to
            // spare before it meets the button.
            var label = Ui.Text(card, name + " Text", -140, y, 480, 100, 48, Palette.Text, TextAlign.Left, bold: true);
            var toggle = Ui.Button(card, name, 290, y, 200, 110, art.Pill, Color4.FromBytes(238, 242, 247), onClick);
            // Both icons lie on the same spot, so exactly one may be active at a time. A row
            // starts out showing "on"; whoever changes the setting has to switch the pair
            // together.
            on = Ui.Icon(toggle, name + " On", art[onIcon], 0, 0, 76, Palette.PrimaryDark);
            off = Ui.Icon(toggle, name + " Off", art[offIcon], 0, 0, 76, Palette.TextSoft).Hidden();
            return label;
        }

        // The icons go straight into the controller through out arguments, which C# allows for
        // fields but not for properties, so musicOn and its siblings must remain fields.
        var musicText = Toggle("Music", 400, pc.Music, "music_on", "music_off", out pc.musicOn, out pc.musicOff);
        var soundText = Toggle("Sound", 250, pc.Sound, "sound_on", "sound_off", out pc.soundOn, out pc.soundOff);

        var languageText = Ui.Text(card, "Language Text", 0, 120, 800, 70, 40, Palette.TextSoft, bold: true);
        var languages = Ui.Box(card, "Languages", 0, 10, 904, 110);
        // the row keeps about the card's inner margin (its title's, 40) at both ends
        const float LanguageWidth = 210, LanguageStep = 218;
        // Four buttons with a step of 218 sit at -327, -109, 109 and 327. The outer edges reach
        // 432 of the card's half width of 470, leaving 38, and neighbours are 8 apart. A fifth
        // language would not fit this row without new widths.
        Node Language(string name, float x, Action onClick, string key)
        {
            // wide enough that the longest name keeps clear of the selection outline at 34
            var b = Ui.Button(languages, name, x, 0, LanguageWidth, 94, art.FlatButton, Color4.FromBytes(238, 242, 247), onClick);
            p.Texts.Add(Ui.Caption(b, "Text", 34, Palette.Text, inset: 6), key);
            return b;
        }
        pc.englishLanguage = Language("English", -1.5f * LanguageStep, pc.EhglishLanguageChose, "lang en");
        pc.russianLanguage = Language("Russian", -0.5f * LanguageStep, pc.RussianLanguageChose, "lang ru");
        pc.portugeseLanguage = Language("Portuguese", 0.5f * LanguageStep, pc.PortugeseLanguageChose, "lang pt");
        pc.spanishLanguage = Language("Spanish", 1.5f * LanguageStep, pc.SpanishLanguageChose, "lang es");
        // the marker comes after the buttons so it is drawn over the one it marks
        pc.stroke = Ui.Box(languages, "Stroke", 0, 0, LanguageWidth + 12, 106);
        pc.stroke.Paint(new PanelSprite("language marker", 28, outline: 7), Palette.Primary);

        Ui.Button(card, "More Games Button", 0, -150, 800, 112, art.ButtonFace, Color4.FromBytes(236, 242, 250), () => pc.Games(1));
        // A sibling of the button at the same centre, not its caption, so moving or hiding the
        // button does not take the text along. Its box stays 12 inside the button's edges all
        // round.
        var moreGamesText = Ui.Text(card, "More Games", 0, -150, 776, 88, ButtonTextSize, Palette.PrimaryDark, bold: true, wrap: true);

        var info = Ui.Button(card, "Info Button", 0, -300, 800, 112, art.ButtonFace, Color4.FromBytes(236, 242, 250), pc.Info);
        Ui.Icon(info, "Icon", art["info"], -330, 0, 64, Palette.PrimaryDark);
        // Shares its key with the info popup's title, so the button and the card it names cannot
        // drift apart. It is bound here because SettingsView does not carry this caption.
        p.Texts.AddPopup(Ui.Caption(info, "Text", ButtonTextSize, Palette.PrimaryDark), "info title");

        var reset = Ui.Button(card, "Button Progress", 0, -450, 800, 112, art.ButtonFace, Palette.Wrong, pc.Progress);
        var resetText = Ui.Caption(reset, "Text", ButtonTextSize, Color4.White);
        return new SettingsView
        {
            Root = card, Title = title, MusicText = musicText, SoundText = soundText, LanguageText = languageText,
            MoreGamesText = moreGamesText, Reset = reset, ResetText = resetText,
        };
    }

    /// <summary>A hint's icon on a blue disc, as the hint buttons show it.</summary>
    private static Node HintDisc(Parts p, Node parent, string name, string icon, float x, float y, float size)
    {
        // A square box is what makes the pill sprite a circle, hence the single size. The icon
        // takes 0.61 of it: a disc of 150 gets an icon of about 92.
        var disc = Ui.Box(parent, name, x, y, size, size);
        disc.Paint(p.Art.Pill, Palette.HintBlue);
        Ui.Icon(disc, "Icon", p.Art[icon], 0, 0, size * 0.61f, Color4.White);
        return disc;
    }

    /// <summary>
    /// Used for both the ordinary and the nested notice; the caller's close action is what tells
    /// them apart.
    /// </summary>
    private static NoticeView NoticePopup(Parts p, Node layer, string name, Action close)
    {
        // as much room under the text as over the title, so that over a taller popup, where the
        // group keeps to the card's centre, it still sits in the middle of the card
        var card = Card(p, layer, name, 880, 540);
        var title = Title(card);
        CloseCross(p, card, close);
        Ui.Icon(card, "Icon", p.Art["offline"], 0, 60, 130, Palette.PrimaryDark);
        // The box spans -235 to -55 and the card ends at -270, so 35 is left below it, the same as
        // above the title's box. Changing the card's height means recomputing y to keep that
        // balance.
        var body = Body(card, "Text", -145, 180);
        return new NoticeView { Root = card, Title = title, Body = body };
    }

    private static CrossPromotionView CrossPromotionPopup(Parts p, Node layer)
    {
        var art = p.Art;
        var pc = p.Popups;
        var card = Card(p, layer, "AD", 920, 1120);
        CloseCross(p, card, pc.Close_AD);
        Ui.Icon(card, "Icon", art["controller"], 0, 385, 150, Palette.PrimaryDark);
        var description = Body(card, "Text Discription", 195, 220);
        // a taste of the other game: three countries, each matched with its capital as a right answer
        var preview = Ui.Box(card, "Preview", 0, -105, 820, 310);
        preview.Paint(art.Rounded, Color4.FromBytes(236, 242, 250));
        // Shared by the calls to Match below: each call draws its row at the current y and then
        // lowers it by 95. The rows land at -10, -105 and -200, so the middle one is on the
        // preview's centre and 22 is left above the first and below the last.
        float y = -10;
        (Label Country, Label Capital) Match(string country, string capital)
        {
            Ui.Box(card, country + " Chip", -200, y, 330, 76).Paint(art.Pill, Color4.White);
            var countryLabel = Ui.Text(card, country, -200, y, 300, 64, 34, Palette.PrimaryDeep, bold: true);
            Ui.Icon(card, country + " Arrow", art["arrow"], 0, y, 40, Palette.PrimaryDeep);
            Ui.Box(card, capital + " Chip", 200, y, 330, 76).Paint(art.Pill, Palette.RightDark);
            var capitalLabel = Ui.Text(card, capital, 200, y, 300, 64, 34, Color4.White, bold: true);
            // Builds the key from the English name, so "London" gives "ad london". The invariant
            // lowering keeps the key the same whatever culture the device runs under. Renaming a
            // capital in the calls below therefore changes its key too.
            p.Texts.Add(capitalLabel, "ad " + capital.ToLowerInvariant());
            y -= 95;
            return (countryLabel, capitalLabel);
        }
        // Only the country label is kept, for BindPopupTexts to bind; the capital's label is
        // already bound and needs no further handle.
        var england = Match("England", "London").Country;
        var austria = Match("Austria", "Vienna").Country;
        var france = Match("France", "Paris").Country;
        var panel = Ui.Box(card, "Panel", 0, -405, 840, 140);
        var close = WideButton(p, panel, "Close", -210, 0, 380, Color4.FromBytes(236, 242, 250), Palette.Text, pc.Close_AD);
        var download = WideButton(p, panel, "Download", 210, 0, 380, Palette.RightDark, Color4.White, p.Decor.Download);
        return new CrossPromotionView
        {
            Root = card, Description = description, England = england, Austria = austria, France = france,
            Close = close.Button, CloseText = close.Text, Download = download.Button, DownloadText = download.Text,
        };
    }

    private static NoHintsView NoHintsPopup(Parts p, Node layer)
    {
        var art = p.Art;
        var card = Card(p, layer, "No Hints", 880, 760);
        var title = Title(card);
        CloseCross(p, card, p.Popups.ClosePopup);
        var panel = Ui.Box(card, "Panel", 0, -40, 800, 420);
        var ad = Ui.Box(panel, "AD", 0, 0, 800, 420);
        // The two offers have the same place, size, caption and action and differ just in the hint
        // icon. Both start hidden, and since they overlap fully, one at a time is to be shown.
        Node Offer(string name, string icon)
        {
            var offer = Ui.Button(ad, name, 0, 0, 640, 300, art.ButtonFace, Palette.HintBlue, p.Gameplay.PlusHintFromAD).Hidden();
            Ui.Icon(offer, "Hint Icon", art[icon], -200, 40, 130, Color4.White);
            Ui.Icon(offer, "Video", art["video"], 40, 40, 100, Color4.White);
            var label = Ui.Text(offer, "Text", 0, -90, 560, 80, 48, Color4.White, bold: true);
            p.Texts.Add(label, "video hints");
            return offer;
        }
        var offer1 = Offer("Hint1", "hint1");
        var offer2 = Offer("Hint2", "hint2");
        return new NoHintsView { Root = card, Title = title, Offer1 = offer1, Offer2 = offer2 };
    }

    private static NoticeView HintInfoPopup(Parts p, Node layer)
    {
        // the text's box holds the five lines the longest language takes, right under the icons
        var card = Card(p, layer, "Hint Info", 900, 770);
        var title = Title(card);
        CloseCross(p, card, () => p.Popups.CloseHintInfo(0));
        // The discs are pictures without a button, showing which icons the text below explains.
        // The row ends at 30 and the text's box starts at -15, so the box can grow by 45 before it
        // touches them.
        var row = Ui.Box(card, "Icons", 0, 105, 600, 150);
        HintDisc(p, row, "Hint1", "hint1", -120, 0, 150);
        HintDisc(p, row, "Hint2", "hint2", 120, 0, 150);
        var body = Body(card, "Text", -160, 290);
        return new NoticeView { Root = card, Title = title, Body = body };
    }

    private static HintInstructionView HintInstructionPopup(Parts p, Node layer)
    {
        var g = p.Gameplay;
        var card = Card(p, layer, "Hint Instruction", 880, 860);
        var title = Title(card);
        CloseCross(p, card, p.Popups.ClosePopup);
        // The discs share one place, as do the two buttons below, and all four start hidden.
        // Whoever opens the card must activate the disc and the button of the same hint and hide
        // the other pair, or the icon would not match the action.
        var disc1 = HintDisc(p, card, "Hint1", "hint1", 0, 170, 170).Hidden();
        var disc2 = HintDisc(p, card, "Hint2", "hint2", 0, 170, 170).Hidden();
        var body = Body(card, "Text", -60, 200);
        var panel = Ui.Box(card, "Panel", 0, -300, 800, 140);
        // The first hint's button runs DeleteAnswerHint and the second's ShowAnswer, so swapping
        // the two would spend the wrong hint under the right icon.
        var use1 = WideButton(p, panel, "Hint1", 0, 0, 560, Palette.HintBlue, Color4.White, g.DeleteAnswerHint);
        use1.Button.Hidden();
        var use2 = WideButton(p, panel, "Hint2", 0, 0, 560, Palette.HintBlue, Color4.White, g.ShowAnswer);
        use2.Button.Hidden();
        return new HintInstructionView
        {
            Root = card, Title = title, Body = body, Disc1 = disc1, Disc2 = disc2,
            Use1 = use1.Button, Use1Text = use1.Text, Use2 = use2.Button, Use2Text = use2.Text,
        };
    }

    private static RateUsView RateUsPopup(Parts p, Node layer)
    {
        var art = p.Art;
        var pc = p.Popups;
        // title, heart, question, the stars, and the rate button's row right under them: the card
        // ends where the row does, and the row holds a dim stand-in of the button until a star is chosen
        var card = Card(p, layer, "Rate Us", 920, 800);
        // Closes through Close_AD, as a tap on Black Out 3 does, where most other cards here use
        // ClosePopup.
        CloseCross(p, card, pc.Close_AD);
        var title = Title(card);
        Ui.Icon(card, "Heart", art["heart"], 0, 215, 90, Palette.Wrong);
        var body = Body(card, "Text", 60, 200);
        var row = Ui.Box(card, "Stars", 0, -130, 800, 150);
        var stars = new RateStarView[5];
        for (int i = 0; i < 5; i++)
        {
            // A fresh variable for each pass, because the tap handler runs long after the loop.
            // The loop's i is one variable shared by all the handlers and would be 5 by then, so i
            // + 1 inside the lambda would report 6 for any star.
            int star = i + 1;
            // The centres run from -320 to 320 in steps of 160, which puts 20 between the 140 wide
            // buttons and ends at 390 of the row's half width of 400.
            var b = Ui.Button(row, "Star " + star, -320 + i * 160, 0, 140, 140, null, Color4.Clear, () => pc.ChoseStar(star));
            // unlit: a hollow star, its outline in the soft text colour, reads as a button on white
            Ui.Icon(b, "Back", art["star"], 0, 0, 124, Palette.StarOff);
            Ui.Icon(b, "Hollow", art["star"], 0, 0, 124, Color4.White).Scaled(0.7f);
            // Added after the hollow star at the same full size, so activating it covers both
            // unlit layers and they need not be hidden. The highlight follows it for the same
            // reason: created earlier, it would be buried.
            var gold = Ui.Icon(b, "Back Gold", art["star"], 0, 0, 124, Palette.GoldDark).Hidden();
            // the bright gold inside the darker one is the chosen star's highlight
            var stroke = Ui.Icon(b, "Stroke Gold", art["star"], 0, 0, 124, Palette.Gold).Scaled(0.6f).Hidden();
            stars[i] = new RateStarView { Root = b, BackGold = gold, StrokeGold = stroke };
        }
        // the stand-in takes no taps and no keyboard focus: it is a picture of the button to come
        var standIn = Ui.Box(card, "Rate Stand-in", 0, -290, 560, 124);
        standIn.Paint(art.ButtonFace, Color4.FromBytes(236, 242, 250));
        var standInText = Ui.Caption(standIn, "Text", ButtonTextSize, Palette.TextSoft);
        var panel = Ui.Box(card, "Panel", 0, -290, 800, 140).Hidden();
        var rate = WideButton(p, panel, "Rate", 0, 0, 560, Palette.PrimaryDark, Color4.White, pc.Rate);
        return new RateUsView
        {
            Root = card, Title = title, Body = body, Stars = stars, Panel = panel, RateText = rate.Text,
            StandIn = standIn, StandInText = standInText,
        };
    }

    /// <summary>A question with a title, a body and a "Panel" of a cancel and a confirm button.</summary>
    private static QuestionView Question(Parts p, Node layer, string name, float height, float bodyY, float bodyHeight, Action cancel, Action confirm)
    {
        var card = Card(p, layer, name, 880, height);
        var title = Title(card, width: 880 - 2 * TitleInset);
        var body = Body(card, "Text", bodyY, bodyHeight);
        // Placed from the card's bottom edge, so it follows the height: -200 for the 640 tall exit
        // card and -260 for the 760 tall progress card, with 50 left under the panel in both.
        var panel = Ui.Box(card, "Panel", 0, -height / 2 + 120, 800, 140);
        // Buttons of 370 at -200 and 200 leave 30 between them and stay within the 800 panel.
        // Cancel is on the left and the confirming action, in the warning colour, on the right.
        var no = WideButton(p, panel, "Cancel Button", -200, 0, 370, Color4.FromBytes(236, 242, 250), Palette.Text, cancel);
        var yes = WideButton(p, panel, "OK Button", 200, 0, 370, Palette.Wrong, Color4.White, confirm);
        return new QuestionView
        {
            Root = card, Title = title, Body = body, Cancel = no.Button, CancelText = no.Text, Ok = yes.Button, OkText = yes.Text,
        };
    }

    private static QuestionView ExitPopup(Parts p, Node layer) =>
        Question(p, layer, "Exit", 640, 40, 200, p.Popups.ClosePopup, p.Popups.Exit);

    private static NoHealthView NoHealthPopup(Parts p, Node layer)
    {
        var art = p.Art;
        var card = Card(p, layer, "No Health", 880, 760);
        var title = Title(card);
        CloseCross(p, card, p.Popups.ClosePopup);
        Ui.Icon(card, "Heart", art["heart"], 0, 120, 170, Palette.Wrong);
        // The string tells ShowRewardAD which reward is asked for, so it has to match what that
        // method expects.
        var offer = Ui.Button(card, "Video Button", 0, -190, 640, 160, art.ButtonFace, Palette.RightDark, () => p.Gameplay.ShowRewardAD("get5"));
        Ui.Icon(offer, "Video", art["video"], -230, 0, 90, Color4.White);
        var label = Ui.Caption(offer, "Text", 50, Color4.White);
        // The caption stretches with its button, so negative sizes are cut from the button's own:
        // 640 - 200 gives 440. Shifted 60 to the right, it starts at -160, which is 25 past the
        // video icon's right edge at -185.
        label.Node.SizeDelta = new Vector2(-200, -16);
        label.Node.AnchoredPosition = new Vector2(60, 0);
        p.Texts.Add(label, "video hearts");
        return new NoHealthView { Root = card, Title = title, Video = offer };
    }

    private static QuestionView ProgressPopup(Parts p, Node layer)
    {
        // Taller than the exit question, to give the body 300 instead of 200. Both answers go to
        // nested handlers, since this card opens on top of another popup.
        var question = Question(p, layer, "Progress", 760, 50, 300, p.Popups.ClosePopupinPopup, p.Popups.OkProgress);
        p.Texts.Add(question.OkText, "reset confirm");
        return question;
    }

    private static InfoView InfoPopup(Parts p, Node layer)
    {
        var card = Card(p, layer, "Info", 900, 1300);
        var title = Title(card);
        CloseCross(p, card, p.Popups.ClosePopupinPopup);
        // Spans 480 down to -600 on a card that ends at -650, so it starts 45 under the title's
        // box and leaves 50 at the bottom. The text below repeats the 800 by 1080, so both sizes
        // have to change together.
        var view = Ui.Box(card, "Scroll View", 0, -60, 800, 1080);
        var viewport = Ui.Fill(view, "Viewport");
        viewport.ClipChildren = true;
        var content = viewport.Add("Content");
        // the text is as tall as the view and shrinks to fit it, so the view never scrolls into empty
        // space; it starts a little larger than body text, so that a language with fewer lines fills
        // the card instead of leaving its lower part empty, and never goes under body text's size
        var text = Ui.Text(content, "Text", 0, 0, 800, 1080, BodySize + 6, Palette.Text, TextAlign.Left, wrap: true);
        text.MinFontSize = BodySize;
        text.VerticalAlign = TextVerticalAlign.Top;
        text.LineSpacing = 1.3f;
        // Clipping and scrolling sit on the viewport while content is what moves. Padding is zero
        // because the text already has the view's full height, and any extra would make the
        // content taller than the view.
        viewport.AddBehaviour(new ScrollView(content) { PaddingTop = 0, PaddingBottom = 0 });
        return new InfoView { Root = card, Title = title, Text = text };
    }
}
