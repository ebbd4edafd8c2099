using System.Reflection;
using BrandOrigins.Engine;
using BrandOrigins.Hosting;

namespace BrandOrigins.Tests.Scripting;

/// <summary>
/// The child paths that scripts, the README, the screenshot script and the testers address, on the
/// scene the game builds, beside the typed views the controllers hold: each path must resolve, the
/// way a script resolves it, to the very node its view holds. A child renamed or moved in a builder
/// fails here rather than at a tap.
/// </summary>
public class ViewPathTests
{
    private readonly SceneRefs _refs = new HeadlessHost().Session.Refs;

    /// <summary>A path and the reference the game holds for the same node (null: only the path is checked).</summary>
    private readonly record struct Row(string Path, object? Held);

    private static string Popup(PopupType type) => $"POPUP.popups[{(int)type}]";

    private static string Nested(PopupinPopupType type) => $"POPUP.popupInPopup[{(int)type}]";

    private IEnumerable<Row> Rows()
    {
        var decor = _refs.Decor;
        var gameplay = _refs.Gameplay;
        var popups = _refs.Popups;

        for (int k = 0; k < decor.partViews.Length; k++)
        {
            var v = decor.partViews[k];
            var at = $"DECOR.buttonsParts[{k}]";
            yield return new(at, v.Root);
            yield return new(at + "/Background Of Button", v.Background);
            yield return new(at + "/Bar", v.Bar);
            yield return new(at + "/Delimiter", v.Delimiter);
            yield return new(at + "/Title Text", v.Title);
            yield return new(at + "/Description Text", v.Description);
            yield return new(at + "/Level Text", v.Level);
            yield return new(at + "/Progress", v.Progress);
            yield return new(at + "/Star", v.Star);
            yield return new(at + "/Text", v.Threshold);
            yield return new($"DECOR.StarsOFLevel[{k}]", v.Threshold);
            yield return new(at + "/LogoLock", v.Lock);
            yield return new(at + "/LogoUnlock", v.Unlock);
            yield return new(at + "/Arrow", v.Arrow);
            yield return new(at + "/Substrate", v.Substrate);
            yield return new(at + "/ADs Text", v.AdsText);
            yield return new(at + "/ADs Button", v.AdsButton);
            yield return new(at + "/ADs Button/Text", v.AdsCounter);
        }
        foreach (var (at, v) in new[] { ("DECOR.soon1", decor.soon1View), ("DECOR.soon2", decor.soon2View) })
        {
            yield return new(at, v.Root);
            yield return new(at + "/Title Text", v.Title);
            yield return new(at + "/Description Text", v.Description);
            yield return new(at + "/SOON/Text", v.Soon);
        }
        yield return new("DECOR.header", decor.headerView.Root);
        yield return new("DECOR.header/Stars/Star", decor.headerView.StarIcon);
        yield return new("DECOR.header/Stars/Count", decor.headerView.StarCount);
        yield return new("DECOR.header/Health/Health", decor.headerView.HealthIcon);
        yield return new("DECOR.header/Health/Count", decor.headerView.HealthCount);
        yield return new("GAMEPLAY.starsOnHeader", decor.headerView.StarCount);
        yield return new("GAMEPLAY.healthOnHeader", decor.headerView.HealthCount);
        yield return new("DECOR.downPanel", decor.downPanelView.Root);
        yield return new("DECOR.downPanel/Start Button/Text", decor.downPanelView.StartText);
        yield return new("DECOR.downPanel/More Games/Text", decor.downPanelView.MoreGamesText);
        yield return new("DECOR.startButton/Text", decor.downPanelView.StartText);
        yield return new("DECOR.moreGames/Text", decor.downPanelView.MoreGamesText);
        yield return new("DECOR.buttonPanelofBack", decor.backBarView.Root);
        yield return new("DECOR.buttonPanelofBack/Back Button", decor.backBarView.Back);
        yield return new("DECOR.buttonPanelofBack/Hints", decor.backBarView.Hints);

        var stats = _refs.Bridge.STATS.view;
        var practice = _refs.Bridge.STATS.practiceView;
        var at6 = Popup(PopupType.Statistics);
        yield return new(at6, stats.Root);
        yield return new(at6 + "/Title Text", stats.Title);
        yield return new(at6 + "/Solved/Value", stats.Solved);
        yield return new(at6 + "/Stars/Value", stats.Stars);
        yield return new(at6 + "/First Try/Value", stats.FirstTryRate);
        yield return new(at6 + "/Streak/Value", stats.Streak);
        yield return new(at6 + "/Best Streak/Value", stats.BestStreak);
        yield return new(at6 + "/Hints/Value", stats.Hints);
        yield return new(at6 + "/Videos/Value", stats.Videos);
        yield return new(at6 + "/Chart/Pack 1/Solved", stats.SolvedBars[0]);
        yield return new(at6 + "/Chart/Pack 9/First Try", stats.FirstTryBars[8]);
        yield return new(at6 + "/Summary", stats.Summary);
        yield return new(at6 + "/Summary/Text", stats.SummaryText);
        yield return new(at6 + "/Practice Button", stats.Practice);
        yield return new(at6 + "/Practice Button/Text", stats.PracticeText);
        yield return new(at6 + "/Close Button", null);
        yield return new("DECOR.buttonPanel/Statistics Button", practice.TitleButton);
        yield return new("DECOR.header/Statistics", practice.HeaderButton);
        yield return new("DECOR.header/Practice Tag", practice.Tag);
        yield return new("DECOR.buttonPanelofBack/Next", practice.Next);
        yield return new("DECOR.gameplayPanel/Missed Ribbon", practice.Missed);

        for (int j = 0; j < gameplay.prewieCardViews.Length; j++)
        {
            var v = gameplay.prewieCardViews[j];
            var at = $"GAMEPLAY.prewieCards[{j}]";
            yield return new(at, v.Root);
            yield return new(at + "/Prewie", v.Picture);
            yield return new(at + "/Star", v.Star);
        }
        for (int i = 0; i < gameplay.answersButtons.Length; i++)
            yield return new($"GAMEPLAY.answersButtons[{i}]/Text", gameplay.answersText[i]);
        foreach (var (at, stock, v) in new[]
                 {
                     ("GAMEPLAY.hint1", "GAMEPLAY.hintDelete2AnswerText", gameplay.hint1View),
                     ("GAMEPLAY.hint2", "GAMEPLAY.hintShowAnswerText", gameplay.hint2View),
                 })
        {
            yield return new(at, v.Root);
            yield return new(at + "/Image", v.Face);
            yield return new(at + "/Popup", v.Badge);
            yield return new(at + "/Popup/Text", v.Stock);
            yield return new(stock, v.Stock);
            yield return new(at + "/Popup/Plus", v.Plus);
        }
        yield return new("GAMEPLAY.giftAD", gameplay.giftView.Root);
        yield return new("GAMEPLAY.giftAD/Text", gameplay.giftView.Count);
        foreach (var (at, v) in new[]
                 {
                     ("GAMEPLAY.panelOfNewLevelUnlock", gameplay.panelOfNewLevelUnlockView),
                     ("GAMEPLAY.panelOf16", gameplay.panelOf16View),
                     ("GAMEPLAY.allLevelsPopup", gameplay.allLevelsPopupView),
                 })
        {
            yield return new(at, v.Root);
            yield return new(at + "/Text", v.Text);
        }

        var policy = Popup(PopupType.Policy);
        yield return new(policy, popups.policyView.Root);
        yield return new(policy + "/Text Title", popups.policyView.Title);
        yield return new(policy + "/Text", popups.policyView.Body);
        yield return new(policy + "/Accept", popups.policyView.Accept);
        yield return new(policy + "/More", popups.policyView.More);

        var settings = Popup(PopupType.Settings);
        yield return new(settings, popups.settingsView.Root);
        yield return new(settings + "/Title Text", popups.settingsView.Title);
        yield return new(settings + "/Music Text", popups.settingsView.MusicText);
        yield return new(settings + "/Sound Text", popups.settingsView.SoundText);
        yield return new(settings + "/Language Text", popups.settingsView.LanguageText);
        yield return new(settings + "/More Games", popups.settingsView.MoreGamesText);
        yield return new(settings + "/Button Progress", popups.settingsView.Reset);
        yield return new(settings + "/Button Progress/Text", popups.settingsView.ResetText);
        yield return new(settings + "/Close Button", null);

        foreach (var (at, v) in new[]
                 {
                     (Popup(PopupType.Internet), popups.internetView),
                     (Nested(PopupinPopupType.Internet), popups.internetNestedView),
                     (Popup(PopupType.HintInfo), popups.hintInfoView),
                 })
        {
            yield return new(at, v.Root);
            yield return new(at + "/Text Title", v.Title);
            yield return new(at + "/Text", v.Body);
            yield return new(at + "/Close Button", null);
        }

        var ad = Popup(PopupType.AD);
        var promotion = popups.crossPromotionView;
        yield return new(ad, promotion.Root);
        yield return new(ad + "/Text Discription", promotion.Description);
        yield return new(ad + "/England", promotion.England);
        yield return new(ad + "/Austria", promotion.Austria);
        yield return new(ad + "/France", promotion.France);
        yield return new(ad + "/Panel/Close", promotion.Close);
        yield return new(ad + "/Panel/Close/Text", promotion.CloseText);
        yield return new(ad + "/Panel/Download", promotion.Download);
        yield return new(ad + "/Panel/Download/Text", promotion.DownloadText);
        yield return new(ad + "/Close Button", null);

        var noHints = Popup(PopupType.NoHints);
        yield return new(noHints, popups.noHintsView.Root);
        yield return new(noHints + "/Text Title", popups.noHintsView.Title);
        yield return new(noHints + "/Panel/AD/Hint1", popups.noHintsView.Offer1);
        yield return new(noHints + "/Panel/AD/Hint2", popups.noHintsView.Offer2);
        yield return new(noHints + "/Close Button", null);

        var instruction = Popup(PopupType.HintInstruction);
        var howTo = popups.hintInstructionView;
        yield return new(instruction, howTo.Root);
        yield return new(instruction + "/Text Title", howTo.Title);
        yield return new(instruction + "/Text", howTo.Body);
        yield return new(instruction + "/Hint1", howTo.Disc1);
        yield return new(instruction + "/Hint2", howTo.Disc2);
        yield return new(instruction + "/Panel/Hint1", howTo.Use1);
        yield return new(instruction + "/Panel/Hint1/Text", howTo.Use1Text);
        yield return new(instruction + "/Panel/Hint2", howTo.Use2);
        yield return new(instruction + "/Panel/Hint2/Text", howTo.Use2Text);
        yield return new(instruction + "/Close Button", null);

        var rate = Popup(PopupType.RateUS);
        yield return new(rate, popups.rateUsView.Root);
        yield return new(rate + "/Text", popups.rateUsView.Body);
        yield return new(rate + "/Text Title", popups.rateUsView.Title);
        yield return new(rate + "/Rate Stand-in", popups.rateUsView.StandIn);
        yield return new(rate + "/Rate Stand-in/Text", popups.rateUsView.StandInText);
        yield return new(rate + "/Panel", popups.rateUsView.Panel);
        yield return new(rate + "/Panel/Rate", null);
        yield return new(rate + "/Panel/Rate/Text", popups.rateUsView.RateText);
        yield return new(rate + "/Close Button", null);
        for (int i = 0; i < popups.rateUsView.Stars.Length; i++)
        {
            var star = popups.rateUsView.Stars[i];
            yield return new($"POPUP.stars[{i}]", star.Root);
            yield return new($"{rate}/Stars/Star {i + 1}", star.Root);
            yield return new($"POPUP.stars[{i}]/Back Gold", star.BackGold);
            yield return new($"POPUP.stars[{i}]/Stroke Gold", star.StrokeGold);
        }

        foreach (var (at, v) in new[] { (Popup(PopupType.Exit), popups.exitView), (Nested(PopupinPopupType.Progress), popups.progressView) })
        {
            yield return new(at, v.Root);
            yield return new(at + "/Text Title", v.Title);
            yield return new(at + "/Text", v.Body);
            yield return new(at + "/Panel/Cancel Button", v.Cancel);
            yield return new(at + "/Panel/Cancel Button/Text", v.CancelText);
            yield return new(at + "/Panel/OK Button", v.Ok);
            yield return new(at + "/Panel/OK Button/Text", v.OkText);
        }

        var noHealth = Popup(PopupType.NoHealth);
        yield return new(noHealth, popups.noHealthView.Root);
        yield return new(noHealth + "/Text Title", popups.noHealthView.Title);
        yield return new(noHealth + "/Video Button", popups.noHealthView.Video);
        yield return new(noHealth + "/Close Button", null);

        var info = Nested(PopupinPopupType.Info);
        yield return new(info, popups.infoView.Root);
        yield return new(info + "/Text Title", popups.infoView.Title);
        yield return new(info + "/Scroll View/Viewport/Content/Text", popups.infoView.Text);
        yield return new(info + "/Close Button", null);

        var screen = AdScreenView();
        yield return new("GAMEPLAY.AdServiceA", screen.Root);
        yield return new("GAMEPLAY.AdServiceA/Title", screen.Title);
        yield return new("GAMEPLAY.AdServiceA/Ad Label/Text", screen.AdLabel);
        yield return new("GAMEPLAY.AdServiceA/Countdown", screen.CountdownDisc);
        yield return new("GAMEPLAY.AdServiceA/Countdown/Text", screen.Countdown);
        yield return new("GAMEPLAY.AdServiceA/Card/Caption", screen.Caption);
        yield return new("GAMEPLAY.AdServiceA/Track/Bar", screen.Bar);
        yield return new("GAMEPLAY.AdServiceA/Skip", screen.Skip);
        yield return new("GAMEPLAY.AdServiceA/Skip/Text", screen.SkipText);
        yield return new("GAMEPLAY.AdServiceA/Close", screen.Close);
        yield return new("GAMEPLAY.AdServiceA/Close/Text", screen.CloseText);
        yield return new("GAMEPLAY.AdServiceA/Confirm", screen.Confirm);
        yield return new("GAMEPLAY.AdServiceA/Confirm/Card/Text", screen.ConfirmText);
        yield return new("GAMEPLAY.AdServiceA/Confirm/Card/Keep", screen.Keep);
        yield return new("GAMEPLAY.AdServiceA/Confirm/Card/Keep/Text", screen.KeepText);
        yield return new("GAMEPLAY.AdServiceA/Confirm/Card/Give Up", screen.GiveUp);
        yield return new("GAMEPLAY.AdServiceA/Confirm/Card/Give Up/Text", screen.GiveUpText);
    }

