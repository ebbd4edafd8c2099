/*
 * Builds the hidden level-choice grid and stores its nodes in the gameplay and decor objects,
 * filling both card arrays in step, so those arrays must exist before the call and the views array
 * must be at least as long as the cards.
 */
using System.Numerics;
using BrandOrigins.Engine;
using BrandOrigins.Engine.Graphics;

namespace BrandOrigins;

public static partial class SceneBuilder
{
    /// <summary>The levels panel: a 4 × 4 grid of preview cards, one per level of the chosen part.</summary>
    private static void BuildLevelsPanel(Parts p)
    {
        var art = p.Art;
        var panel = Ui.Box(p.Root, "Levels Panel", 0, 0, 1080, 1440).Hidden();
        p.Decor.levelsPanel = panel;

        // the pack's name heads the grid, in the sheet under the header; the cards sit below it
        var title = Ui.Text(panel, "Title", 0, 612, 900, 84, 64, Palette.Text, bold: true);
        p.Decor.levelsTitle = title;
        p.Texts.Bind(title, "parts", "1");

        const float cardW = 228, cardH = 272, gapX = 22, gapY = 34;
        // The grid is centred across and lowered by 80 to clear the title: columns fall at -375,
        // -125, 125 and 375, rows at 379, 73, -233 and -539.
        float x0 = -1.5f * (cardW + gapX), y0 = 1.5f * (cardH + gapY) - 80;
        var cards = p.Gameplay.prewieCards;
        var views = p.Gameplay.prewieCardViews;
        for (int i = 0; i < cards.Length; i++)
        {
            // A fresh copy per pass, since the click lambda would otherwise share i and see its
            // final value; levels count from 1.
            int index = i + 1;
            float x = x0 + (i % 4) * (cardW + gapX);
            float y = y0 - (i / 4) * (cardH + gapY);
            var card = Ui.Button(panel, "Card " + index, x, y, cardW, cardH, art.Card, Color4.White,
                () => p.Gameplay.ClickFromLevel(index));
            var preview = Ui.Box(card, "Prewie", 0, 18, 196, 196).Paint(null, Color4.White);
            var number = Ui.Text(card, "Number", 0, -108, 140, 46, 34, Palette.TextSoft, bold: true, text: Gameplay_Controller.D(index));
            // Overhangs the card's top right corner by 20 each way.
            var star = Ui.Box(card, "Star", 96, 118, 76, 76).Hidden();
            star.Paint(art.Pill, Palette.GoldDark);
            Ui.Icon(star, "Icon", art["star"], 0, 2, 50, Color4.White);
            cards[i] = card;
            views[i] = new PreviewCardView { Root = card, Picture = preview, Star = star };
        }
    }
}
