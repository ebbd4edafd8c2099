using BrandOrigins.Engine;
using BrandOrigins.Engine.Storage;
using BrandOrigins.Hosting;

namespace BrandOrigins.Tests.Game;

/// <summary>
/// The practice round of the misses: played on the level screen from the statistics, it changes
/// nothing that is saved, shows none of the quiz's popups, and leaves by its end or the back key.
/// </summary>
public class PracticeTests
{
    /// <summary>
    /// A game with three solved misses (played in the order 0 2, 0 0, 0 3), a miss not yet solved,
    /// no hearts left and ten stars (where the rate-us offer would come at the next level).
    /// </summary>
    internal static MemoryStore Saved()
    {
        var store = new MemoryStore();
        foreach (var l in new[] { 0, 1, 2, 3 })
        {
            store.SetInt(Keys.Complete(0, l), 1);
            store.SetInt(Keys.Star(0, l), 1);
        }
        store.SetInt(Keys.CompleteCount(0), 4);
        store.SetInt(Keys.Stars, 10);
        store.SetInt(Keys.Health, 0);
        store.SetInt(Keys.HintClick, 1);
        store.SetInt(Keys.StatMiss(0, 2), 1);
        store.SetInt(Keys.StatMiss(0, 0), 2);
        store.SetInt(Keys.StatMiss(0, 3), 3);
        store.SetInt(Keys.StatMiss(0, 5), 4); // not solved: not in the round
        store.SetInt(Keys.HaveWrongAnswer(0, 5), 1);
        return store;
    }

    private static readonly (int Part, int Level)[] Round = [(0, 2), (0, 0), (0, 3)];

    /// <summary>For the layout walk: a round of one level started from the parts screen, at its missed pick.</summary>
    internal static void ToAMissInARound(HeadlessHost host)
    {
        host.ToParts();
        host.Store.SetInt(Keys.Complete(0, 1), 1);
        host.Store.SetInt(Keys.StatMiss(0, 1), 1);
        var s = Stats(host);
        s.Show();
        host.Settle();
        s.StartPractice();
        host.Settle();
        var level = host.Levels.parts[0].levels[1];
        host.Answer(level.numberOfTrue % 4 + 1);
        host.Settle();
        Assert.True(s.practiceView.Next.ActiveSelf);
    }

    /// <summary>For the layout walk: the statistics with the result of a round just ended.</summary>
    internal static void ToStatisticsAfterARound(HeadlessHost host)
    {
        ToAMissInARound(host);
        host.Tap(Stats(host).practiceView.Next);
        host.Settle();
        Assert.True(Stats(host).view.Summary.ActiveSelf);
    }

    private static Statistics_Controller Stats(HeadlessHost host) => host.Session.Refs.Bridge.STATS;

    private static string[] Lines(IKeyValueStore store) => store.Snapshot().Select(kv => $"{kv.Key}={kv.Value}").ToArray();

    /// <summary>From the parts screen (or the title) through the statistics to the round's first level at rest.</summary>
    internal static HeadlessHost Started(MemoryStore store, bool fromTitle = false)
    {
        var host = Play.Launch(store);
        if (!fromTitle) host.ToParts();
        var s = Stats(host);
        host.Tap(fromTitle ? s.practiceView.TitleButton : s.practiceView.HeaderButton);
        host.Settle();
        host.Tap(s.view.Practice);
        Assert.Equal(1002, host.State);
        host.Settle();
        Assert.Equal(3, host.State);
        Assert.True(s.Practicing);
        return host;
    }

    private static Level_Configuration.Levels LevelOf(HeadlessHost host, (int Part, int Level) at) => host.Levels.parts[at.Part].levels[at.Level];

    private static Level_Configuration.Levels Shown(HeadlessHost host) => LevelOf(host, Round[Stats(host).PracticeIndex]);

