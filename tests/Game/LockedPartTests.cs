using BrandOrigins.Engine;

namespace BrandOrigins.Tests.Game;

/// <summary>A tap on a locked pack: the lock shakes, the stars it needs pulse, and nothing opens.</summary>
public class LockedPartTests
{
    // second tap: none, at once, 0.05 s into the shake (mid-swing), in its last swing
    [Theory]
    [InlineData(-1.0)]
    [InlineData(0.0)]
    [InlineData(0.05)]
    [InlineData(0.2)]
    public void Tapping_a_locked_pack_shakes_its_lock_and_pulses_its_threshold_then_both_rest(double secondTapAfter)
    {
        var host = Play.Launch().ToParts();
        var decor = host.Decor;
        var view = decor.partViews[3];
        Assert.False(host.Levels.parts[3].unlockLevel);
        var lockIcon = view.Lock;
        var threshold = view.Threshold.Node;
        Assert.Equal(Decor_Controller.LockX, lockIcon.AnchoredX);

        host.Tap(decor.buttonsParts[3]);
        float min = lockIcon.AnchoredX, max = lockIcon.AnchoredX, peak = threshold.LocalScale.X;
        bool tappedAgain = secondTapAfter < 0;
        for (int frame = 0; frame < 60; frame++)
        {
            if (!tappedAgain && frame >= secondTapAfter * 60)
            {
                host.Tap(decor.buttonsParts[3]);
                tappedAgain = true;
            }
            host.Step();
            min = Math.Min(min, lockIcon.AnchoredX);
            max = Math.Max(max, lockIcon.AnchoredX);
            peak = Math.Max(peak, threshold.LocalScale.X);
        }

        Assert.InRange(max - Decor_Controller.LockX, Decor_Controller.ShakeReach * 0.5f, Decor_Controller.ShakeReach + 0.01f);
        Assert.InRange(Decor_Controller.LockX - min, Decor_Controller.ShakeReach * 0.5f, Decor_Controller.ShakeReach + 0.01f);
        Assert.True(peak >= 1.5f, $"the threshold grew only to {peak}");
        Assert.Equal(Decor_Controller.LockX, lockIcon.AnchoredX);
        Assert.Equal(1f, threshold.LocalScale.X);
        Assert.Equal(1f, threshold.LocalScale.Y);
        Assert.True(lockIcon.ActiveSelf);
        Assert.True(host.Decor.screenState.IsIdle(Screen.Parts));
        Assert.False(host.Decor.levelsPanel.ActiveSelf);
    }

    [Fact]
    public void A_locked_pack_tapped_while_the_packs_leave_does_not_stir()
    {
        var host = Play.Launch().ToParts();
        var decor = host.Decor;
        host.Tap(decor.buttonsParts[0]);
        Assert.False(decor.screenState.IsIdle(Screen.Parts));
        decor.ClickOnPart(4);
        for (int frame = 0; frame < 30; frame++, host.Step())
        {
            Assert.Equal(Decor_Controller.LockX, decor.partViews[3].Lock.AnchoredX);
            Assert.Equal(1f, decor.partViews[3].Threshold.Node.LocalScale.X);
        }
    }
}
