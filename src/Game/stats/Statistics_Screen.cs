using BrandOrigins.Engine;
using BrandOrigins.Engine.Graphics;

namespace BrandOrigins;

// The statistics popup and the practice round it starts.
public sealed partial class Statistics_Controller
{
    /// <summary>The popup's figures, chart and practice button.</summary>
    public StatisticsView view = null!;

    /// <summary>The chart buttons, the round's tag, its "Next" button and its ribbon.</summary>
    public PracticeView practiceView = null!;

    /// <summary>A round is on: from its way to the level screen until it is back on the screen it started from.</summary>
    public bool Practicing { get; private set; }

    /// <summary>The round's progress: its level now shown (from 0), its right picks and its length.</summary>
    public int PracticeIndex, PracticeRight, PracticeCount;

    /// <summary>The last round ended with its last level (not left by the back key): the statistics show its result.</summary>
    public bool PracticeFinished;

    private readonly List<(int Part, int Level)> _round = [];
    private bool _answered;
    private RoutineHandle _advance;
    private Action? _advanceAction, _arrivedBack;

    private Gameplay_Controller Gameplay => bridge.GAMEPLAY;
    private Popups_Controller Popups => bridge.POPUP;
    private Localization Localization => bridge.POPUP.localization;

    protected override void StartPhase2()
    {
        // the header's chart button belongs to the parts screen at rest
        State.Changed += _ => ShowHeaderButton();
        Localization.Applied += () =>
        {
            if (Popups.IsUp(PopupType.Statistics)) Refresh();
        };
    }

    private bool _headerButtonShown;
    private Action? _headerButtonGone;

    /// <summary>The header's chart button grows in on the parts screen at rest and shrinks away as it leaves (hidden at once, it popped out).</summary>
    private void ShowHeaderButton()
    {
        var button = practiceView.HeaderButton;
        bool show = !State.InTransition && State.Base == Screen.Parts;
        if (show == _headerButtonShown) return;
        _headerButtonShown = show;
        if (show)
        {
            // a shrink still running is superseded, and its hiding with it
            button.SetActive(true);
            button.SetUniformScale(0);
            button.ScaleTo(1, 0.2f);
        }
        else
        {
            // (the lambda reads the view, not the local: capturing the local would allocate at every call)
            button.ScaleTo(0, 0.2f, _headerButtonGone ??= () => practiceView.HeaderButton.SetActive(false));
        }
    }

    /// <summary>The chart buttons: open the statistics over the idle title or parts screen.</summary>
    public void Show()
    {
        if (!State.IsIdle(Screen.Title) && !State.IsIdle(Screen.Parts)) return;
        PracticeFinished = false;
        Refresh();
        Popups.ShowPopup(PopupType.Statistics);
    }

    private string Text(string key) => Localization.Text("popups", key) ?? "";

    private static string D(int n) => Gameplay_Controller.D(n);

    /// <summary>Puts the figures, the chart and the practice button on the popup.</summary>
    public void Refresh()
    {
        var v = view;
        v.Solved.Text = D(StatSolved) + "/" + D(Level_Configuration.TotalStars);
        v.Stars.Text = D(Gameplay.starPoint);
        v.FirstTryRate.Text = StatSolved == 0 ? "–" : Text("stats percent").Replace("{0}", D(FirstTryPercent));
        v.Streak.Text = D(StatStreak);
        v.BestStreak.Text = D(StatBestStreak);
        v.Hints.Text = D(StatHintsUsed);
        v.Videos.Text = D(StatVideos);
        for (int p = 0; p < v.SolvedBars.Length && p < PartsList.Length; p++)
        {
            Bar(v.SolvedBars[p], SolvedIn(p));
            Bar(v.FirstTryBars[p], p < StatFirstTryOf.Length ? StatFirstTryOf[p] : 0);
        }

        v.Summary.SetActive(PracticeFinished);
        if (PracticeFinished)
            v.SummaryText.Text = Text("practice summary").Replace("{0}", D(PracticeRight)).Replace("{1}", D(PracticeCount));

        int misses = Misses().Count;
        var button = v.Practice.Button!;
        button.Interactable = misses > 0;
        button.DisabledTint = Color4.White;
        v.PracticeFace.Color = misses > 0 ? Palette.PrimaryDark : Palette.Locked;
        v.PracticeText.Color = misses > 0 ? Color4.White : Palette.Text;
        v.PracticeText.Text = misses > 0 ? Text("practice button").Replace("{0}", D(misses)) : Text("practice none");
    }

    /// <summary>The share of solved levels solved on the first try, in whole per cent.</summary>
    public int FirstTryPercent => StatSolved == 0 ? 0 : (int)Math.Round(100.0 * StatFirstTry / StatSolved, MidpointRounding.AwayFromZero);

