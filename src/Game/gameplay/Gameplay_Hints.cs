using BrandOrigins.Engine;

namespace BrandOrigins;

// The two hints: hint 1 removes two wrong answers, hint 2 shows the right one.
public sealed partial class Gameplay_Controller
{
    private bool Hint1Usable(Level_Configuration.Levels level) =>
        hintDelete2AnswerCount > 0 && !level.hintDeleteButtonsLevel && level.wrongCount <= 1;

    private bool Hint2Usable(Level_Configuration.Levels level) =>
        hintShowAnswerCount > 0 && !level.hintShowAnswerLevel && level.wrongCount <= 2;

    /// <summary>Hint 2 is solving the level: the solve is not a first try.</summary>
    private bool _solvingByHint;

    private bool HintInfoIsUp => Popups.IsUp(PopupType.HintInfo);

    private bool HintInstructionIsUp => Popups.IsUp(PopupType.HintInstruction);

    /// <summary>The hint-reveal button: shows the two hint buttons once and explains them.</summary>
    public void HintClick()
    {
        var decor = Decor;
        if (!State.IsIdle(Screen.Level)) return;
        Store.SetInt(Keys.HintClick, 1);
        decor.backBarView.Hints.SetActive(false);
        hint1.SetActive(true);
        hint2.SetActive(true);
        hint1.ScaleTo(1, 0.1f);
        hint2.ScaleTo(1, 0.1f);
        hint2.MoveAnchoredXTo(-71, 0.1f, true);
        plusik.ScaleTo(1, 0.1f);
        plusik.MoveAnchoredXTo(109, 0.1f, true);
        Popups.HintInfo();
    }

    public void Hint1()
    {
        if (Hint1Usable(Level))
        {
            if (HintInfoIsUp) Popups.CloseHintInfo(1);
            else Popups.HintInstruction(1);
            return;
        }
        DeleteAnswerHint();
    }

    public void Hint2()
    {
        var level = Level;
        if (Hint2Usable(level))
        {
            if (HintInfoIsUp)
            {
                Popups.CloseHintInfo(2);
                return;
            }
            // hint 1 and the wrong picks may already have removed every wrong answer
            int allowedWrong = level.haveWrongAnswerRARECASE ? 1 : 0;
            if (level.hintDeleteButtonsLevel && level.wrongCount > allowedWrong) return;
            Popups.HintInstruction(2);
            return;
        }
        ShowAnswer();
    }

    /// <summary>Uses hint 1 on the current level, or offers more hints when the stock is empty.</summary>
    public void DeleteAnswerHint()
    {
        if (Stats.Practicing) return; // a practice round leaves the hints untouched
        var level = Level;
        if (Hint1Usable(level))
        {
            if (Popups.sound) audiohint.PlayOneShot(hint);
            Stats.HintUsed();
            hintDelete2AnswerCount--;
            Store.SetInt(Keys.HintDelete2AnswerCount, hintDelete2AnswerCount);
            hintDelete2AnswerText.Label!.Text = D(hintDelete2AnswerCount);
            FitBadge(hint1View, hintDelete2AnswerCount);
            RandomaizerForDeleteAnswerHint();
            level.hintDeleteButtonsLevel = true;
            Store.SetInt(Keys.HintDeleteButtonsLevel(partID, lvlID), 1);
            if (hintDelete2AnswerCount == 0)
            {
                hintDelete2AnswerText.SetActive(false);
                hint1View.Plus.SetActive(true);
            }
        }
        else if (hintDelete2AnswerCount == 0)
        {
            numberOfHint = 1;
            Popups.ShowNoHints("firstPopup", 1);
        }
        if (HintInstructionIsUp) Popups.ClosePopup();
    }

    public void RandomaizerForDeleteAnswerHint()
    {
        var level = Level;
        var random = Scene.Platform.Random; // the scene's own source, so a seeded run repeats exactly
        int[] exclude = [level.numberOfTrue - 1];
        do
        {
            level.deleteFirstAnswer = GetMyLittleRandom(random, 0, 4, exclude);
            level.deleteSecondAnswer = GetMyLittleRandom(random, 0, 4, exclude);
        }
        while (level.deleteFirstAnswer == level.deleteSecondAnswer);
        DeleteAnswer();
        level.haveWrongAnswer = false;
    }

    /// <summary>A uniform integer in [<paramref name="first"/>, <paramref name="second"/>) that is not in <paramref name="exclude"/>, from a fresh source.</summary>
    public static int GetMyLittleRandom(int first, int second, int[] exclude) =>
        GetMyLittleRandom(new Engine.Device.SeededRandom(), first, second, exclude);

