using System.Numerics;
using BrandOrigins.Engine;
using BrandOrigins.Engine.Graphics;

namespace BrandOrigins;

public static partial class SceneBuilder
{
    /// <summary>How tall a pack's bar grows for each of its levels (sixteen make the full chart).</summary>
    public const float ChartUnit = 20;

    private static readonly Color4 TileFace = Color4.FromBytes(236, 242, 250);

    /// <summary>The chart's bars: square enough that a pack with one level solved still reads as a bar.</summary>
    private static readonly PanelSprite ChartBar = new("chart bar", 6);

    /// <summary>The statistics popup: three large figures, four rows, the packs' chart and the practice button.</summary>
    private static StatisticsView StatisticsPopup(Parts p, Node layer)
    {
        var art = p.Art;
        var s = p.Stats;
        var t = p.Texts;
        var card = Card(p, layer, "Statistics", 960, 1500);
        var title = Title(card, "Title Text");
        t.AddPopup(title, "stats title");
        CloseCross(p, card, p.Popups.ClosePopup);

        Label Tile(string name, float x, string key)
        {
            var tile = Ui.Box(card, name, x, 490, 284, 220);
            tile.Paint(art.Card, TileFace);
            var value = Ui.Text(tile, "Value", 0, 52, 256, 84, 64, Palette.PrimaryDeep, bold: true);
            t.AddPopup(Ui.Text(tile, "Caption", 0, -50, 264, 104, BodySize, Palette.Text, wrap: true), key);
            return value;
        }
        var solved = Tile("Solved", -300, "stats solved");
        var stars = Tile("Stars", 0, "stats stars");
        var firstTry = Tile("First Try", 300, "stats first try");

        Label Row(string name, float y, string icon, Color4 tint, string key)
        {
            var row = Ui.Box(card, name, 0, y, 860, 62);
            Ui.Icon(row, "Icon", art[icon], -396, 0, 48, tint);
            t.AddPopup(Ui.Text(row, "Caption", -66, 0, 560, 62, 40, Palette.Text, TextAlign.Left), key);
            return Ui.Text(row, "Value", 330, 0, 200, 62, 48, Palette.Text, TextAlign.Right, bold: true);
        }
        var streak = Row("Streak", 325, "check", Palette.RightDark, "stats streak");
        var best = Row("Best Streak", 260, "star", Palette.GoldDark, "stats best streak");
        var hints = Row("Hints", 195, "hint1", Palette.HintBlueDark, "stats hints");
        var videos = Row("Videos", 130, "video", Palette.Wrong, "stats videos");

        // the chart: a pair of bars for each pack over a base line, a legend above
        var chart = Ui.Box(card, "Chart", 0, -150, 860, 460);
        void Legend(string name, float x, Color4 colour, string key)
        {
            Ui.Box(chart, name + " Swatch", x, 190, 34, 34).Paint(ChartBar, colour);
            t.AddPopup(Ui.Text(chart, name, x + 196, 190, 330, 56, 34, Palette.Text, TextAlign.Left), key);
        }
        Legend("Legend Solved", -390, Palette.PrimaryDark, "stats chart solved");
        Legend("Legend First Try", 40, Palette.RightDark, "stats chart first try");
        const float baseY = -190;
        int packs = p.Levels.parts.Length;
        var solvedBars = new Node[packs];
        var firstBars = new Node[packs];
        float step = 860f / packs;
        for (int k = 0; k < packs; k++)
        {
            float x = -430 + step * (k + 0.5f);
            var group = Ui.Box(chart, "Pack " + Gameplay_Controller.D(k + 1), x, 0, step, 460);
            // the full height behind the bars, so an empty pack still shows its place
            Ui.Box(group, "Track", 0, baseY + 8 * ChartUnit, 72, 16 * ChartUnit).Paint(ChartBar, Color4.FromBytes(243, 246, 251));
            Node Bar(string name, float dx, Color4 colour)
            {
                var bar = Ui.Box(group, name, dx, baseY, 30, 0);
                bar.Pivot = new Vector2(0.5f, 0);
                bar.Paint(ChartBar, colour);
                return bar.Hidden();
            }
            solvedBars[k] = Bar("Solved", -17, Palette.PrimaryDark);
            firstBars[k] = Bar("First Try", 17, Palette.RightDark);
            Ui.Text(group, "Number", 0, baseY - 34, step, 50, 34, Palette.TextSoft, bold: true, text: Gameplay_Controller.D(k + 1));
        }
        Ui.Box(chart, "Base Line", 0, baseY - 2, 860, 4).Paint(art.Rounded, Palette.LockedDark);

        var summary = Ui.Box(card, "Summary", 0, -500, 800, 84).Hidden();
        summary.Paint(art.Pill, Palette.RightDark);
        Ui.Icon(summary, "Icon", art["check"], -350, 0, 48, Color4.White);
        var summaryText = Ui.Text(summary, "Text", 30, 0, 680, 72, 40, Color4.White);

        var practice = Ui.Button(card, "Practice Button", 0, -620, 800, 124, art.ButtonFace, Palette.PrimaryDark, s.StartPractice);
        var practiceFace = practice.Image!;
        var practiceText = Ui.Caption(practice, "Text", ButtonTextSize, Color4.White);
        return new StatisticsView
        {
            Root = card, Title = title, Solved = solved, Stars = stars, FirstTryRate = firstTry,
            Streak = streak, BestStreak = best, Hints = hints, Videos = videos,
            SolvedBars = solvedBars, FirstTryBars = firstBars, Summary = summary, SummaryText = summaryText,
            Practice = practice, PracticeFace = practiceFace, PracticeText = practiceText,
        };
    }

