using System.Numerics;
using BrandOrigins.Engine;
using BrandOrigins.Engine.Graphics;

namespace BrandOrigins;

public static partial class SceneBuilder
{
    /// <summary>The developer panel: a strip over the header with the test operations; it rests above the screen.</summary>
    private static void BuildDeveloperPanel(Parts p)
    {
        var art = p.Art;
        var g = p.Gameplay;
        var decor = p.Decor;
        var panel = Ui.Box(p.Root, "Cheats", 0, 81.2f, 1080, 162).Anchor(0.5f, 1).Hidden();
        panel.Paint(null, Color4.FromBytes(33, 37, 43, 240), raycast: true);
        decor.cheats = panel;

        var dark = Color4.FromBytes(60, 66, 75);
        Node Tool(string name, float x, float y, float w, Action onClick, string key)
        {
            var b = Ui.Button(panel, name, x, y, w, 72, art.FlatButton, dark, onClick);
            p.Texts.Add(Ui.Caption(b, "Text", 34, Color4.White, inset: 4), key);
            return b;
        }

        float row1 = 42, row2 = -42;
        Tool("Plus Hearts", -440, row1, 184, decor.PlusHearts, "dev hearts");
        Tool("Reset Hearts", -250, row1, 184, decor.ResetHearts, "dev reset hearts");
        Tool("Plus Stars", -60, row1, 184, decor.PlusStars, "dev stars");
        Tool("All Levels", 130, row1, 184, g.AllLevels, "dev all levels");
        Tool("Show Answer", 320, row1, 184, g.ShowAnswerCheat, "dev show answer");
        Tool("Close Cheats", 470, row1, 100, g.CloseCheats, "dev close");
        decor.ADcontrolButtonObject = Tool("AD Control", -440, row2, 184, decor.ADcontrolButton, "dev ads");

        // the ad tests: each button's label is that ad's readiness label, green when ready
        Node AdTest(string name, float x, Action onClick, string key, out Label status)
        {
            var b = Ui.Button(panel, name, x, row2, 172, 72, art.FlatButton, dark, onClick).Hidden();
            status = Ui.Caption(b, "Text", 34, Color4.White, inset: 4);
            p.Texts.Add(status, key);
            return b;
        }
        decor.AdAInterstitialButton = AdTest("AdA Interstitial", -445, g.AdAInterstitial, "dev interstitial", out g.interstitiak);
        decor.AdARewardButton = AdTest("AdA Reward", -267, g.AdAReward, "dev reward", out g.rewardk);
        decor.AdABannerButton = AdTest("AdA Banner", -89, g.AdABanner, "dev banner", out g.bannerk);
        decor.AdBInterstitialButton = AdTest("AdB Interstitial", 89, g.AdBInterstitial, "dev interstitial", out g.interstitiau);
        decor.AdBRewardButton = AdTest("AdB Reward", 267, g.AdBReward, "dev reward", out g.rewardu);
        decor.AdBBannerButton = AdTest("AdB Banner", 445, g.AdBBanner, "dev banner", out g.banneru);

        // with the ad tests: how each simulated service behaves, a row for each, below the strip
        var strip = Ui.Box(panel, "Ad Behaviour", 0, -169, 1080, 176).Hidden();
        strip.Paint(null, Color4.FromBytes(33, 37, 43, 240), raycast: true);
        g.adBehaviourStrip = strip;
        foreach (var (service, y) in new[] { ("A", 44f), ("B", -44f) })
        {
            var row = Ui.Box(strip, service, 0, y, 1080, 88);
            Ui.Text(row, "Service", -456, 0, 56, 72, 34, Color4.White, bold: true, text: service);
            var labels = new Label[DevAdSettings.Length];
            for (int i = 0; i < labels.Length; i++)
            {
                int setting = i;
                var b = Ui.Button(row, DevAdSettings[i], -340 + i * 184, 0, 176, 72, art.FlatButton, dark, () => g.DevAdSetting(service, setting));
                labels[i] = Ui.Caption(b, "Text", 34, Color4.White, inset: 4);
            }
            g.devAdLabels[service] = labels;
        }
    }

    /// <summary>The names of the developer panel's ad behaviour buttons, in their order along a row.</summary>
    internal static readonly string[] DevAdSettings = ["Fill", "Load", "Fails", "Leaves", "Expire"];
}
