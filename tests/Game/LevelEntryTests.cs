/*
 * Checks what a player finds at start-up and on entering a level, given what earlier runs left in
 * the store. A test fills a MemoryStore with keys, or starts without any, launches a headless game
 * and walks to a screen through ToParts, ToPart or ToLevel. It then compares the controller's
 * fields and the level's state with the labels, buttons and colours of the scene. Keys have to be
 * stored before the launch, because the counters are read at start-up.
 */
using BrandOrigins.Engine;
using BrandOrigins.Engine.Storage;

namespace BrandOrigins.Tests.Game;

public class LevelEntryTests
{
    [Fact]
    public void Start_up_reads_the_counters_and_shows_an_empty_stock_as_a_plus()
    {
        var store = new MemoryStore();
        store.SetInt(Keys.Stars, 12);
        store.SetInt(Keys.Health, 3);
        store.SetInt(Keys.HintDelete2AnswerCount, 0);
        var host = Play.Launch(store);
        var g = host.Gameplay;
        // The last 2 was not stored: the second hint falls back to its starting stock, the same as
        // on a fresh install.
        Assert.Equal((12, 3, 0, 2), (g.starPoint, g.healthPoint, g.hintDelete2AnswerCount, g.hintShowAnswerCount));
        Assert.Equal("12", g.starsOnHeader.Text);
        Assert.Equal("3", g.healthOnHeader.Text);
        Assert.False(g.hintDelete2AnswerText.ActiveSelf);
        Assert.True(g.hint1.Child("Popup/Plus").ActiveSelf);
        Assert.True(g.hintShowAnswerText.ActiveSelf);
        Assert.False(g.hint2.Child("Popup/Plus").ActiveSelf);
    }

    [Fact]
    public void A_fresh_install_starts_with_five_hearts_two_of_each_hint_and_the_hints_introduction()
    {
        var host = Play.Launch().ToLevel(0, 0);
        var g = host.Gameplay;
        Assert.Equal((0, 5, 2, 2), (g.starPoint, g.healthPoint, g.hintDelete2AnswerCount, g.hintShowAnswerCount));
        Assert.True(host.Decor.buttonPanelofBack.Child("Hints").ActiveInHierarchy);
        // The hint button sits at scale 0 until the hints are revealed, so its scale tells whether
        // that has happened.
        Assert.Equal(0f, g.hint1.LocalScale.X);
        Assert.Equal(4, g.answersButtons.Count(b => b.ActiveInHierarchy));
        Assert.Equal(Localization.GetStringCountries(g.Level.answers[2]), g.answersText[2].Text);
        Assert.Same(g.Level.flags[2], g.answersFlags[2].Sprite);
    }

    [Fact]
    public void A_wrong_pick_is_saved_and_shown_again_after_a_restart()
    {
        var store = new MemoryStore();
        var host = Play.Launch(store).ToLevel(0, 7);
        // WrongPick counts the answers from 1, while the store keys and the arrays count from 0,
        // hence wrong - 1 below.
        int wrong = host.WrongPick();
        host.Answer(wrong);
        Assert.True(store.HasKey(Keys.WrongAnswer(0, 7, wrong - 1)));

        // A second launch on the same store acts as the restart: only what was saved can reach it.
        var again = Play.Launch(store).ToLevel(0, 7);
        var g = again.Gameplay;
        Assert.False(g.answersButtons[wrong - 1].Button!.Interactable);
        Assert.Equal(0.48039216f, g.answersFlags[wrong - 1].Color.A, 6);
        Assert.True(g.Level.wrongAnswer[wrong - 1]);
        Assert.Equal(1, g.Level.wrongCount);
        Assert.Equal(wrong - 1, g.Level.wrongAnswerInt);
        // The wrong answer stays in view but cannot be pressed again: 4 buttons shown, 3 of them
        // interactable.
        Assert.Equal(4, g.answersButtons.Count(b => b.ActiveInHierarchy));
        Assert.Equal(3, g.answersButtons.Count(b => b.Button!.Interactable));
    }

