using BrandOrigins.Engine;
using BrandOrigins.Engine.Graphics;

namespace BrandOrigins;

// Judging the four answers, recording wrong picks and completing a level.
public sealed partial class Gameplay_Controller
{
    private Action? _delay1;
    private RoutineHandle _advance;

    private void QuestionAnswers()
    {
        var level = Level;
        for (int i = 0; i < level.answers.Length && i < answersText.Length; i++)
            Texts.Bind(answersText[i], "countries", level.answers[i]);
        ShowAnswerFlags(level);
    }

    /// <summary>
    /// The four answers' flags, each in a frame of its own shape: a flag of another shape than 3:2
    /// (the United Kingdom's 2:1, the United States' 19:10) was fitted into a 3:2 frame, which then
    /// showed as grey bands above and below it.
    /// </summary>
    internal void ShowAnswerFlags(Level_Configuration.Levels level)
    {
        for (int i = 0; i < level.flags.Length && i < answersFlags.Length; i++)
        {
            var image = answersFlags[i];
            image.Sprite = level.flags[i];
            if (level.flags[i] is not VectorSprite { Art: { Width: > 0, Height: > 0 } art }) continue;
            float aspect = art.Width / art.Height;
            float h = AnswerFlagHeight, w = h * aspect;
            if (w > AnswerFlagMaxWidth) (w, h) = (AnswerFlagMaxWidth, AnswerFlagMaxWidth / aspect);
            image.Node.SetSize(w, h);
            image.Node.Parent?.SetSize(w + 2 * AnswerFlagRim, h + 2 * AnswerFlagRim);
        }
    }

    /// <summary>An answer button's flag: at most this tall and this wide, in a frame this much larger each side.</summary>
    internal const float AnswerFlagHeight = 80, AnswerFlagMaxWidth = 124, AnswerFlagRim = 4;

    /// <summary>An answer button: judges pick <paramref name="index"/> (1 to 4).</summary>
    public void ClickOnAnswer(int index)
    {
        // Only the idle level screen judges a pick. A right pick tapped while the carousel is
        // still turning would start the automatic advance on top of the move; the move's end
        // then no longer finds the state it expects and the screen stays busy for good.
        if (!State.IsIdle(Screen.Level)) return;
        // a practice round judges its own picks and costs no heart
        if (Stats.Practicing)
        {
            Stats.PracticeAnswer(index);
            return;
        }
        if (healthPoint < 1)
        {
            Popups.NoHealth();
            return;
        }
        var level = Level;
        if (index == level.numberOfTrue)
        {
            CompleteAnswer();
            return;
        }
        if (index is < 1 or > 4) return;

        int p = partID, l = lvlID;
        if (Popups.sound) answerssounds.PlayOneShot(wrong);
        MinusHealth(1);
        level.haveWrongAnswer = true;
        Store.SetInt(Keys.HaveWrongAnswer(p, l), 1);
        Stats.WrongPick(p, l);
        if (!level.hintDeleteButtonsLevel)
        {
            level.haveWrongAnswerRARECASE = true;
            Store.SetInt(Keys.HaveWrongAnswerRARECASE(p, l), 1);
        }
        level.wrongAnswer[index - 1] = true;
        Store.SetInt(Keys.WrongAnswer(p, l, index - 1), 1);
        ShowAnswerAs(index - 1, wrong: true);
        level.wrongCount++;
        Store.SetInt(Keys.WrongCount(p, l), level.wrongCount);
        level.wrongAnswerInt += index;
        Store.SetInt(Keys.WrongAnswerInt(p, l), level.wrongAnswerInt);
        HintsControll();
        if (level.deleteHint) hint2View.Face.Color = HintSpent;
        if (healthPoint == 0)
        {
            Popups.NoHealth();
            NoGift();
        }
    }

