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
                newLevelPopup(panelOfNewLevelUnlock);
            }
            if (k == 1) Decor.FatPartButtons();
            Store.SetInt(Keys.PartOpen(k), 1);
            break;
        }
        if (starPoint == Level_Configuration.TotalStars) newLevelPopup(allLevelsPopup);
    }

    /// <summary>Slides a banner down from above the screen, then back after a pause.</summary>
    public void newLevelPopup(Node panel)
    {
        (string Key, BannerView View)? banner = ReferenceEquals(panel, panelOfNewLevelUnlock) ? ("new level", panelOfNewLevelUnlockView)
            : ReferenceEquals(panel, panelOf16) ? ("Level complete", panelOf16View)
            : ReferenceEquals(panel, allLevelsPopup) ? ("All game complete", allLevelsPopupView)
            : null;
        if (banner is { } shown) Texts.Bind(shown.View.Text, "popups", shown.Key);
        panel.SetActive(true);
        panel.MoveAnchoredYTo(-67, speedOfPanel, true);
        Delay(panel);
    }

    /// <summary>Slides a banner back up after 1.8 s (2.3 s for the last star's) and hides it.</summary>
    private readonly Dictionary<Node, RoutineHandle> _bannerOut = new(3);

    private void Delay(Node panel)
    {
        double wait = ReferenceEquals(panel, allLevelsPopup) ? 2.3 : 1.8;
        // a banner shown again while up stays its full time from now, not the rest of the first one's
        if (_bannerOut.TryGetValue(panel, out var pending)) pending.Cancel();
        _bannerOut[panel] = Scene.Scheduler.Delay(wait, () => panel.MoveAnchoredYTo(67, speedOfPanel, true, () => panel.SetActive(false)));
    }
}
