using BrandOrigins.Engine.Graphics;
using BrandOrigins.Engine.Storage;
using BrandOrigins.Hosting;

namespace BrandOrigins.Tests.Game;

/// <summary>A wrong pick is told by more than a colour: a red face under white text, a cross mark and the faded flag.</summary>
public class WrongPickTests
{
    /// <summary>Answer <paramref name="i"/> (from 0) shows as a wrong pick, or as an open answer.</summary>
    private static void Shows(HeadlessHost host, int i, bool wrong)
    {
        var g = host.Gameplay;
        var button = g.answersButtons[i];
        Assert.Equal(wrong ? Palette.WrongFace : Palette.AnswerFace, button.Image!.Color);
        Assert.Equal(wrong ? Color4.White : Palette.Text, g.answersText[i].Color);
        Assert.Equal(wrong, button.Child("Cross").ActiveSelf);
        Assert.Same(g.answersCross[i], button.Child("Cross"));
        Assert.Equal(wrong ? Gameplay_Controller.WrongPickFlag : Color4.White, g.answersFlags[i].Color);
        Assert.Equal(!wrong, button.Button!.Interactable);
        // the face is drawn as it is: no wash of a disabled button pales the red
        Assert.Equal(Color4.White, button.Button.DisabledTint);
    }

    [Theory]
    [InlineData("tapped")]
    [InlineData("tapped twice, 0.1 s apart")]
    [InlineData("read back after a restart")]
    public void A_wrong_pick_shows_a_red_face_a_cross_and_a_faded_flag_and_the_next_level_starts_plain(string how)
    {
        var store = new MemoryStore();
        var host = Play.Launch(store).ToLevel(0, 4);
        int wrong = host.WrongPick();
        host.Answer(wrong);
        if (how == "tapped twice, 0.1 s apart")
        {
            host.Wait(0.1);
            host.Answer(wrong);
        }
        if (how == "read back after a restart") host = Play.Launch(store).ToLevel(0, 4);
        host.Settle();

        Assert.Equal(4, host.Gameplay.healthPoint); // one heart, however often the red button is tapped
        for (int i = 0; i < 4; i++) Shows(host, i, wrong: i == wrong - 1);

        // the next level, one card to the left, has four open answers
        host.SwipeCarousel(-500);
        host.Settle();
        Assert.Equal(5, host.Gameplay.lvlID);
        for (int i = 0; i < 4; i++) Shows(host, i, wrong: false);
    }
}