    private static void Bar(Node bar, int levels)
    {
        bar.SetActive(levels > 0);
        bar.SetSize(bar.SizeDelta.X, Math.Clamp(levels, 0, 16) * SceneBuilder.ChartUnit);
    }

    // ---- the practice round -----------------------------------------------------------------

    /// <summary>
    /// The practice button: plays every solved level that had a wrong pick, in play order, on the
    /// level screen; hearts, stars, hints and the saved progress stay as they are. From the
    /// statistics popup, or the idle title or parts screen; with no misses nothing happens.
    /// </summary>
    public void StartPractice()
    {
        if (Practicing) return;
        bool fromPopup = Popups.IsUp(PopupType.Statistics);
        if (fromPopup)
        {
            if (Popups.TopPhase == PopupPhase.Closing || Popups.activePopupinPopup is not null) return;
        }
        else if (Popups.activePopup is not null || (!State.IsIdle(Screen.Title) && !State.IsIdle(Screen.Parts)))
        {
            return;
        }
        var misses = Misses();
        if (misses.Count == 0) return;
        if (fromPopup) Popups.ImmediateClose(Popups.blackOut);
        if (!bridge.DECOR.EnterPractice()) return;
        _round.Clear();
        _round.AddRange(misses);
        PracticeIndex = 0;
        PracticeRight = 0;
        PracticeCount = misses.Count;
        PracticeFinished = false;
        Practicing = true;
        // the round's tag fades in below the header as the round arrives, and out as it leaves
        bridge.DECOR.FadeIn(practiceView.Tag, bridge.DECOR.speed);
        ShowItem();
    }

    private Level_Configuration.Levels LevelAt(int index)
    {
        int n = _round.Count;
        var (p, l) = _round[((index % n) + n) % n];
        return PartsList[p].levels[l];
    }

    /// <summary>The current level of the round, between its neighbours in the round.</summary>
    private void ShowItem()
    {
        _answered = false;
        practiceView.Next.SetActive(false);
        practiceView.Missed.SetActive(false);
        int i = PracticeIndex;
        Gameplay.ShowPracticeLevel(LevelAt(i), LevelAt(i - 2).picture, LevelAt(i - 1).picture, LevelAt(i + 1).picture, LevelAt(i + 2).picture);
    }

    /// <summary>A pick on the round's level (the answer buttons come here while a round is on): judged once.</summary>
    internal void PracticeAnswer(int index)
    {
        if (!Practicing || _answered || index is < 1 or > 4 || !State.IsIdle(Screen.Level)) return;
        var level = LevelAt(PracticeIndex);
        bool right = index == level.numberOfTrue;
        _answered = true;
        Gameplay.ShowPracticeAnswer(level, right);
        if (!right)
        {
            // a miss shows the right answer and its explanation until the player moves on
            practiceView.Missed.SetActive(true);
            practiceView.Next.SetActive(true);
            return;
        }
        PracticeRight++;
        // a right pick moves on by itself, as in play; the screen is busy until the next level shows
        State.BeginWork(ScreenWork.Carousel);
        _advance = Scene.Scheduler.Delay(0.9, _advanceAction ??= Advance);
    }

    /// <summary>The "Next" button after a miss.</summary>
    public void Next()
    {
        if (!Practicing || !_answered || _advance.IsPending || !State.IsIdle(Screen.Level)) return;
        practiceView.Next.SetActive(false);
        Advance();
    }

    private void Advance()
    {
        if (!Practicing) return;
        if (PracticeIndex + 1 >= _round.Count)
        {
            State.EndWork(ScreenWork.Carousel);
            PracticeFinished = true;
            Leave();
            return;
        }
        Gameplay.PracticeTurn();
    }

    /// <summary>The carousel's step has ended: the round's next level.</summary>
    internal void PracticeArrived()
    {
        State.EndWork(ScreenWork.Carousel);
        PracticeIndex++;
        ShowItem();
    }

    /// <summary>The back key during a round: leaves it for the statistics, saving nothing.</summary>
    public void LeavePractice()
    {
        if (!Practicing || !State.IsIdle(Screen.Level)) return;
        PracticeFinished = false;
        Leave();
    }

    private void Leave()
    {
        if (!bridge.DECOR.LeavePractice(_arrivedBack ??= ArrivedBack)) return;
        _advance.Cancel();
        var decor = bridge.DECOR;
        decor.FadeOutAndHide(practiceView.Tag, decor.speed / 2);
        decor.FadeOutAndHide(practiceView.Next, decor.speed / 2);
        decor.FadeOutAndHide(practiceView.Missed, decor.speed / 2);
    }

    private void ArrivedBack()
    {
        Practicing = false;
        _round.Clear();
        Refresh();
        Popups.ShowPopup(PopupType.Statistics);
    }
}