    private AdScreenView AdScreenView() => ((Behaviour)_refs.Gameplay.AdServiceA).Node.GetBehaviour<AdScreen>()!.View;

    [Fact]
    public void Every_path_resolves_to_the_node_its_view_holds()
    {
        var faults = new List<string>();
        foreach (var (path, held) in Rows())
        {
            object? found;
            try
            {
                found = ScenePath.Parse(path).Resolve(_refs.Member);
            }
            catch (ScriptException e)
            {
                faults.Add($"{path}: {e.Message}");
                continue;
            }
            if (ScenePath.NodeOf(found) is not { } node)
                faults.Add($"{path}: leads to {found?.GetType().Name ?? "null"}, not a node");
            else if (held is not null && !ReferenceEquals(node, ScenePath.NodeOf(held)))
                faults.Add($"{path}: is {node.PathFromRoot}, but the view holds {ScenePath.NodeOf(held)?.PathFromRoot ?? "nothing"}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Every_reference_a_view_holds_is_checked_against_a_path()
    {
        var checkedRefs = Rows().Where(r => r.Held is not null).Select(r => r.Held!).ToHashSet(ReferenceEqualityComparer.Instance);
        var held = new (string Name, object Owner)[] { ("DECOR", _refs.Decor), ("GAMEPLAY", _refs.Gameplay), ("POPUP", _refs.Popups) }
            .SelectMany(o => o.Owner.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(f => f.GetValue(o.Owner) is View or View[])
                .SelectMany(f => Held(f.GetValue(o.Owner), $"{o.Name}.{f.Name}")))
            .Concat(Held(AdScreenView(), "the ad screen's view"))
            .ToList();
        Assert.NotEmpty(held);
        var missed = held.Where(h => !checkedRefs.Contains(h.Reference)).Select(h => h.Where).ToList();
        Assert.True(missed.Count == 0, "no path checks " + string.Join(", ", missed));
    }

    /// <summary>Every node, label and image inside <paramref name="value"/> when it is a view or an array of views.</summary>
    private static IEnumerable<(string Where, object Reference)> Held(object? value, string where) => value switch
    {
        Node or Label or Image => [(where, value)],
        View view => view.GetType().GetProperties(BindingFlags.Instance | BindingFlags.Public)
            .SelectMany(p => Held(p.GetValue(view), $"{where}.{p.Name}")),
        View[] views => views.SelectMany((v, i) => Held(v, $"{where}[{i}]")),
        _ => [],
    };
}
