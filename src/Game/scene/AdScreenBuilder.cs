using System.Numerics;
using BrandOrigins.Engine;
using BrandOrigins.Engine.Graphics;

namespace BrandOrigins;

public static partial class SceneBuilder
{
    /// <summary>
    /// The notice that no video can play right now: a dark strip below the header (and below where
    /// the save notice would be), above the screens and popups, that takes no taps.
    /// </summary>
    private static void BuildNoVideoNotice(Parts p)
    {
        var art = p.Art;
        var panel = Ui.Box(p.Root, "No Video", 0, -372, 960, 124).Anchor(0.5f, 1, 0.5f, 1).Hidden();
        panel.Paint(art.Pill, Palette.Text);
        Ui.Icon(panel, "Icon", art["video"], -410, 0, 64, Color4.White);
        var text = Ui.Text(panel, "Text", 40, 0, 820, 110, 40, Color4.White, bold: true, wrap: true);
        p.Texts.Add(text, "no video");
        p.Gameplay.noVideo = panel;
    }

    /// <summary>The screen the simulated ad services play their ads on, above everything.</summary>
    private static SimulatedAds BuildAdScreen(Parts p, AdsSetup ads)
    {
        var art = p.Art;
        var root = Ui.Fill(p.Root, "Ad Screen").Hidden();
        root.Paint(null, Color4.FromBytes(18, 24, 38), raycast: true);
        root.Opaque = true; // nothing of the game under it needs drawing while an ad plays

        // the neutral badge every ad carries, where the countdown's disc faces it; wide enough for
        // "Реклама" at caption size between its round ends
        var badge = Ui.Box(root, "Ad Label", 160, -150, 210, 64).Anchor(0, 1);
        badge.Paint(art.Pill, Color4.White.WithAlpha(0.15f));
        var adLabel = Ui.Caption(badge, "Text", 34, Color4.White, inset: 6);
        p.Texts.Add(adLabel, "ad label");

        var title = Ui.Text(root, "Title", 0, -240, 900, 80, 52, Color4.White, bold: true);
        title.Node.Anchor(0.5f, 1);

        var card = Ui.Box(root, "Card", 0, 60, 900, 1100);
        card.Paint(art.Popup, Color4.White);
        Ui.Icon(card, "Video Icon", art["video"], 0, 250, 380, Palette.PrimaryDark);
        var promo = Ui.Text(card, "Promo", 0, -110, 780, 260, 42, Palette.Text, wrap: true);
        p.Texts.Add(promo, "ad promo");
        var caption = Ui.Text(card, "Caption", 0, -330, 780, 120, 38, Palette.TextSoft, wrap: true);

        var countdown = Ui.Box(root, "Countdown", -110, -150, 110, 110).Anchor(1, 1);
        countdown.Paint(art.Pill, Color4.White.WithAlpha(0.15f));
        var count = Ui.Caption(countdown, "Text", 44, Color4.White, inset: 4);

        const float barWidth = 900;
        var track = Ui.Box(root, "Track", 0, 300, barWidth, 16).Anchor(0.5f, 0);
        track.Paint(art.Pill, Color4.White.WithAlpha(0.15f));
        var bar = Ui.Box(track, "Bar", 0, 0, 0, 16).Anchor(0, 0.5f, 0, 0.5f);
        bar.Paint(art.Pill, Palette.Right);

        var skip = Ui.Button(root, "Skip", 0, 170, 420, 110, art.ButtonFace, Color4.White.WithAlpha(0.2f), null).Anchor(0.5f, 0);
        var skipText = Ui.Caption(skip, "Text", 48, Color4.White);
        var close = Ui.Button(root, "Close", 0, 170, 420, 110, art.ButtonFace, Palette.RightDark, null).Anchor(0.5f, 0).Hidden();
        var closeText = Ui.Caption(close, "Text", 48, Color4.White);

        // Skip on a rewarded video asks first: the reward is lost with it
        var confirm = Ui.Fill(root, "Confirm").Hidden();
        confirm.Paint(null, Palette.Dim, raycast: true);
        var ask = Ui.Box(confirm, "Card", 0, 0, 880, 700);
        ask.Paint(art.Popup, Color4.White, raycast: true);
        var askText = Ui.Text(ask, "Text", 0, 150, 780, 260, 44, Palette.Text, wrap: true);
        p.Texts.Add(askText, "video skip ask");
        // as wide as the card allows, so that the longer answer keeps the button's size in every language
        var keep = Ui.Button(ask, "Keep", 0, -100, 760, 124, art.ButtonFace, Palette.PrimaryDark, null);
        var keepText = Ui.Caption(keep, "Text", 48, Color4.White);
        p.Texts.Add(keepText, "video keep");
        var giveUp = Ui.Button(ask, "Give Up", 0, -250, 760, 124, art.ButtonFace, Color4.FromBytes(236, 242, 250), null);
        var giveUpText = Ui.Caption(giveUp, "Text", 48, Palette.Text);
        p.Texts.Add(giveUpText, "video give up");

        var view = new AdScreenView
        {
            Root = root, Title = title, AdLabel = adLabel, CountdownDisc = countdown, Countdown = count, Caption = caption, Bar = bar,
            Skip = skip, SkipText = skipText, Close = close, CloseText = closeText,
            Confirm = confirm, ConfirmText = askText, Keep = keep, KeepText = keepText, GiveUp = giveUp, GiveUpText = giveUpText,
        };
        var screen = root.AddBehaviour(new AdScreen(view, barWidth) { Texts = p.Texts });
        return root.AddBehaviour(new SimulatedAds(screen, ads));
    }
}
