using BrandOrigins.Engine;

namespace BrandOrigins;

// Parts unlocked by stars, and the banners that announce them.
public sealed partial class Gameplay_Controller
{
    /// <summary>After a level's star: unlocks the part whose threshold equals the star count, and greets the last star.</summary>
    public void CheckCompleteParts()
    {
        var parts = bridge.LEVELS.parts;
        for (int k = 1; k < parts.Length && k < starsLevel.Length; k++)
        {
            if (starPoint != starsLevel[k]) continue;
            var part = parts[k];
            if (!part.unlockLevel)
            {
                part.unlockLevel = true;
                part.firstExit = true;
                newLevelPopup(panelOfNewLevelUnlock, k);
            }
            if (k == 1) Decor.FatPartButtons();
            Store.SetInt(Keys.PartOpen(k), 1);
            break;
        }
        if (starPoint == Level_Configuration.TotalStars) newLevelPopup(allLevelsPopup);
    }

    /// <summary>The save-failure notice's card; a banner shown while it is up goes below it. Set by the scene builder.</summary>
    public Node saveNoticePanel = null!;

    // the banner's resting place, just below the header (its face's top 24 units under the settings
    // button, and clear of the star while it pulses at 1.8, which reaches 24 below its counter), or
    // as far below the save notice while that is up; it slides in from the right side of the screen
    // and out again, so it never passes over the counters whose change it announces
    public const float BannerY = -241, BannerOffX = 1200;
    private const float FaceTopInBanner = 39, Gap = 12;

    /// <summary>Slides a banner in from the right just below the header, then out again after a pause.</summary>
    public void newLevelPopup(Node panel) => newLevelPopup(panel, 0);

    /// <summary>As above; the new-pack banner names part <paramref name="part"/> when that is 1 or more.</summary>
    public void newLevelPopup(Node panel, int part)
    {
        (string Key, BannerView View)? banner = ReferenceEquals(panel, panelOfNewLevelUnlock) ? ("new level", panelOfNewLevelUnlockView)
            : ReferenceEquals(panel, panelOf16) ? ("Level complete", panelOf16View)
            : ReferenceEquals(panel, allLevelsPopup) ? ("All game complete", allLevelsPopupView)
            : null;
        if (banner is { } shown)
        {
            if (part > 0 && shown.Key == "new level") Texts.BindFormat(shown.View.Text, "popups", "new level named", "parts", D(part + 1));
            else Texts.Bind(shown.View.Text, "popups", shown.Key);
        }
        if (!panel.ActiveSelf) panel.AnchoredX = BannerOffX;
        panel.AnchoredY = saveNoticePanel is { ActiveInHierarchy: true } notice
            ? notice.AnchoredY - notice.SizeDelta.Y - Gap - FaceTopInBanner // the notice hangs from its top edge
            : BannerY;
        panel.SetActive(true);
        panel.MoveAnchoredXTo(0, speedOfPanel, true);
        Delay(panel);
    }

    /// <summary>Slides a banner back out after 1.8 s (2.3 s for the last star's) and hides it.</summary>
    private readonly Dictionary<Node, RoutineHandle> _bannerOut = new(3);

    private void Delay(Node panel)
    {
        double wait = ReferenceEquals(panel, allLevelsPopup) ? 2.3 : 1.8;
        // a banner shown again while up stays its full time from now, not the rest of the first one's
        if (_bannerOut.TryGetValue(panel, out var pending)) pending.Cancel();
        if (!_bannerSlideOut.TryGetValue(panel, out var slideOut)) _bannerSlideOut[panel] = slideOut = SlideOutOf(panel);
        _bannerOut[panel] = Scene.Scheduler.Delay(wait, slideOut);
    }

    // each banner's slide out and hiding, made once: a banner comes back at every unlock
    private readonly Dictionary<Node, Action> _bannerSlideOut = new(3);

    private Action SlideOutOf(Node panel)
    {
        Action hide = () => panel.SetActive(false);
        return () => panel.MoveAnchoredXTo(BannerOffX, speedOfPanel, true, hide);
    }
}
