using BrandOrigins.Engine;

namespace BrandOrigins;

// Keyboard play. Every key presses a button of the screen, or moves the carousel or the focus,
// and it does so only where a tap could: a button is pressed through the focus ring's reach
// (a tap at its centre would click it now), the carousel moves only on the idle level screen,
// as a swipe does. So a key can never act inside an animation, under a popup or on a popup
// that is closing.
public sealed partial class Decor_Controller
{
    /// <summary>The answer buttons' key badges ("Answer N/Key"), shown once the keyboard has been used.</summary>
    public Node[] keyBadges = new Node[4];

    /// <summary>The keyboard has been used this session: the answer buttons show their digits.</summary>
    public bool keyboardUsed;

    /// <summary>The swipe area over the carousel: the arrows move the cards only where a swipe there would be heard.</summary>
    public Node? swipeArea;

    private bool _focusSkipsSet;

    /// <summary>
    /// Parts of the scene that cover the bottom of the parts list: none, since the list ends above
    /// the bar with the back button.
    /// </summary>
    private const float PartsListCoveredBelow = 0;

    /// <summary>Where the parts list rests off the screen: its top at the canvas's bottom edge.</summary>
    private float PartsListHiddenY => -(scrollView.Height + SceneBuilder.PartsListBottom);

    private FocusRing Focus => Scene.Input.Focus;

    /// <summary>Reads this frame's keys in the order they were struck (from <see cref="Update"/>, before the back key).</summary>
    private void KeyboardPlay()
    {
        var keys = Scene.Input.KeysDown;
        for (int i = 0; i < keys.Count; i++)
        {
            if (!IsPlayKey(keys[i])) continue;
            keyboardUsed = true;
            SetFocusSkips();
            PlayKey(keys[i]);
        }
        ShowKeyBadges();
    }

    private static bool IsPlayKey(Key key) => key is Key.Tab or Key.BackTab or Key.Enter or Key.Space
        or (>= Key.D1 and <= Key.D4) or Key.Left or Key.Right or Key.Up or Key.Down or Key.PageUp or Key.PageDown or Key.H or Key.J;

    private void PlayKey(Key key)
    {
        var g = Gameplay;
        switch (key)
        {
            case Key.Tab: Focus.Move(forward: true); break;
            case Key.BackTab: Focus.Move(forward: false); break;
            case Key.Enter:
                if (!Focus.PressFocused()) PressDefault();
                break;
            case Key.Space: Focus.PressFocused(); break;
            case >= Key.D1 and <= Key.D4: Focus.Press(g.answersButtons[key - Key.D1]); break;
            case Key.Right: Carousel(next: true); break;
            case Key.Left: Carousel(next: false); break;
            case Key.H: Hint(g.hint1); break;
            case Key.J: Hint(g.hint2); break;
            case Key.Down: MoveThroughParts(1); break;
            case Key.Up: MoveThroughParts(-1); break;
            case Key.PageDown: MoveThroughParts(PartsPage()); break;
            case Key.PageUp: MoveThroughParts(-PartsPage()); break;
        }
    }

    /// <summary>Each answer that can still be picked shows its digit once the keyboard has been used.</summary>
    private void ShowKeyBadges()
    {
        if (!keyboardUsed) return;
        var answers = Gameplay.answersButtons;
        for (int i = 0; i < keyBadges.Length && i < answers.Length; i++)
        {
            bool show = answers[i].Button is { Interactable: true };
            if (keyBadges[i] is { } badge && badge.ActiveSelf != show) badge.SetActive(show);
        }
    }

    /// <summary>
    /// What Tab passes over: the dimming layers (a tap there closes the popup, which the popup's
    /// own close button and the back key do too), and the developer panel's blank corner until
    /// the maker's logo has been pressed enough to wake it (before that a press there does nothing).
    /// </summary>
    private void SetFocusSkips()
    {
        if (!_focusSkipsSet)
        {
            _focusSkipsSet = true;
            var popups = bridge.POPUP;
            foreach (var dimmer in new[] { popups.blackOut, popups.blackOut2, popups.blackOut3, popups.blackOut4 })
                Focus.Skip(dimmer);
            Focus.Skip(cheatsecurity);
        }
        if (cheatone) Focus.Unskip(cheatsecurity);
    }

    /// <summary>Enter with nothing focused: the main button of the popup on top, else on the title the start button.</summary>
    private void PressDefault()
    {
        var pc = bridge.POPUP;
        if (pc.TopPhase is not null)
        {
            foreach (var button in MainButtons(pc))
                if (button is not null && Focus.Press(button)) return;
            return;
        }
        if (screenState.IsIdle(Screen.Title)) Focus.Press(startButton);
    }