    /// <summary>
    /// The ways to the statistics (a chart button on the title beside the more-games button, one in the
    /// header that shows on the parts screen) and what the practice round adds to the level screen.
    /// </summary>
    private static void BuildStatistics(Parts p)
    {
        var art = p.Art;
        var s = p.Stats;
        var decor = p.Decor;

        // on the title's bottom panel, in the row of the more-games button and after it in reading
        // order, so the keyboard's way from the title's top to Play is what it was
        var onTitle = Ui.Button(decor.buttonPanel, "Statistics Button", 372, -100, 104, 104, art.ButtonFace, Color4.FromBytes(236, 242, 250), s.Show);
        Ui.Icon(onTitle, "Icon", art["chart"], 0, 0, 60, Palette.PrimaryDark);

        var header = decor.header;
        var inHeader = Ui.Button(header, "Statistics", StatisticsX, ContentY, 112, 112, art.PillShadow, Color4.White, s.Show).Hidden();
        Ui.Icon(inHeader, "Icon", art["chart"], 0, 0, 64, Palette.PrimaryDark);

        // under the counters, above the cards: the round's tag
        var tag = Ui.Box(header, "Practice Tag", 0, -150, 380, 64).Hidden();
        tag.Paint(art.Pill, Palette.PrimaryDeep);
        p.Texts.AddPopup(Ui.Caption(tag, "Text", 34, Color4.White, inset: 6), "practice tag");

        var next = Ui.Button(decor.buttonPanelofBack, "Next", 100, 58, 400, 112, art.ButtonFace, Palette.PrimaryDark, s.Next).Hidden();
        var nextText = Ui.Caption(next, "Text", 48, Color4.White, inset: 8);
        nextText.Node.SizeDelta = new Vector2(-100, -8);
        nextText.Node.AnchoredPosition = new Vector2(-34, 0);
        Ui.Icon(next, "Icon", art["arrow"], 150, 0, 52, Color4.White);
        p.Texts.AddPopup(nextText, "practice next");

        // the explanation card's ribbon says "wrong" after a missed pick of the round
        var missed = Ui.Box(decor.gameplayPanel, "Missed Ribbon", 0, SheetBottom + SheetHeight - 64, 300, 72).Anchor(0.5f, 0).Hidden();
        missed.Paint(art.Pill, Palette.Wrong);
        Ui.Icon(missed, "Cross", art["close"], 0, 0, 46, Color4.White);

        s.practiceView = new PracticeView { Root = tag, TitleButton = onTitle, HeaderButton = inHeader, Tag = tag, Next = next, Missed = missed };
    }
}
