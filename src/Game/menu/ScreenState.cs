namespace BrandOrigins;

/// <summary>The four screens, stacked one behind the other; the numbers are the idle screen states.</summary>
public enum Screen
{
    Title = 0,
    Parts = 1,
    Levels = 2,
    Level = 3,
}

/// <summary>What keeps a screen busy without a popup.</summary>
public enum ScreenWork
{
    None,

    /// <summary>A preview card was tapped: the level screen is arriving over the levels panel.</summary>
    EnteringLevel,

    /// <summary>The carousel is turning: a swipe, or the automatic advance after a right answer, until the next level shows.</summary>
    Carousel,

    /// <summary>Held busy from outside (a test or a script set the state to a raised value with no popup up).</summary>
    Held,
}

/// <summary>
/// The screen state, with one owner: the base screen, whether a popup lies over it, whether the
/// screen is busy with an animation, and whether a transition between screens is in flight.
/// Every input that matters asks it whether its screen is idle; the popup manager opens and
/// closes the popup layer through it; screen changes begin and settle transitions through it.
///
/// <see cref="Value"/> is the familiar number: 0 title, 1 parts screen, 2 levels panel, 3 level
/// screen, plus 22 for a popup and 22 for a busy screen, or 1002 while a transition runs. It is
/// computed from the parts, so a value outside that table cannot arise: a second popup, a
/// transition over a popup or a close that runs twice has nowhere to go.
/// </summary>
public sealed class ScreenState
{
    public const int Title = 0, Parts = 1, Levels = 2, Level = 3;

    /// <summary>Added for a popup, and for a busy screen.</summary>
    public const int Busy = 22;

    /// <summary>A screen transition is running.</summary>
    public const int Transition = 1002;

    private Screen _transitionTarget;

    /// <summary>The screen shown, or the one a running transition started from.</summary>
    public Screen Base { get; private set; } = Screen.Title;

    public bool InTransition { get; private set; }

    public ScreenWork Work { get; private set; }

    /// <summary>A popup (or a nested notice with no popup under it) is up over the screen, opening, open or closing.</summary>
    public bool PopupUp { get; private set; }

    /// <summary>Every change, for whoever watches (the state's history in a test).</summary>
    public event Action<int>? Changed;

    public int Value =>
        InTransition ? Transition : (int)Base + (Work != ScreenWork.None ? Busy : 0) + (PopupUp ? Busy : 0);

    /// <summary>The values the state can take: the four screens, each with a popup or busy (two layers only on the levels panel and the level screen), and a transition.</summary>
    public static bool IsTableValue(int value) => value is 0 or 1 or 2 or 3 or 22 or 23 or 24 or 25 or 46 or 47 or Transition;

    /// <summary>The screen is shown at rest: nothing over it, nothing moving.</summary>
    public bool IsIdle(Screen screen) => IsIdle() && Base == screen;

    /// <summary>Some screen is at rest (state 0 to 3).</summary>
    public bool IsIdle() => !InTransition && Work == ScreenWork.None && !PopupUp;

    /// <summary>A popup may be layered now: none is up and no transition runs (a busy screen may take one).</summary>
    public bool CanOpenPopup => !InTransition && !PopupUp;

    /// <summary>Raises the popup layer. False, and nothing changes, when a popup cannot open now.</summary>
    public bool OpenPopup()
    {
        if (!CanOpenPopup) return false;
        PopupUp = true;
        Notify();
        return true;
    }

    /// <summary>Takes the popup layer away; nothing happens when none is up.</summary>
    public void ClosePopup()
    {
        if (!PopupUp) return;
        PopupUp = false;
        Notify();
    }

    /// <summary>Starts a transition from the idle screen. False, and nothing changes, when the screen is not idle.</summary>
    public bool BeginTransition(Screen to)
    {
        if (!IsIdle()) return false;
        InTransition = true;
        _transitionTarget = to;
        Notify();
        return true;
    }

    /// <summary>The running transition has arrived: its target is the idle screen. Nothing happens when none runs.</summary>
    public void SettleTransition()
    {
        if (!InTransition) return;
        InTransition = false;
        Base = _transitionTarget;
        Notify();
    }

    /// <summary>Marks the screen busy. Entering a level needs the idle levels panel; the carousel needs the level screen with no other work.</summary>
    public bool BeginWork(ScreenWork work)
    {
        bool allowed = work switch
        {
            ScreenWork.EnteringLevel => IsIdle(Screen.Levels),
            ScreenWork.Carousel => !InTransition && Base == Screen.Level && Work is ScreenWork.None or ScreenWork.Carousel,
            _ => false,
        };
        if (!allowed) return false;
        if (Work == work) return true;
        Work = work;
        Notify();
        return true;
    }

    /// <summary>Ends a kind of work; nothing happens when the screen is not busy with it.</summary>
    public void EndWork(ScreenWork work)
    {
        if (Work != work) return;
        Work = ScreenWork.None;
        if (work == ScreenWork.EnteringLevel) Base = Screen.Level;
        Notify();
    }

    /// <summary>
    /// Puts the state at a value of the table directly, for tests and scripts. The popup layer
    /// stays what the popups make it; a raised value with no popup up holds the screen busy.
    /// </summary>
    public void Force(int value)
    {
        if (!IsTableValue(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "not a screen state: 0 to 3, plus 22 for a popup or a busy screen, or 1002");
        if (value == Transition)
        {
            if (!InTransition)
            {
                InTransition = true;
                _transitionTarget = Base;
            }
            Notify();
            return;
        }
        int layers = value / Busy;
        int popup = PopupUp ? 1 : 0;
        if (layers < popup)
            throw new ArgumentOutOfRangeException(nameof(value), value, "a popup is up, so the state is at least the screen plus 22");
        InTransition = false;
        Base = (Screen)(value % Busy);
        Work = (layers - popup) switch
        {
            0 => ScreenWork.None,
            1 => Work != ScreenWork.None ? Work : ScreenWork.Held,
            _ => throw new ArgumentOutOfRangeException(nameof(value), value, "no popup is up to account for the second 22"),
        };
        Notify();
    }

    private void Notify() => Changed?.Invoke(Value);

    public override string ToString() =>
        InTransition ? $"{Value} ({Base} → {_transitionTarget})" : $"{Value} ({Base}{(Work != ScreenWork.None ? ", " + Work : "")}{(PopupUp ? ", popup" : "")})";
}
