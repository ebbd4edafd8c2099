using System.Numerics;
using BrandOrigins.Engine;
using BrandOrigins.Engine.Graphics;

namespace BrandOrigins;

public static partial class SceneBuilder
{
    /// <summary>The screen the simulated ad services play their ads on, above everything.</summary>
    private static SimulatedAds BuildAdScreen(Parts p)
    {
        var art = p.Art;
        var root = Ui.Fill(p.Root, "Ad Screen").Hidden();
        root.Paint(null, Color4.FromBytes(18, 24, 38), raycast: true);

        var title = Ui.Text(root, "Title", 0, -140, 900, 80, 52, Color4.White, bold: true);
        title.Node.Anchor(0.5f, 1);
        var service = Ui.Text(root, "Service", 0, -210, 900, 50, 32, Color4.White.WithAlpha(0.6f));
        service.Node.Anchor(0.5f, 1);

        var card = Ui.Box(root, "Card", 0, 60, 900, 1100);
        card.Paint(art.Popup, Color4.White);
        Ui.Icon(card, "Globe", art["globe"], 0, 250, 380);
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
        var skipText = Ui.Caption(skip, "Text", 44, Color4.White);
        var close = Ui.Button(root, "Close", 0, 170, 420, 110, art.ButtonFace, Palette.RightDark, null).Anchor(0.5f, 0).Hidden();
        var closeText = Ui.Caption(close, "Text", 44, Color4.White);

        var view = new AdScreenView
        {
            Root = root, Title = title, Service = service, Countdown = count, Caption = caption, Bar = bar,
            Skip = skip, SkipText = skipText, Close = close, CloseText = closeText,
        };
        var screen = root.AddBehaviour(new AdScreen(view, barWidth) { Texts = p.Texts });
        return root.AddBehaviour(new SimulatedAds(screen));
    }
}