    /// <summary>The same draw from a given source. Nothing is kept between calls, so scenes running side by side do not share draws.</summary>
    public static int GetMyLittleRandom(Engine.Device.IRandomSource random, int first, int second, int[] exclude)
    {
        int value;
        do value = random.Range(first, second);
        while (Array.IndexOf(exclude, value) >= 0);
        return value;
    }

    public void DeleteAnswer()
    {
        var level = Level;
        if (level.haveWrongAnswer)
        {
            // the one wrong pick made before the hint counts as one of the two removed answers
            HideAnswer(level.wrongAnswerInt);
            if (level.wrongAnswerInt != level.deleteFirstAnswer)
            {
                HideAnswer(level.deleteFirstAnswer);
                level.deleteSecondAnswer = level.wrongAnswerInt;
            }
            else
            {
                HideAnswer(level.deleteSecondAnswer);
                level.deleteFirstAnswer = level.wrongAnswerInt;
            }
        }
        else
        {
            HideAnswer(level.deleteFirstAnswer);
            HideAnswer(level.deleteSecondAnswer);
        }
        Store.SetInt(Keys.DeleteFirstAnswer(partID, lvlID), level.deleteFirstAnswer);
        Store.SetInt(Keys.DeleteSecondAnswer(partID, lvlID), level.deleteSecondAnswer);
        level.deleteHint = true;
        Store.SetInt(Keys.DeleteHint(partID, lvlID), 1);
        hint1View.Face.Color = HintSpent;
    }

    /// <summary>Uses hint 2: the level is solved as by a right answer.</summary>
    public void ShowAnswer()
    {
        if (Stats.Practicing) return;
        var level = Level;
        if (Hint2Usable(level))
        {
            // the hint is spent only where it solves the level
            if (level.levelComplete || _advance.IsPending || State.InTransition || State.Base != Screen.Level || State.Work != ScreenWork.None)
                return;
            hintShowAnswerCount--;
            Store.SetInt(Keys.ShowAnswerCount, hintShowAnswerCount);
            hintShowAnswerText.Label!.Text = D(hintShowAnswerCount);
            FitBadge(hint2View, hintShowAnswerCount);
            Stats.HintUsed();
            _solvingByHint = true;
            CompleteAnswer();
            _solvingByHint = false;
            if (hintShowAnswerCount == 0)
            {
                hintShowAnswerText.SetActive(false);
                hint2View.Plus.SetActive(true);
            }
        }
        else if (hintShowAnswerCount == 0)
        {
            numberOfHint = 2;
            Popups.ShowNoHints("firstPopup", 2);
        }
        if (HintInstructionIsUp) Popups.ClosePopup();
    }

    /// <summary>Recolours the hint icons from the level's number of wrong picks.</summary>
    public void HintsControll()
    {
        int wrong = Level.wrongCount;
        if (wrong == 2) hint1View.Face.Color = HintSpent;
        if (wrong >= 3)
        {
            hint1View.Face.Color = HintSpent;
            hint2View.Face.Color = HintSpent;
        }
    }

    public void PlusHint(int hints, int number) => DOIT(hints, number);

    /// <summary>The no-hints popup's video button.</summary>
    public void PlusHintFromAD()
    {
        if (numberOfHint == 2) ShowRewardAD("hint2");
        else if (numberOfHint == 1) ShowRewardAD("hint1");
    }

    /// <summary>
    /// Adds <paramref name="hints"/> uses to hint <paramref name="number"/>: 0.7 s after the reward
    /// the badge pulses, and the new count shows (and is saved) as the pulse peaks, 0.9 s after it
    /// starts. The payment is a routine of its own, so another pulse on the badge cannot cancel it.
    /// </summary>
    public void DOIT(int hints, int number)
    {
        if (number is not (1 or 2)) return;
        var button = number == 1 ? hint1View : hint2View;
        var badge = button.Badge;
        Scene.Scheduler.Delay(0.7, () => badge.Pulse(1.6f));
        Scene.Scheduler.Delay(0.9, () =>
        {
            string text;
            if (number == 1)
            {
                hintDelete2AnswerCount += hints;
                text = D(hintDelete2AnswerCount);
                hintDelete2AnswerText.Label!.Text = text;
                Store.SetInt(Keys.HintDelete2AnswerCount, hintDelete2AnswerCount);
            }
            else
            {
                hintShowAnswerCount += hints;
                text = D(hintShowAnswerCount);
                hintShowAnswerText.Label!.Text = text;
                Store.SetInt(Keys.ShowAnswerCount, hintShowAnswerCount);
            }
            FitBadge(button, number == 1 ? hintDelete2AnswerCount : hintShowAnswerCount);
            button.Plus.SetActive(false);
            button.Stock.Node.SetActive(true);
        });
    }
}
