using System.Numerics;
using BrandOrigins.Engine;

namespace BrandOrigins;

// The practice round's way to the level screen and back: straight from the title or the parts
// screen (where the statistics open), and back to the same screen, each a transition of its own.
public sealed partial class Decor_Controller
{
    private Screen _practiceFrom;
    private Action? _practiceLeft, _practiceLogoShrunk, _practiceBarGone, _practiceArrivedBack, _practiceCardsGone;

    /// <summary>Starts the transition from the idle title or parts screen to the level screen of a practice round.</summary>
    internal bool EnterPractice()
    {
        var from = screenState.Base;
        if (from is not (Screen.Title or Screen.Parts) || !screenState.BeginTransition(Screen.Level)) return false;
        _practiceFrom = from;
        var g = Gameplay;
        if (from == Screen.Title)
        {
            PlayPanelOut();
            velmora.ScaleTo(0, speed, _practiceLogoShrunk ??= () => velmora.SetActive(false));
            WhiteIn();
            cheatsecurity.SetActive(false);
            header.SetActive(true);
            header.MoveAnchoredYTo(-81.2f, speed, false);
            title.ScaleTo(0, speed, _titleShrunk ??= () => title.SetActive(false));
            buttonPanelofBack.SetActive(true);
            buttonPanelofBack.MoveAnchoredYTo(75, speed, true);
        }
        else
        {
            // the list fades where it is under the arriving level: sliding out, it passed under the cards
            FadeOutAndHide(scrollView, speed / 2);
        }
        // the round has no hints: its level screen is the cards, the answers and the back button
        hints.SetActive(false);
        backBarView.Hints.SetActive(false);
        g.ShowExplanationCard(false);
        g.afterAnswerText.SetActive(false);
        g.afterAnswerFlag.SetActive(false);

        FadeOutAndHide(maskUP, speed);
        // from the title the bottom panel fades out where it is; from the parts screen it is empty
        if (from != Screen.Title) BottomPanelTo(318);
        countryButton.AnchorMin = new Vector2(0, 0);
        countryButton.AnchorMax = new Vector2(1, 0);
        // the answers rise a little into place as they fade in, as they do entering any level
        countryButton.AnchoredPosition = new Vector2(0, 296 - AnswersRise);
        FadeIn(countryButton, speed);
        countryButton.MoveAnchoredYTo(296, speed, true, SettleTransition, SettleTransition);
        gameplayPanel.SetActive(true);
        backgroundUP = false;
        background.MoveAnchoredYTo(184.32f, speed, true);

        CarouselOpaque();
        g.CentreDoIt();
        g.cardCentre.ScaleTo(1, speed);
        g.pictureCentre.ScaleTo(1, speed);
        g.cardLeft.ScaleTo(0.9f, speed);
        g.pictureLeft.ScaleTo(0.9f, speed);
        g.cardRight.ScaleTo(0.9f, speed);
        g.pictureRight.ScaleTo(0.9f, speed);
        return true;
    }

    /// <summary>
    /// Starts the transition from the idle level screen of a round back to the screen it was
    /// started from; <paramref name="arrived"/> runs once that screen is at rest.
    /// </summary>
    internal bool LeavePractice(Action arrived)
    {
        if (!screenState.IsIdle(Screen.Level)) return false;
        var to = _practiceFrom;
        if (!screenState.BeginTransition(to)) return false;
        _practiceLeft = arrived;
        FoldLevelAway(speed, _practiceCardsGone ??= () =>
        {
            gameplayPanel.SetActive(false);
            CarouselOpaque();
        });
        _practiceArrivedBack ??= PracticeArrivedBack;
        if (to == Screen.Title)
        {
            WhiteOut();
            BackgroundTransform(2);
            cheatsecurity.SetActive(true);
            startButton.SetActive(true);
            moreGames.SetActive(true);
            buttonPanel.SetActive(true);
            title.SetActive(true);
            title.ScaleTo(1, speed);
            velmora.SetActive(true);
            velmora.ScaleTo(1, speed);
            header.MoveAnchoredYTo(80.5f, speed, false, _headerHidden ??= () => header.SetActive(false));
            buttonPanelofBack.MoveAnchoredYTo(-75, speed, true, _practiceBarGone ??= () =>
            {
                buttonPanelofBack.SetActive(false);
                PracticeArrivedBack();
            }, _practiceArrivedBack);
            TitleUP1();
            TitleUP2();
            TitleUP3();
        }
        else
        {
            BackgroundTransform(1);
            // the list comes back where it rests, fading in under the leaving level (the move,
            // from where an older round may have left it, carries the arrival)
            FadeIn(scrollView, speed);
            scrollView.MoveAnchoredXTo(0, speed, true, _practiceArrivedBack, _practiceArrivedBack);
        }
        return true;
    }

    private void PracticeArrivedBack()
    {
        if (!screenState.InTransition) return;
        gameplayPanel.SetActive(false);
        screenState.SettleTransition();
        _practiceLeft?.Invoke();
    }
}
