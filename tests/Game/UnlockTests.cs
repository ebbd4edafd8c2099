using BrandOrigins.Engine.Storage;

namespace BrandOrigins.Tests.Game;

public class UnlockTests
{
    [Fact]
    public void The_star_that_equals_a_threshold_unlocks_the_part_with_the_banner()
    {
        var store = new MemoryStore();
        var host = Play.Launch(store).ToLevel(0, 0);
        var g = host.Gameplay;
        int threshold = g.starsLevel[3];
        g.starPoint = threshold - 1;
        var banner = g.panelOfNewLevelUnlock;

        host.Answer(g.Level.numberOfTrue);
        var part = host.Levels.parts[3];
        Assert.True(part.unlockLevel);
        Assert.True(part.firstExit);
        Assert.True(store.HasKey(Keys.PartOpen(3)));
        Assert.True(banner.ActiveSelf);
        Assert.Equal("New pack unlocked: Technology", banner.Child("Text").Label!.Text);

        // in from the right in 0.3 s; the wait of 1.8 s runs from the start, then 0.3 s back out
        host.Wait(0.3);
        Assert.Equal(0, banner.AnchoredX);
        host.Wait(1.45);
        Assert.Equal(0, banner.AnchoredX);
        host.Wait(0.35);
        Assert.Equal(Gameplay_Controller.BannerOffX, banner.AnchoredX);
        host.Step();
        Assert.False(banner.ActiveSelf);
    }

    [Fact]
    public void A_part_already_open_by_videos_gets_its_key_again_but_no_banner()
    {
        var store = new MemoryStore();
        var host = Play.Launch(store).ToLevel(0, 0);
        var g = host.Gameplay;
        host.Levels.parts[2].unlockLevel = true;
        g.starPoint = g.starsLevel[2] - 1;
        host.Answer(g.Level.numberOfTrue);
        Assert.False(g.panelOfNewLevelUnlock.ActiveSelf);
        Assert.False(host.Levels.parts[2].firstExit);
        Assert.True(store.HasKey(Keys.PartOpen(2)));
    }

    [Fact]
    public void Reaching_the_first_threshold_enlarges_the_locked_part_buttons()
    {
        var host = Play.Launch().ToLevel(0, 0);
        var g = host.Gameplay;
        Assert.Equal(16, g.starsLevel[1]);
        g.starPoint = 15;
        host.Answer(g.Level.numberOfTrue);
        Assert.Equal(Decor_Controller.OfferButtonSize, host.Decor.buttonsParts[2].Size);
        Assert.Equal(Decor_Controller.UnlockedButtonSize, host.Decor.buttonsParts[1].Size);
    }

    [Fact]
    public void The_last_star_shows_the_final_banner_for_2_3_s()
    {
        var host = Play.Launch().ToLevel(0, 0);
        var g = host.Gameplay;
        g.starPoint = 143;
        host.Answer(g.Level.numberOfTrue);
        var banner = g.allLevelsPopup;
        Assert.True(banner.ActiveSelf);
        Assert.Equal("Every brand solved! You are a true brand expert.", banner.Child("Text").Label!.Text);
        host.Wait(2.25);
        Assert.Equal(0, banner.AnchoredX);
        host.Wait(0.4);
        Assert.False(banner.ActiveSelf);
    }

    [Theory]
    [InlineData(10, 0)]
    [InlineData(30, 2)]
    [InlineData(999, 8)]
    public void Rechecking_the_thresholds_opens_every_part_up_to_the_star_count_without_banners(int stars, int openUpTo)
    {
        var store = new MemoryStore();
        var host = Play.Launch(store).ToParts();
        host.Gameplay.starPoint = stars;
        host.Popups.RecheckStarUnlocks();
        for (int k = 1; k < 9; k++)
        {
            Assert.Equal(k <= openUpTo, host.Levels.parts[k].unlockLevel);
            Assert.Equal(k <= openUpTo, store.HasKey(Keys.PartOpen(k)));
            Assert.False(host.Levels.parts[k].firstExit);
        }
        Assert.False(host.Gameplay.panelOfNewLevelUnlock.ActiveSelf);
    }
}
