using BrandOrigins.Engine;
using BrandOrigins.Engine.Graphics;
using BrandOrigins.Engine.Storage;

namespace BrandOrigins.Tests.Game;

public class AnswerTests
{
    [Fact]
    public void The_first_wrong_pick_of_button_three_writes_every_key_at_once()
    {
        var store = new MemoryStore();
        var host = Play.Launch(store).ToLevel(0, 7);
        var g = host.Gameplay;
        // make answer 3 the wrong one for this test whatever the content says
        if (g.Level.numberOfTrue == 3) g.Level.numberOfTrue = 1;
        host.Audio.Clear();
        host.Answer(3);
        Assert.Equal(["play wrong"], host.Audio.Log);
        Assert.Equal(1, g.Level.wrongCount);
        Assert.Equal(2, g.Level.wrongAnswerInt);
        Assert.True(store.HasKey("haveWrongAnswer0 7"));
        Assert.True(store.HasKey("haveWrongAnswerRARECASE0 7"));
        Assert.True(store.HasKey("wrongAnswer0 7 2"));
        Assert.Equal(1, store.GetInt("wrongCount0 7"));
        Assert.Equal(2, store.GetInt("wrongAnswerInt0 7"));
        Assert.Equal(4, store.GetInt(Keys.Health));
        Assert.False(g.answersButtons[2].Button!.Interactable);
        Assert.Equal(3, host.State);
    }

    [Fact]
    public void A_wrong_pick_after_hint_one_is_not_a_rare_case_and_spends_hint_two()
    {
        var store = new MemoryStore();
        var host = Play.Launch(store).ToLevel(0, 2);
        var g = host.Gameplay;
        g.Level.hintDeleteButtonsLevel = true;
        g.Level.deleteHint = true;
        host.Answer(host.WrongPick());
        Assert.False(store.HasKey(Keys.HaveWrongAnswerRARECASE(0, 2)));
        Assert.Equal(Gameplay_Controller.HintSpent, g.hint2.Child("Image").Image!.Color);
    }

    [Fact]
    public void The_pick_that_takes_the_last_heart_is_recorded_before_the_no_health_popup_and_the_gift_goes()
    {
        var store = new MemoryStore();
        store.SetInt(Keys.Health, 1);
        var host = Play.Launch(store).ToLevel(0, 0);
        var g = host.Gameplay;
        int wrong = host.WrongPick();
        host.Answer(wrong);
        Assert.Equal(0, g.healthPoint);
        Assert.True(store.HasKey(Keys.WrongAnswer(0, 0, wrong - 1)));
        Assert.Same(host.Popups.Popup(PopupType.NoHealth), host.Popups.activePopup);
        Assert.Equal(25, host.State);
        host.Settle();
        Assert.False(g.giftAD.ActiveSelf);
        Assert.False(g.showGift);
    }

    [Fact]
    public void At_no_health_a_pick_only_opens_the_no_health_popup()
    {
        var store = new MemoryStore();
        store.SetInt(Keys.Health, 0);
        var host = Play.Launch(store).ToLevel(0, 0);
        var g = host.Gameplay;
        int writes = store.WriteCount;
        host.Audio.Clear();
        g.ClickOnAnswer(g.Level.numberOfTrue);
        Assert.Empty(host.Audio.Log);
        Assert.False(g.Level.levelComplete);
        Assert.Equal(writes, store.WriteCount);
        Assert.Same(host.Popups.Popup(PopupType.NoHealth), host.Popups.activePopup);
        Assert.Equal("Out of hearts", host.Popups.Popup(PopupType.NoHealth).Child("Text Title").Label!.Text);
    }

    [Fact]
    public void A_right_pick_completes_the_level_and_moves_on_by_itself_0_9_s_later()
    {
        var store = new MemoryStore();
        var host = Play.Launch(store).ToLevel(0, 4);
        var g = host.Gameplay;
        host.Audio.Clear();
        host.Answer(g.Level.numberOfTrue);
        Assert.Equal(["play right"], host.Audio.Log);
        Assert.True(store.HasKey("Complete0 4"));
        Assert.True(store.HasKey("Star0 4"));
        Assert.Equal(1, store.GetInt("CompleteCount0"));
        Assert.Equal(1, store.GetInt(Keys.Stars));
        Assert.Equal(1, host.Levels.parts[0].completeCount);
        Assert.True(g.prewieCards[4].Child("Star").ActiveSelf);
        Assert.All(g.answersButtons, b => Assert.False(b.ActiveSelf));
        Assert.True(g.afterAnswerText.ActiveInHierarchy);
        Assert.Equal(25, host.State);

        host.Wait(0.85);
        Assert.Equal(4, g.lvlID);
        host.Wait(0.1);
        Assert.Equal(25, host.State); // the swipe has taken over the busy state
        host.Settle();
        Assert.Equal(5, g.lvlID);
        Assert.Equal(3, host.State);
    }

