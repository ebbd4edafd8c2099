using System.Numerics;
using BrandOrigins.Engine;
using BrandOrigins.Engine.Graphics;

namespace BrandOrigins;

public static partial class SceneBuilder
{
    /// <summary>
    /// The developer panel's height: a blank band of the top margin over the header, then two
    /// rows of tools; it rests this much above the screen and slides down by as much.
    /// </summary>
    internal const float DeveloperPanelHeight = 64 + ToolHeight + ToolGap + ToolHeight + 16;

    // every tool is tall enough for two lines at the captions' least size, since most of the
    // panel's labels take two in one language or another
    private const float ToolHeight = 92, ToolGap = 8, ToolsWidth = 1080 - 2 * 48;

    /// <summary>
    /// The developer panel: the testers' tools over the header; it rests above the screen. Every
    /// button keeps the safe margins and every caption stays at 34, wrapping rather than shrinking.
    /// </summary>
    private static void BuildDeveloperPanel(Parts p)
    {
        var art = p.Art;
        var g = p.Gameplay;
        var decor = p.Decor;
        const float half = DeveloperPanelHeight / 2;
        var panel = Ui.Box(p.Root, "Cheats", 0, half, 1080, DeveloperPanelHeight).Anchor(0.5f, 1).Hidden();
        panel.Paint(null, Color4.FromBytes(33, 37, 43, 240), raycast: true);
        decor.cheats = panel;

        var dark = Color4.FromBytes(60, 66, 75);
        Label Caption(Node button)
        {
            var label = Ui.Caption(button, "Text", 34, Color4.White, inset: 4);
            label.MinFontSize = 34;
            return label;
        }
        Node Tool(Node parent, string name, float x, float y, float w, Action onClick, string? key, out Label label)
        {
            var b = Ui.Button(parent, name, x, y, w, ToolHeight, art.FlatButton, dark, onClick);
            label = Caption(b);
            if (key is not null) p.Texts.Add(label, key);
            return b;
        }
        float row1 = half - 64 - ToolHeight / 2, row2 = row1 - ToolHeight - ToolGap;
        Tool(panel, "Plus Hearts", X(0, 4), row1, ToolWidth(4), decor.PlusHearts, "dev hearts", out _);
        Tool(panel, "Reset Hearts", X(1, 4), row1, ToolWidth(4), decor.ResetHearts, "dev reset hearts", out _);
        Tool(panel, "Plus Stars", X(2, 4), row1, ToolWidth(4), decor.PlusStars, "dev stars", out _);
        Tool(panel, "All Levels", X(3, 4), row1, ToolWidth(4), g.AllLevels, "dev all levels", out _);
        Tool(panel, "Show Answer", X(0, 3), row2, ToolWidth(3), g.ShowAnswerCheat, "dev show answer", out _);
        decor.ADcontrolButtonObject = Tool(panel, "AD Control", X(1, 3), row2, ToolWidth(3), decor.ADcontrolButton, "dev ads", out _);
        Tool(panel, "Close Cheats", X(2, 3), row2, ToolWidth(3), g.CloseCheats, "dev close", out _);

        // the ad tests, below the tools: a block for each service, its letter over a row of its
        // three ads (each label that ad's readiness, green when ready) and a row of how the
        // simulated service behaves (fill, load time, failures, leaving, expiry)
        const float heading = 44, blockHeight = heading + 4 + ToolHeight + ToolGap + ToolHeight + 16;
        var strip = Ui.Box(panel, "Ad Behaviour", 0, -half - blockHeight, 1080, 2 * blockHeight).Hidden();
        strip.Paint(null, Color4.FromBytes(33, 37, 43, 240), raycast: true);
        g.adBehaviourStrip = strip;
        var tests = new (string Name, Action OnClick, string Key)[]
        {
            ("AdA Interstitial", g.AdAInterstitial, "dev interstitial"), ("AdA Reward", g.AdAReward, "dev reward"), ("AdA Banner", g.AdABanner, "dev banner"),
            ("AdB Interstitial", g.AdBInterstitial, "dev interstitial"), ("AdB Reward", g.AdBReward, "dev reward"), ("AdB Banner", g.AdBBanner, "dev banner"),
        };
        var buttons = new Node[tests.Length];
        var statuses = new Label[tests.Length];
        foreach (var (service, index) in new[] { ("A", 0), ("B", 1) })
        {
            var row = Ui.Box(strip, service, 0, blockHeight / 2 - index * blockHeight, 1080, blockHeight);
            float top = blockHeight / 2;
            Ui.Text(row, "Service", -ToolsWidth / 2 + 28, top - heading / 2, 56, heading, 34, Color4.White, bold: true, shrink: false, text: service);
            float testsY = top - heading - 4 - ToolHeight / 2, behaviourY = testsY - ToolHeight - ToolGap;
            for (int i = 0; i < 3; i++)
            {
                var (name, onClick, key) = tests[3 * index + i];
                buttons[3 * index + i] = Tool(row, name, X(i, 3), testsY, ToolWidth(3), onClick, key, out statuses[3 * index + i]).Hidden();
            }
            var labels = new Label[DevAdSettings.Length];
            for (int i = 0; i < labels.Length; i++)
            {
                int setting = i;
                Tool(row, DevAdSettings[i], X(i, labels.Length), behaviourY, ToolWidth(labels.Length), () => g.DevAdSetting(service, setting), null, out labels[i]);
            }
            g.devAdLabels[service] = labels;
        }
        (decor.AdAInterstitialButton, decor.AdARewardButton, decor.AdABannerButton) = (buttons[0], buttons[1], buttons[2]);
        (decor.AdBInterstitialButton, decor.AdBRewardButton, decor.AdBBannerButton) = (buttons[3], buttons[4], buttons[5]);
        (g.interstitiak, g.rewardk, g.bannerk) = (statuses[0], statuses[1], statuses[2]);
        (g.interstitiau, g.rewardu, g.banneru) = (statuses[3], statuses[4], statuses[5]);
    }

    /// <summary>
    /// The x of the centre of button <paramref name="i"/> of <paramref name="n"/> set side by side
    /// between the side margins, whole widths with the gaps taking what is left, so the ends land
    /// on the margins exactly.
    /// </summary>
    private static float X(int i, int n)
    {
        float w = ToolWidth(n), gap = (ToolsWidth - n * w) / (n - 1);
        return -ToolsWidth / 2 + i * (w + gap) + w / 2;
    }

    /// <summary>The width of each of <paramref name="n"/> buttons set side by side between the side margins.</summary>
    private static float ToolWidth(int n) => MathF.Floor((ToolsWidth - (n - 1) * ToolGap) / n);

    /// <summary>The names of the developer panel's ad behaviour buttons, in their order along a row.</summary>
    internal static readonly string[] DevAdSettings = ["Fill", "Load", "Fails", "Leaves", "Expire"];
}
