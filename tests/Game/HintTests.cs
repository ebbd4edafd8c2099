using BrandOrigins.Engine.Storage;

namespace BrandOrigins.Tests.Game;

public class HintTests
{
    [Fact]
    public void Hint_one_removes_two_wrong_answers_never_the_right_one_and_they_stay_removed_after_a_restart()
    {
        for (int seed = 1; seed <= 6; seed++)
        {
            var store = new MemoryStore();
            store.SetInt(Keys.HintClick, 1);
            var host = Play.Launch(store, seed: seed).ToLevel(0, 1);
            var g = host.Gameplay;
            int right = g.Level.numberOfTrue - 1;
            g.DeleteAnswerHint();
            var hidden = Enumerable.Range(0, 4).Where(i => !g.answersButtons[i].ActiveSelf).ToArray();
            Assert.Equal(2, hidden.Length);
            Assert.DoesNotContain(right, hidden);
            Assert.Equal(1, g.hintDelete2AnswerCount);
            Assert.Equal(1, store.GetInt(Keys.HintDelete2AnswerCount));
            Assert.Equal(hidden, new[] { store.GetInt(Keys.DeleteFirstAnswer(0, 1)), store.GetInt(Keys.DeleteSecondAnswer(0, 1)) }.Order());

            var again = Play.Launch(store).ToLevel(0, 1);
            Assert.Equal(hidden, Enumerable.Range(0, 4).Where(i => !again.Gameplay.answersButtons[i].ActiveSelf));
        }
    }

    [Fact]
    public void After_one_wrong_pick_hint_one_counts_it_as_one_of_the_two()
    {
        var store = new MemoryStore();
        var host = Play.Launch(store).ToLevel(0, 6);
        var g = host.Gameplay;
        int wrong = host.WrongPick();
        host.Answer(wrong);
        g.DeleteAnswerHint();
        var hidden = Enumerable.Range(0, 4).Where(i => !g.answersButtons[i].ActiveSelf).ToList();
        Assert.Equal(2, hidden.Count);
        Assert.Contains(wrong - 1, hidden);
        Assert.DoesNotContain(g.Level.numberOfTrue - 1, hidden);
    }

    [Fact]
    public void An_empty_stock_offers_a_video_that_adds_two_uses_0_9_s_after_it_pays()
    {
        var store = new MemoryStore();
        store.SetInt(Keys.HintDelete2AnswerCount, 0);
        var host = Play.Launch(store).ToLevel(0, 0);
        var g = host.Gameplay;
        g.Hint1();
        var noHints = host.Popups.Popup(PopupType.NoHints);
        Assert.Same(noHints, host.Popups.activePopup);
        Assert.True(noHints.Child("Panel/AD/Hint1").ActiveSelf);
        Assert.False(noHints.Child("Panel/AD/Hint2").ActiveSelf);
        host.Settle();
        host.Tap(noHints.Child("Panel/AD/Hint1"));
        Assert.Null(host.Popups.activePopup); // the offering popup goes at once
        host.Wait(SimulatedAds.RewardedSeconds); // watched to the end: the reward is paid now
        host.Wait(1); // and its animation waits under the ad until it closes
        Assert.Equal(0, g.hintDelete2AnswerCount);
        host.Tap(host.Ads!.Screen.View.Close);
        host.Wait(0.8);
        Assert.Equal(0, g.hintDelete2AnswerCount);
        host.Wait(0.15);
        Assert.Equal(2, g.hintDelete2AnswerCount);
        Assert.Equal("2", g.hintDelete2AnswerText.Label!.Text);
        Assert.False(g.hint1.Child("Popup/Plus").ActiveSelf);
    }

    [Fact]
    public void Hint_two_solves_the_level_like_a_right_answer()
    {
        var store = new MemoryStore();
        var host = Play.Launch(store).ToLevel(0, 3);
        var g = host.Gameplay;
        g.ShowAnswer();
        Assert.True(g.Level.levelComplete);
        Assert.Equal(1, g.starPoint);
        Assert.Equal(1, store.GetInt(Keys.ShowAnswerCount));
    }
}