    private static void Pick(HeadlessHost host, bool right)
    {
        var level = Shown(host);
        int pick = right ? level.numberOfTrue : level.numberOfTrue % 4 + 1;
        host.Answer(pick);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_round_plays_the_solved_misses_in_play_order_and_saves_nothing(bool fromTitle)
    {
        var store = Saved();
        var host = Started(store, fromTitle);
        var before = Lines(store);
        var g = host.Gameplay;
        var s = Stats(host);
        var pv = s.practiceView;
        Assert.Equal(3, s.PracticeCount);
        Assert.True(pv.Tag.ActiveInHierarchy);
        Assert.False(host.Decor.hints.ActiveSelf);
        Assert.Equal("Practice", pv.Tag.Child("Text").Label!.Text);

        // the first miss made comes first, its answers open although the level is solved
        Assert.Same(LevelOf(host, (0, 2)).picture, g.pictureCentre.Image!.Sprite);
        Assert.All(g.answersButtons, b => Assert.True(b.ActiveSelf && b.Button!.Interactable));
        Assert.Equal(Localization.GetStringCountries(LevelOf(host, (0, 2)).answers[0]), g.answersText[0].Text);
        Pick(host, right: true); // no heart is needed, none is taken, no out-of-hearts popup
        Assert.Null(host.Popups.activePopup);
        Assert.Equal(25, host.State);
        Assert.True(g.afterAnswerText.ActiveSelf);
        host.Wait(1.5);
        Assert.Equal(3, host.State);
        Assert.Same(LevelOf(host, (0, 0)).picture, g.pictureCentre.Image!.Sprite);
        Assert.Null(host.Popups.activePopup); // ten stars, yet no rate-us offer

        Pick(host, right: false); // a miss shows the right answer and its explanation, then waits
        Assert.Equal(3, host.State);
        Assert.True(pv.Missed.ActiveSelf);
        Assert.True(g.strokeOfFlag.ActiveSelf);
        Assert.Same(LevelOf(host, (0, 0)).flagOfTrueAnswer, g.afterAnswerFlag.Image!.Sprite);
        Assert.False(g.answersButtons[0].ActiveSelf);
        host.Wait(3);
        Assert.Equal(1, s.PracticeIndex);
        host.Tap(pv.Next);
        host.Settle();
        Assert.Same(LevelOf(host, (0, 3)).picture, g.pictureCentre.Image!.Sprite);
        Assert.False(pv.Missed.ActiveSelf);

        Pick(host, right: true); // the last: back to the statistics, with the round's result
        host.Wait(1.0);
        Assert.Equal(1002, host.State);
        host.Settle();
        Assert.Equal(fromTitle ? 22 : 23, host.State);
        Assert.True(host.Popups.IsUp(PopupType.Statistics));
        Assert.False(s.Practicing);
        Assert.False(pv.Tag.ActiveInHierarchy);
        Assert.True(s.view.Summary.ActiveSelf);
        Assert.Equal("Practice: 2 of 3 right", s.view.SummaryText.Text);

        Assert.Equal(before, Lines(store));
        Assert.Equal((0, 10, 2, 2), (g.healthPoint, g.starPoint, g.hintDelete2AnswerCount, g.hintShowAnswerCount));
        Assert.Equal("10", host.Decor.headerView.StarCount.Text);

        // after the round the quiz is its own again: its next level, its hints, and the rate-us
        // offer that ten stars bring, which stayed out of the round
        host.PressBack();
        host.Settle();
        if (fromTitle) host.ToParts();
        host.ToPart(0);
        host.Tap(g.prewieCards[4]);
        host.Settle();
        Assert.True(host.Popups.IsUp(PopupType.RateUS));
        Assert.True(host.Decor.hints.ActiveSelf);
        Assert.Same(host.Levels.parts[0].levels[4].picture, g.pictureCentre.Image!.Sprite);
        Assert.True(g.answersButtons[0].ActiveSelf);
    }

    [Fact]
    public void With_no_solved_miss_the_button_says_so_and_starts_nothing()
    {
        var store = new MemoryStore();
        store.SetInt(Keys.HaveWrongAnswer(0, 5), 1); // a miss, but not solved yet
        var host = Play.Launch(store).ToParts();
        var s = Stats(host);
        s.Show();
        host.Settle();
        Assert.False(s.view.Practice.Button!.Interactable);
        Assert.False(host.CanTap(s.view.Practice) && s.view.Practice.Button.Interactable);
        s.StartPractice();
        host.Settle();
        Assert.Equal(23, host.State);
        Assert.False(s.Practicing);
    }

    /// <summary>A second tap or key 0 to 0.3 s after a pick of the round changes nothing: the pick was judged once.</summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(true, 6)]
    [InlineData(true, 18)]
    [InlineData(false, 0)]
    [InlineData(false, 6)]
    [InlineData(false, 18)]
    public void A_second_pick_right_after_the_first_is_not_heard(bool right, int frames)
    {
        var store = Saved();
        var host = Started(store);
        var s = Stats(host);
        var level = Shown(host);
        Pick(host, right);
        for (int i = 0; i < frames; i++) host.Step();
        foreach (var b in host.Gameplay.answersButtons)
            if (host.CanTap(b)) host.Tap(b);
        host.Press(Key.D1);
        host.Press(Key.D2);
        host.Gameplay.ClickOnAnswer(level.numberOfTrue); // as a script would
        host.Wait(1.5);
        Assert.Equal(right ? 1 : 0, s.PracticeRight);
        Assert.Equal(right ? 1 : 0, s.PracticeIndex);
        Assert.Equal(3, host.State);
        Assert.Equal(!right, s.practiceView.Next.ActiveSelf);
    }

    [Fact]
    public void Back_leaves_the_round_for_the_statistics_but_not_inside_its_slides()
    {
        var store = Saved();
        var host = Play.Launch(store).ToParts();
        var before = Lines(store);
        var s = Stats(host);
        host.Tap(s.practiceView.HeaderButton);
        host.Settle();
        host.Tap(s.view.Practice);
        host.Wait(0.1);
        host.PressBack(); // on the way in
        Assert.Equal(1002, host.State);
        host.Settle();
        Assert.Equal(3, host.State);

        Pick(host, right: true);
        host.Wait(0.3);
        host.PressBack(); // before the automatic advance
        host.Wait(0.65);
        host.PressBack(); // inside the slide
        Assert.Equal(25, host.State);
        host.Settle();
        Assert.Equal(3, host.State);
        Assert.Equal(1, s.PracticeIndex);

        host.PressBack(); // at rest: out of the round, to the statistics, with no result shown
        Assert.Equal(1002, host.State);
        host.Settle();
        Assert.Equal(23, host.State);
        Assert.False(s.Practicing);
        Assert.False(s.view.Summary.ActiveSelf);
        Assert.Equal(before, Lines(store));
        host.PressBack();
        host.Settle();
        Assert.Equal(1, host.State);
        Assert.True(s.practiceView.HeaderButton.ActiveSelf);
    }

    [Fact]
    public void Swipes_arrows_hints_and_the_gift_stay_out_of_a_round_until_a_miss_wants_moving_on()
    {
        var store = Saved();
        store.SetInt(Keys.Health, 4);
        store.SetInt(Keys.Stars, 4); // no rate-us offer on the way to the level
        var host = Play.Launch(store).ToLevel(0, 8);
        host.Answer(host.WrongPick()); // four hearts to three
        host.Answer(host.WrongPick()); // three to two: the gift comes 1.2 s later
        host.PressBack();
        host.Wait(0.45);
        host.PressBack();
        host.Wait(0.45);
        var s = Stats(host);
        s.Show();
        host.Wait(0.1);
        s.StartPractice(); // a button of a popup still opening is heard, as the others are
        Assert.True(s.Practicing);
        host.Wait(2);
        Assert.False(host.Gameplay.giftAD.ActiveSelf); // the gift waits for the round's end

        host.SwipeCarousel(-400);
        host.Press(Key.Right);
        host.Press(Key.H);
        host.Press(Key.J);
        host.Gameplay.DeleteAnswerHint();
        host.Gameplay.ShowAnswer();
        host.Settle();
        Assert.Equal(0, s.PracticeIndex);
        Assert.Equal(3, host.State);
        Assert.Equal((2, 2), (host.Gameplay.hintDelete2AnswerCount, host.Gameplay.hintShowAnswerCount));
        Assert.Null(host.Popups.activePopup);

        // after a miss a swipe to the next level moves on, as "Next" does; back never
        Pick(host, right: false);
        host.SwipeCarousel(400);
        host.Settle();
        Assert.Equal(0, s.PracticeIndex);
        host.SwipeCarousel(-400);
        host.Settle();
        Assert.Equal(1, s.PracticeIndex);
        Pick(host, right: false);
        host.Press(Key.Right);
        host.Settle();
        Assert.Equal(2, s.PracticeIndex);

        host.PressBack(); // the round over, the gift it held back comes
        host.Wait(3);
        Assert.True(host.Gameplay.giftAD.ActiveSelf);
    }

    /// <summary>The player who taps anything finds the statistics and the round, and the checks hold through them.</summary>
    [Fact]
    public void The_random_player_reaches_the_statistics_and_plays_rounds()
    {
        int shown = 0, practised = 0;
        foreach (int seed in new[] { 1, 2, 3 })
        {
            var play = new RandomPlay(seed, Saved());
            for (int i = 0; i < 1500; i++)
            {
                play.RandomEvent();
                if (play.Host.Popups.IsUp(PopupType.Statistics)) shown++;
                if (Stats(play.Host).Practicing) practised++;
            }
            Assert.True(play.Result.FailureCount == 0, play.Result.Summary() + string.Concat(play.Result.Failures.Take(3).Select(f => "\n" + f)));
        }
        Assert.True(shown > 0 && practised > 0, $"events with the statistics up {shown}, inside a round {practised}");
    }
}
