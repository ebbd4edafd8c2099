using BrandOrigins.Engine;
using BrandOrigins.Engine.Graphics;

namespace BrandOrigins;

public static partial class SceneBuilder
{
    /// <summary>
    /// The notice that the progress cannot be saved: a card just below the header, above every
    /// screen and popup (it is built last), that takes no taps.
    /// </summary>
    private static void BuildSaveNotice(Parts p, Node controllers)
    {
        var art = p.Art;
        var panel = Ui.Box(p.Root, "Save Notice", 0, -172, 1000, 176).Anchor(0.5f, 1, 0.5f, 1).Hidden();
        panel.Paint(art.Card, Color4.White);
        Ui.Icon(panel, "Icon", art["info"], -420, 0, 84, Palette.Wrong);
        var text = Ui.Text(panel, "Text", 50, 0, 820, 150, 36, Palette.Text, TextAlign.Left, bold: true, wrap: true);
        p.Gameplay.saveNoticePanel = panel;
        controllers.AddBehaviour(new SaveNotice { panel = panel, text = text, localization = p.Localization });
    }
}
