using BrandOrigins.Engine;

namespace BrandOrigins;

// Back navigation: the device's back key, the on-screen back button and one step back per screen.
public sealed partial class Decor_Controller
{
    private Action? _partsBackDone, _levelsBackDone, _levelBackDone, _headerHidden, _settle;

    /// <summary>
    /// Every frame: the back key closes the popup on top with its own close (one still opening
    /// closes as soon as it has opened), or, with no popup up, steps back a screen.
    /// </summary>
    protected override void Update()
    {
        KeyboardPlay();
        if (!Scene.Input.GetKeyDown(Key.Escape) || !Store.HasKey(Keys.Policy)) return;
        if (bridge.POPUP.BackKey()) return;
        ClickOnBackButton();
    }

    /// <summary>The on-screen back button (and the back key when no popup is up).</summary>
    public void ClickOnBackButton()
    {
        if (bridge.POPUP.vibration) Scene.Platform.Vibration.Pulse(50);
        if (screenState.IsIdle()) BackAction();
    }

    /// <summary>One step back from the idle screen.</summary>
    public void BackAction()
    {
        if (!screenState.IsIdle()) return;
        switch (screenState.Base)
        {
            case Screen.Title:
                bridge.POPUP.ExitPopup();
                break;
            case Screen.Parts:
                BackToTitle();
                break;
            case Screen.Levels:
                BackToParts();
                break;
            case Screen.Level:
                // back from a practice round leaves it, to the statistics it was started from
                if (bridge.STATS.Practicing) bridge.STATS.LeavePractice();
                else BackToLevels();
                break;
        }
    }

    /// <summary>
    /// The transition in flight settles when the tween that carries it ends; should that tween be
    /// superseded, the transition settles all the same, so the game can never wait for an end
    /// that will not come.
    /// </summary>
    private Action SettleTransition => _settle ??= screenState.SettleTransition;

    private void BackToTitle()
    {
        if (!screenState.BeginTransition(Screen.Title)) return;
        WhiteOut();
        BackgroundTransform(2);
        cheatsecurity.SetActive(true);
        startButton.SetActive(true);
        moreGames.SetActive(true);
        buttonPanel.SetActive(true);
        title.SetActive(true);
        title.ScaleTo(1, speed);
        buttonPanelofBack.MoveAnchoredYTo(-75, speed, true, _partsBackDone ??= () =>
        {
            buttonPanelofBack.SetActive(false);
            scrollView.SetActive(false);
            screenState.SettleTransition();
        }, SettleTransition);
        scrollView.MoveAnchoredYTo(PartsListHiddenY, speed, true);
        velmora.SetActive(true);
        velmora.ScaleTo(1, speed);
        header.MoveAnchoredYTo(80.5f, speed, false, _headerHidden ??= () => header.SetActive(false));
        TitleUP1();
        TitleUP2();
        TitleUP3();
    }

    private void BackToParts()
    {
        if (!screenState.BeginTransition(Screen.Parts)) return;
        ProgressBar();
        ColoringParts();
        if (Gameplay.starPoint > 15) FatPartButtons();
        scrollView.SetActive(true);
        levelsPanel.MoveAnchoredXTo(levelsPanel.Width, speed, true, _levelsBackDone ??= () =>
        {
            levelsPanel.SetActive(false);
            screenState.SettleTransition();
        }, SettleTransition);
        scrollView.MoveAnchoredXTo(0, speed, true);
    }

    private void BackToLevels()
    {
        if (!screenState.BeginTransition(Screen.Levels)) return;
        var g = Gameplay;
        g.giftAD.ScaleTo(0, speed);
        g.cheatButton.SetActive(false);
        FadeOutAndHide(hints, speed / 2);
        BackgroundTransform(1);
        // the levels come back where they rest, fading in under the level's shrinking cards:
        // sliding up from below, they passed under those cards
        Scene.Tweens.Abort(levelsPanel, TweenProperty.AnchoredY);
        levelsPanel.AnchoredY = 0;
        FadeIn(levelsPanel, speed);
        g.orbano.ScaleTo(0, 0.2f);
        FadeOutAndHide(backBarView.Hints, speed / 2);
        FoldLevelAway(speed, _levelBackDone ??= () =>
        {
            gameplayPanel.SetActive(false);
            CarouselOpaque();
            screenState.SettleTransition();
        }, SettleTransition);
    }
}