    /// <summary>Completes the current level: right-answer sound, explanation, star, saved progress, then the automatic advance.</summary>
    public void CompleteAnswer()
    {
        int p = partID, l = lvlID;
        var level = Level;
        // A level is completed once, on the level screen at rest (a popup of its own may be up:
        // hint 2 is used from its instruction). Anywhere else there is no level to complete, and a
        // second completion would pay a second star and start a second advance.
        if (level.levelComplete || _advance.IsPending || Stats.Practicing || !State.BeginWork(ScreenWork.Carousel)) return;
        // read before the level is marked solved, which sets its wrong count and clears its hint flag
        bool firstTry = level.wrongCount == 0 && !level.hintDeleteButtonsLevel && !_solvingByHint;
        if (Popups.sound) answerssounds.PlayOneShot(right);
        level.hintDeleteButtonsLevel = false;
        level.hintShowAnswerLevel = false;
        level.wrongCount = 4;
        HintsControll();
        ShowTextAndFlag();
        level.levelComplete = true;
        Store.SetInt(Keys.Complete(p, l), 1);
        visibleButtons = false;
        foreach (var b in answersButtons) b.SetActive(false);
        level.starValue = true;
        prewieCardViews[lvlID].Star.SetActive(true);
        Store.SetInt(Keys.Star(p, l), 1);
        PlusStar(1);
        Part.completeCount++;
        Store.SetInt(Keys.CompleteCount(p), Part.completeCount);
        CheckCompleteParts();
        Stats.Solved(p, firstTry);
        _advance = Scene.Scheduler.Delay(0.9, _delay1 ??= Delay1);
    }

    /// <summary>The automatic advance, 0.9 s after a right answer: one carousel step towards the next level.</summary>
    private void Delay1() => Swipe(true);

    public void IfHaveWrongAnswer()
    {
        var level = Level;
        if (!level.haveWrongAnswer) return;
        for (int i = 0; i < level.wrongAnswer.Length && i < answersButtons.Length; i++)
        {
            if (!level.wrongAnswer[i]) continue;
            ShowAnswerAs(i, wrong: true);
        }
    }

    /// <summary>
    /// Shows answer <paramref name="i"/> as a wrong pick or as open. A wrong pick is told by more
    /// than its colour: a red face with white text, a cross mark and the faded flag, and it takes
    /// no more taps.
    /// </summary>
    private void ShowAnswerAs(int i, bool wrong)
    {
        if (answersButtons[i] is not { } button) return;
        button.Button!.Interactable = !wrong;
        if (button.Image is { } face) face.Color = wrong ? Palette.WrongFace : Palette.AnswerFace;
        answersFlags[i].Color = wrong ? WrongPickFlag : Color4.White;
        answersText[i].Color = wrong ? Color4.White : Palette.Text;
        answersCross[i]?.SetActive(wrong);
    }

    public void ShowTextAndFlag() => ShowTextAndFlag(Level);

    /// <summary>
    /// Shows or hides the explanation card. It lies exactly over the answers sheet, which may
    /// stay up under it: the sheet then drops its shadow, so that the two shadows do not add up
    /// into a darker, doubled strip along the card's bottom edge.
    /// </summary>
    internal void ShowExplanationCard(bool up)
    {
        strokeOfFlag.SetActive(up);
        if (Decor.countryButton.Image is { } sheet && answersSheetFace is not null)
            sheet.Sprite = up ? answersSheetFlat : answersSheetFace;
    }

    /// <summary>The explanation card of <paramref name="level"/>: its right flag in the frame and its explanation.</summary>
    private void ShowTextAndFlag(Level_Configuration.Levels level)
    {
        ShowExplanationCard(true);
        if (string.IsNullOrEmpty(level.afterAnswer)) Texts.Unbind(afterAnswerText.Label!, "");
        else Texts.Bind(afterAnswerText.Label!, "answers", level.afterAnswer);
        afterAnswerText.SetActive(true);
        afterAnswerFlag.Image!.Sprite = level.flagOfTrueAnswer;
        FitFlagFrame(level.flagOfTrueAnswer);
        afterAnswerFlag.SetActive(true);
    }

    /// <summary>The explanation's flag: this tall, and as wide as its own proportions make it.</summary>
    internal const float ExplanationFlagHeight = 236, ExplanationFlagMaxWidth = 480, FlagFrameRim = 8;

    /// <summary>
    /// Sizes the explanation's flag to its own proportions (the flags run from square to twice as
    /// wide as tall) and its frame round it, so that no flag leaves bands of the frame's grey
    /// inside the frame; one wider than the limit would be drawn lower instead.
    /// </summary>
    private void FitFlagFrame(Sprite? flag)
    {
        if (flag is not VectorSprite { Art: { Width: > 0, Height: > 0 } art }) return;
        float aspect = art.Width / art.Height;
        float h = ExplanationFlagHeight, w = h * aspect;
        if (w > ExplanationFlagMaxWidth) (w, h) = (ExplanationFlagMaxWidth, ExplanationFlagMaxWidth / aspect);
        afterAnswerFlag.SetSize(w, h);
        afterAnswerFlagBorder.SetSize(w + 2 * FlagFrameRim, h + 2 * FlagFrameRim);
    }
}
