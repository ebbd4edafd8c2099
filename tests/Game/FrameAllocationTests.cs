using System.Numerics;
using BrandOrigins.Engine;
using BrandOrigins.Hosting;

namespace BrandOrigins.Tests.Game;

/// <summary>
/// The game's step of a frame (the same step the window runs before drawing) allocates nothing
/// on a screen it has shown before: not while a list scrolls, the mouse moves over buttons, the
/// cards turn and a level arrives, a popup opens and closes, or an ad plays. Each screen's cycle
/// runs once to warm up (keys formed, first texts read) and is then measured over whole cycles.
/// CI runs it on the Release build as well (dotnet test -c Release): the optimised compiler made a
/// popup's callbacks' closure at every opening, where the Debug build made it only when needed.
/// </summary>
public class FrameAllocationTests
{
    /// <summary>
    /// Bytes allocated on this thread over <paramref name="frames"/> frames, each after its input:
    /// the least of three measured stretches. An allocation of the frame itself comes back in every
    /// stretch; on a busy machine the first may still run code the runtime has not yet recompiled
    /// with its full optimisations (which keep some short-lived objects off the heap), and that
    /// one-off is not the frame's.
    /// </summary>
    private static long Allocated(HeadlessHost host, int frames, Action<int> input, int warmUp)
    {
        int f = 0;
        for (; f < warmUp; f++)
        {
            input(f);
            host.Step();
        }
        long least = long.MaxValue;
        for (int stretch = 0; stretch < 3 && least > 0; stretch++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++, f++)
            {
                input(f);
                host.Step();
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return frames == 0 ? 0 : least;
    }

    [Fact]
    public void Frames_of_every_screen_seen_before_allocate_nothing()
    {
        var host = Play.Launch();
        var input = host.Scene.Input;
        var bytes = new List<string>();
        void Expect(string screen, long allocated)
        {
            if (allocated != 0) bytes.Add($"{screen}: {allocated} B");
        }

        Expect("title", Allocated(host, 120, _ => { }, warmUp: 60));

        host.ToParts();
        var list = HeadlessHost.CentreOf(host.Decor.scrollView);
        // a flick up, its glide, a flick down, its glide
        void Flick(int f)
        {
            int step = f % 90;
            float dir = f / 90 % 2 == 0 ? 1 : -1;
            if (step == 0) input.PointerDown(list);
            else if (step <= 15) input.PointerMove(list + new Vector2(0, dir * 40 * step));
            else if (step == 16) input.PointerUp(list + new Vector2(0, dir * 600));
        }
        Expect("packs, scrolling", Allocated(host, 180, Flick, warmUp: 180));
        input.Wheel(list, -100);
        host.Settle();

        host.ToPart(0);
        var cards = host.Gameplay.prewieCards;
        Expect("levels panel, mouse moving over the cards",
            Allocated(host, 128, f => input.PointerMove(HeadlessHost.CentreOf(cards[f / 8 % 16])), warmUp: 128));
        input.PointerLeave();

        host.ToLevel(0);
        var carousel = HeadlessHost.CentreOf(host.Swipe.Node);
        // a swipe to the next level and, once it has arrived, one back: each arrival lays a level out
        void Swipe(int f)
        {
            int step = f % 40;
            float dx = f / 40 % 2 == 0 ? -300 : 300;
            if (step == 0) input.PointerDown(carousel);
            else if (step <= 10) input.PointerMove(carousel + new Vector2(dx * step / 10, 0));
            else if (step == 11) input.PointerUp(carousel + new Vector2(dx, 0));
        }
        Expect("level, swiping", Allocated(host, 160, Swipe, warmUp: 80));
        host.Settle();
        Assert.Equal(0, host.Gameplay.lvlID);

        var settings = host.Decor.headerView.Root.Child("Settings");
        // opened by a tap, closed by the back key while it is open, and again
        void Settings(int f)
        {
            int step = f % 84;
            if (step == 0) input.PointerDown(HeadlessHost.CentreOf(settings));
            else if (step == 1) input.PointerUp(HeadlessHost.CentreOf(settings));
            else if (step == 42) input.KeyDown(Key.Escape);
        }
        Expect("settings popup, opening and closing", Allocated(host, 168, Settings, warmUp: 84));
        host.Settle();
        Assert.Null(host.Popups.activePopup);

        var ads = (SimulatedAds)host.Gameplay.AdServiceA;
        int shown = 0;
        // a rewarded video played to its end and closed, then the next once it has loaded
        void Ad(int f)
        {
            if (ads.Showing)
            {
                if (++shown == (int)(SimulatedAds.RewardedSeconds * 60) + 12) input.KeyDown(Key.Escape);
                return;
            }
            shown = 0;
            if (ads.IsLoaded()) host.Gameplay.AdAReward();
        }
        Allocated(host, 0, Ad, warmUp: 400);
        // the records of the ads shown and of the music held and resumed (the test host's sound) grow
        // a line an ad; emptied, they keep their room
        ads.Shows.Clear();
        host.Audio.Clear();
        Expect("ad screen", Allocated(host, 400, Ad, warmUp: 0));

        Assert.True(bytes.Count == 0, "allocated over frames of screens shown before: " + string.Join("; ", bytes));
    }
}