    [Fact]
    public void A_level_solved_in_an_earlier_run_shows_its_explanation_and_spent_hints()
    {
        var store = new MemoryStore();
        store.SetInt(Keys.Complete(0, 3), 1);
        store.SetInt(Keys.HintDelete2AnswerCount, 5);
        var host = Play.Launch(store).ToLevel(0, 3);
        var g = host.Gameplay;
        Assert.True(g.Level.levelComplete);
        // No wrong pick was stored, yet a completed level reports 4, as many as it has answer
        // buttons.
        Assert.Equal(4, g.Level.wrongCount);
        Assert.All(g.answersButtons, b => Assert.False(b.ActiveSelf));
        Assert.True(g.afterAnswerText.ActiveInHierarchy);
        Assert.True(g.afterAnswerFlag.ActiveInHierarchy);
        Assert.True(g.strokeOfFlag.ActiveInHierarchy);
        Assert.Equal(Localization.GetStringAnswers(g.Level.afterAnswer), g.afterAnswerText.Label!.Text);
        Assert.Same(g.Level.flagOfTrueAnswer, g.afterAnswerFlag.Image!.Sprite);
        // Five of hint 1 are in stock, so the spent colour comes from the level being complete,
        // not from an empty stock.
        Assert.Equal(Gameplay_Controller.HintSpent, g.hint1.Child("Image").Image!.Color);
        Assert.Equal(Gameplay_Controller.HintSpent, g.hint2.Child("Image").Image!.Color);
    }

    [Fact]
    public void With_hint_one_in_effect_the_wrong_picks_are_read_back_too()
    {
        var store = new MemoryStore();
        store.SetInt(Keys.DeleteHint(0, 5), 1);
        // These two keys hold the indexes of the removed answers, 0 and 2, so a stored 0 means the
        // first answer and not "none". The wrong pick stored below is on answer 0 too.
        store.SetInt(Keys.DeleteFirstAnswer(0, 5), 0);
        store.SetInt(Keys.DeleteSecondAnswer(0, 5), 2);
        store.SetInt(Keys.HaveWrongAnswer(0, 5), 1);
        store.SetInt(Keys.WrongAnswer(0, 5, 0), 1);
        store.SetInt(Keys.WrongCount(0, 5), 1);
        var host = Play.Launch(store).ToLevel(0, 5);
        var g = host.Gameplay;
        // a wrong pick without the "RARECASE" mark was made after hint 1
        Assert.True(g.Level.haveWrongAnswer);
        Assert.True(g.Level.wrongAnswer[0]);
        Assert.Equal(1, g.Level.wrongCount);
        Assert.False(g.answersButtons[0].ActiveSelf);
        Assert.False(g.answersButtons[2].ActiveSelf);
        Assert.Equal(2, g.answersButtons.Count(b => b.ActiveSelf));
        Assert.Equal(Gameplay_Controller.HintSpent, g.hint1.Child("Image").Image!.Color);
    }

    [Fact]
    public void A_preview_card_does_nothing_outside_the_idle_levels_panel()
    {
        var host = Play.Launch().ToParts().ToPart(0);
        var g = host.Gameplay;
        host.Decor.indexOfBackButton = 24; // a popup over the panel
        g.ClickFromLevel(3);
        Assert.Equal(0, g.lvlID);
        Assert.False(host.Decor.gameplayPanel.ActiveSelf);

        host.Decor.indexOfBackButton = 2;
        host.Tap(g.prewieCards[3]);
        // The tap moves the state to 24 for as long as the slide lasts, the same value that
        // blocked the click above. The second click is therefore ignored and lvlID stays 3 instead
        // of becoming 5.
        Assert.Equal(24, host.State);
        g.ClickFromLevel(5); // a second tap during the slide
        Assert.Equal(3, g.lvlID);
        host.Settle();
        Assert.Equal(3, host.State);
    }

    [Fact]
    public void With_the_hints_revealed_once_they_come_back_in_place()
    {
        var store = new MemoryStore();
        store.SetInt(Keys.HintClick, 1);
        var host = Play.Launch(store).ToLevel(0, 0);
        var g = host.Gameplay;
        // With HintClick stored there is nothing left to reveal: the Hints button is off and the
        // hints stand at full scale in their final places without a tap.
        Assert.False(host.Decor.buttonPanelofBack.Child("Hints").ActiveSelf);
        Assert.Equal(1f, g.hint1.LocalScale.X);
        Assert.Equal(new System.Numerics.Vector2(-71, 69), g.hint2.AnchoredPosition);
        Assert.Equal(new System.Numerics.Vector2(109, 10), g.plusik.AnchoredPosition);
    }
}
