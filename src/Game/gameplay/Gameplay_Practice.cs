using BrandOrigins.Engine;
using BrandOrigins.Engine.Graphics;

namespace BrandOrigins;

// The level screen as a practice round shows it: any level, laid out fresh whatever its saved
// progress, judged without touching the level's record or the store.
public sealed partial class Gameplay_Controller
{
    /// <summary>
    /// Lays out <paramref name="level"/> with its four answers open, between the pictures of the
    /// round's neighbouring levels; the current part and level and their records stay as they are.
    /// </summary>
    internal void ShowPracticeLevel(Level_Configuration.Levels level, Sprite? leftFar, Sprite? left, Sprite? right, Sprite? rightFar)
    {
        pictureCentre.Image!.Sprite = level.picture;
        pictureLeftFar.Image!.Sprite = leftFar;
        pictureLeft.Image!.Sprite = left;
        pictureRight.Image!.Sprite = right;
        pictureRightFar.Image!.Sprite = rightFar;
        cardLeftFar.SetActive(false);
        cardRightFar.SetActive(false);
        pictureLeftFar.SetActive(false);
        pictureRightFar.SetActive(false);

        ShowExplanationCard(false);
        afterAnswerText.SetActive(false);
        afterAnswerFlag.SetActive(false);
        Decor.countryButton.SetActive(true);
        for (int i = 0; i < answersButtons.Length; i++)
        {
            answersButtons[i].SetActive(true);
            ShowAnswerAs(i, wrong: false);
        }
        visibleButtons = true;
        for (int i = 0; i < level.answers.Length && i < answersText.Length; i++)
            Texts.Bind(answersText[i], "countries", level.answers[i]);
        ShowAnswerFlags(level);
    }

    /// <summary>A pick of the round judged: its sound, then the right flag and the explanation in place of the answers.</summary>
    internal void ShowPracticeAnswer(Level_Configuration.Levels level, bool right)
    {
        if (Popups.sound) answerssounds.PlayOneShot(right ? this.right : wrong);
        visibleButtons = false;
        foreach (var b in answersButtons) b.SetActive(false);
        ShowTextAndFlag(level);
    }

    /// <summary>The carousel's step to the round's next level; its end reports to the statistics instead of laying out a level of the part.</summary>
    internal void PracticeTurn() => Turn(left: true);
}
