using BrandOrigins.Engine;

namespace BrandOrigins;

// The developer panel's operations on the play state.
public sealed partial class Gameplay_Controller
{
    /// <summary>The developer panel's "solve level": only on the idle level screen, on a level not yet solved.</summary>
    public void ShowAnswerCheat()
    {
        // not while an ad holds the game still: the answer's steps would wait on a paused clock
        // and the ad's own reward would land in the middle of them
        if (State.IsIdle(Screen.Level) && !Level.levelComplete && !Scene.Paused) CompleteAnswer();
    }

    public void CloseCheats()
    {
        var decor = Decor;
        decor.cheatsactive = false;
        decor.cheats.MoveAnchoredYTo(SceneBuilder.DeveloperPanelHeight / 2, 0.6f, false);
        decor.ADcontrol = false;
        decor.ADcontrolButtonObject.SetActive(true);
        foreach (var b in decor.AdTestButtons) b.SetActive(false);
        // the ad tests hang below the tools: left shown, they would stay on the screen over the header
        adBehaviourStrip.SetActive(false);
    }

    public void AllLevels()
    {
        PlusStar(999);
        Popups.RecheckStarUnlocks();
    }
}
