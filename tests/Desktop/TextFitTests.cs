using BrandOrigins.Desktop.Fonts;
using BrandOrigins.Desktop.Rendering;
using BrandOrigins.Engine;
using BrandOrigins.Engine.Storage;
using BrandOrigins.Hosting;
using BrandOrigins.Tests.Game;

namespace BrandOrigins.Tests.Desktop;

/// <summary>Every text of every language fits the label that shows it, measured with the real font.</summary>
public class TextFitTests
{
    private static FontChoice? FindFont()
    {
        try
        {
            return FontLocator.Locate();
        }
        catch (FontMissingException e)
        {
            Skip.If(Environment.GetEnvironmentVariable("CI") is null, e.Message);
            throw;
        }
    }

    [SkippableTheory]
    [InlineData(Localization.English)]
    [InlineData(Localization.Russian)]
    [InlineData(Localization.Portuguese)]
    [InlineData(Localization.Spanish)]
    public void Every_text_fits_its_label(int language)
    {
        var font = FindFont()!;
        var store = new MemoryStore();
        store.SetInt(Keys.Language, language);
        store.SetInt(Keys.Stars, 16); // the video offers show on the part buttons
        store.SetInt(Keys.HintDelete2AnswerCount, 104); // a three-digit stock on its badge
        var host = Play.Launch(store).ToParts();
        var problems = new List<string>();

        ShowEveryPopup(host);
        Check(host.Scene.Root, font, problems);

        // the texts that change with the level: every country on every answer button, every explanation
        var g = host.Gameplay;
        var answerLabel = g.answersText[0];
        var explanation = g.afterAnswerText.Label!;
        foreach (var part in host.Levels.parts)
            foreach (var level in part.levels)
            {
                foreach (var answer in level.answers)
                    Fit(answerLabel, Localization.GetStringCountries(answer), font, problems);
                Fit(explanation, Localization.GetStringAnswers(level.afterAnswer), font, problems);
            }

        Assert.True(problems.Count == 0, $"{Localization.ResourceOf(language)}:\n" + string.Join("\n", problems));
    }

    /// <summary>Opens (or at least fills) every popup and banner so each label holds the text it would show.</summary>
    private static void ShowEveryPopup(HeadlessHost host)
    {
        var pc = host.Popups;
        var g = host.Gameplay;
        pc.ShowSettings();
        pc.Progress();
        pc.Info();
        pc.InternetPopupInPopup();
        pc.ExitPopup();
        pc.NoHealth();
        pc.Internet();
        pc.HintInfo();
        pc.HintInstruction(1);
        pc.HintInstruction(2); // the longer of the two bodies is checked by the second call's text
        pc.ShowNoHints("firstPopup", 1);
        pc.RateUS();
        pc.AD_Tavero();
        g.newLevelPopup(g.panelOfNewLevelUnlock);
        g.newLevelPopup(g.allLevelsPopup);
        g.giftAD.Child("Text").Label!.Text = "5";
    }

    private static void Check(Node node, FontChoice font, List<string> problems)
    {
        if (node.Label is { } label) Fit(label, label.Text, font, problems);
        foreach (var child in node.Children) Check(child, font, problems);
    }

    private static void Fit(Label label, string? text, FontChoice font, List<string> problems)
    {
        if (string.IsNullOrEmpty(text)) return;
        var size = label.Node.Size;
        if (size.X <= 0 || size.Y <= 0) return;
        var metrics = font.FileOf(label.Bold ? FontFace.SansBold : FontFace.Sans);
        var layout = new TextLayout();
        layout.Build(text, TextRequest.Of(label, size.X, size.Y), metrics);
        float height = layout.LineCount * layout.Size * label.LineSpacing;
        if (layout.MaxLineWidth <= size.X + 0.5f && height <= size.Y + 0.5f) return;
        problems.Add($"{label.Node.PathFromRoot}: \"{text}\" needs {layout.MaxLineWidth:F0} × {height:F0} at size {layout.Size:F1}, has {size.X:F0} × {size.Y:F0}");
    }
}