    /// <summary>
    /// The main button of the popup on top, in the order tried: its confirming action, or its close
    /// where it only informs. Resetting the progress cannot be undone, so there Enter cancels.
    /// </summary>
    private static IEnumerable<Node?> MainButtons(Popups_Controller pc)
    {
        var top = pc.activePopupinPopup ?? pc.activePopup;
        if (top is null) yield break;
        if (ReferenceEquals(top, pc.progressView.Root)) { yield return pc.progressView.Cancel; yield break; }
        if (ReferenceEquals(top, pc.policyView.Root)) { yield return pc.policyView.Accept; yield break; }
        if (ReferenceEquals(top, pc.exitView.Root)) { yield return pc.exitView.Ok; yield break; }
        if (ReferenceEquals(top, pc.crossPromotionView.Root)) { yield return pc.crossPromotionView.Download; yield break; }
        if (ReferenceEquals(top, pc.noHealthView.Root)) { yield return pc.noHealthView.Video; yield break; }
        if (ReferenceEquals(top, pc.noHintsView.Root))
        {
            yield return pc.noHintsView.Offer1;
            yield return pc.noHintsView.Offer2;
            yield break;
        }
        if (ReferenceEquals(top, pc.hintInstructionView.Root))
        {
            yield return pc.hintInstructionView.Use1;
            yield return pc.hintInstructionView.Use2;
            yield break;
        }
        if (ReferenceEquals(top, pc.rateUsView.Root)) yield return pc.rateUsView.Panel.Find("Rate");
        // the settings, the notices and the information: their close
        yield return top.Find("Close Button");
    }

    /// <summary>Right brings the next level, as a swipe to the left does; only where a swipe is heard.</summary>
    private void Carousel(bool next)
    {
        var area = swipeArea;
        if (!screenState.IsIdle(Screen.Level) || area is null || !CoversNothing(area)) return;
        Gameplay.Swipe(next);
    }

    /// <summary>Whether a press at the centre of <paramref name="node"/> reaches it (no popup or panel lies over it).</summary>
    private bool CoversNothing(Node node)
    {
        if (!node.ActiveInHierarchy) return false;
        var centre = Placement.Of(node).CanvasRect(node).Center;
        for (var n = Scene.Input.HitTest(centre); n is not null; n = n.Parent)
            if (ReferenceEquals(n, node)) return true;
        return false;
    }

    /// <summary>A hint key: its hint button, or, while the two are still hidden, the button that reveals them.</summary>
    private void Hint(Node hintButton)
    {
        if (Focus.Press(hintButton)) return;
        Focus.Press(backBarView.Hints);
    }

    // ---- the parts list ---------------------------------------------------------------------------

    private ScrollView? PartsScroll => scrollView.GetBehaviour<ScrollView>();

    /// <summary>
    /// Moves the focus <paramref name="by"/> parts down the list (up when negative), scrolling it
    /// so the part shows whole; from no focused part, to the first part in view (the last going up).
    /// Only on the idle parts screen, where a tap on a part would be heard.
    /// </summary>
    private void MoveThroughParts(int by)
    {
        var list = PartsScroll;
        if (list is null || buttonsParts.Length == 0 || !screenState.IsIdle(Screen.Parts)) return;
        int at = FocusedPart();
        int target;
        if (at < 0)
        {
            target = by > 0 ? FirstPartInReach(fromTop: true) : FirstPartInReach(fromTop: false);
            if (target < 0) target = by > 0 ? 0 : buttonsParts.Length - 1;
        }
        else
        {
            target = Math.Clamp(at + by, 0, buttonsParts.Length - 1);
        }
        var part = buttonsParts[target];
        FocusRing.ScrollIntoView(list, part, 0, PartsListCoveredBelow);
        Focus.Focus(part);
    }

    private int FocusedPart()
    {
        var current = Focus.Current;
        for (int k = 0; k < buttonsParts.Length; k++)
            if (ReferenceEquals(buttonsParts[k].Button, current)) return k;
        return -1;
    }

    private int FirstPartInReach(bool fromTop)
    {
        for (int i = 0; i < buttonsParts.Length; i++)
        {
            int k = fromTop ? i : buttonsParts.Length - 1 - i;
            if (Focus.CanReach(buttonsParts[k])) return k;
        }
        return -1;
    }

    /// <summary>How many parts a page holds: as many as show at once between the list's edges.</summary>
    private int PartsPage()
    {
        if (buttonsParts.Length < 2) return 1;
        var a = Placement.Of(buttonsParts[0]).CanvasRect(buttonsParts[0]);
        var b = Placement.Of(buttonsParts[1]).CanvasRect(buttonsParts[1]);
        float stride = MathF.Abs(a.Center.Y - b.Center.Y);
        float shown = scrollView.Height - PartsListCoveredBelow;
        return stride > 0 ? Math.Max(1, (int)(shown / stride)) : 1;
    }
}
