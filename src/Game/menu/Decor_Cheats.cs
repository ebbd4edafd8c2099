using BrandOrigins.Engine;
using BrandOrigins.Engine.Graphics;

namespace BrandOrigins;

// The hidden easter egg and the developer panel.
public sealed partial class Decor_Controller
{
    /// <summary>The easter-egg target: the tenth tap shows the egg.</summary>
    public void Egg()
    {
        eggPoint++;
        if (eggPoint != 10) return;
        egg.SetActive(true);
        forEgg.SetActive(true);
        headerView.HealthIcon.Image!.Color = Color4.FromBytes(40, 43, 46);
        egg.ScaleTo(1.4f, speed, () =>
        {
            egg.ScaleTo(1, speed);
            forEgg.MoveAnchoredYTo(-11, 3, false);
        });
    }

    /// <summary>The maker's logo: the fifth tap slides it away and reveals the panel's hidden target.</summary>
    public void Cheat()
    {
        cheatOnePoint++;
        if (cheatOnePoint != 5) return;
        cheatone = true;
        // gone above the screen, the logo is no control any more: no hand, no focus, nothing to press
        velmora.Button!.Interactable = false;
        velmora.MoveAnchoredYTo(80.5f, 0.6f, false, () => velmora.Image!.Color = new Color4(0, 0, 0, 0));
        cheatsecurity.SetActive(true);
    }

    /// <summary>The hidden target: every fifth tap (once the logo stage is done) opens the developer panel.</summary>
    public void CheatSecurity()
    {
        if (!cheatone) return;
        cheatPoint++;
        if (cheatPoint != 5) return;
        cheatsactive = true;
        cheats.SetActive(true);
        cheats.MoveAnchoredYTo(-SceneBuilder.DeveloperPanelHeight / 2, 0.6f, false);
        cheatPoint = 0;
    }

    public void PlusHearts() => Gameplay.MinusHealth(-200);

    public void ResetHearts()
    {
        var g = Gameplay;
        g.healthPoint = 0;
        g.healthOnHeader.Text = "0";
        Store.SetInt(Keys.Health, 0);
        headerView.HealthIcon.Pulse(1.8f);
    }

    public void PlusStars()
    {
        Gameplay.PlusStar(5);
        bridge.POPUP.RecheckStarUnlocks();
    }

    public void ADcontrolButton()
    {
        ADcontrol = true;
        ADcontrolButtonObject.SetActive(false);
        foreach (var b in AdTestButtons) b.SetActive(true);
        Gameplay.ShowAdBehaviour();
    }

    internal Node[] AdTestButtons =>
        [AdAInterstitialButton, AdARewardButton, AdABannerButton, AdBInterstitialButton, AdBRewardButton, AdBBannerButton];
}