    [Fact]
    public void A_right_pick_on_level_15_advances_to_level_0_of_the_same_part()
    {
        var host = Play.Launch().ToLevel(0, 15);
        host.Answer(host.Gameplay.Level.numberOfTrue);
        host.Settle();
        host.Settle();
        Assert.Equal(0, host.Gameplay.partID);
        Assert.Equal(0, host.Gameplay.lvlID);
        Assert.Equal(3, host.State);
    }
}

public class AnswerDuringAMoveTests
{
    [Fact]
    public void A_pick_tapped_while_the_carousel_turns_is_not_judged_and_the_screen_comes_back_to_idle()
    {
        var host = Play.Launch().ToLevel(0, 2);
        var g = host.Gameplay;
        g.Swipe(true);
        host.Step();
        g.ClickOnAnswer(g.Level.numberOfTrue);
        Assert.False(g.Level.levelComplete);
        host.Settle();
        host.Settle();
        Assert.Equal(3, host.State);
        Assert.Equal(3, g.lvlID);
    }

    [Fact]
    public void Every_answer_flag_sits_in_a_frame_of_its_own_shape_from_level_to_level()
    {
        var host = Play.Launch().ToLevel(0, 0);
        var g = host.Gameplay;
        var shapes = new HashSet<float>();
        void Check(string when)
        {
            for (int i = 0; i < 4; i++)
            {
                var image = g.answersFlags[i];
                var art = Assert.IsType<VectorSprite>(image.Sprite).Art;
                var flag = image.Node.Size;
                Assert.True(Math.Abs(art.Width / art.Height - flag.X / flag.Y) < 0.01f, $"{when}: flag {i + 1} is {flag}, its drawing {art.Width}x{art.Height}");
                Assert.True(flag.X <= Gameplay_Controller.AnswerFlagMaxWidth + 0.01f && flag.Y <= Gameplay_Controller.AnswerFlagHeight + 0.01f, $"{when}: flag {i + 1} is {flag}");
                Assert.Equal(flag + new System.Numerics.Vector2(2 * Gameplay_Controller.AnswerFlagRim), image.Node.Parent!.Size);
                shapes.Add(MathF.Round(art.Width / art.Height, 2));
            }
        }
        Check("level 1");
        for (int l = 1; l < 4; l++)
        {
            g.Swipe(false);
            host.Settle();
            Check($"level {l + 1}");
        }
        Assert.True(shapes.Count > 1, "the levels met show flags of one shape only: pick levels with a 2:1 or 19:10 flag");
    }

    [Theory]
    [InlineData(2)] // the United States, 19:10
    [InlineData(3)] // Sweden, 16:10
    public void The_explanation_card_fits_its_frame_to_the_flag_and_casts_the_only_shadow_over_the_answers(int level)
    {
        var host = Play.Launch().ToLevel(0, level);
        var g = host.Gameplay;
        var sheet = host.Decor.countryButton;
        host.Answer(g.Level.numberOfTrue);
        host.Settle();

        var art = Assert.IsType<VectorSprite>(g.afterAnswerFlag.Image!.Sprite).Art;
        var flag = g.afterAnswerFlag.Size;
        Assert.Equal(art.Width / art.Height, flag.X / flag.Y, 0.01f);
        Assert.Equal(Gameplay_Controller.ExplanationFlagHeight, flag.Y, 0.5f);
        Assert.Equal(flag + new System.Numerics.Vector2(2 * Gameplay_Controller.FlagFrameRim), g.afterAnswerFlagBorder.Size);

        // the card lies over the answers sheet: one shadow under the two, not two adding up
        static bool Shadowed(Node n) => n.ActiveInHierarchy && n.Image?.Sprite is PanelSprite { ShadowOffset: > 0 };
        Assert.True(g.strokeOfFlag.ActiveInHierarchy);
        Assert.True(Shadowed(g.strokeOfFlag));
        Assert.False(Shadowed(sheet));

        host.SwipeCarousel(-300); // on to the next level, not yet solved: the sheet has its shadow back
        host.Settle();
        Assert.False(g.strokeOfFlag.ActiveSelf);
        Assert.True(Shadowed(sheet));
    }
}
