using System.Numerics;
using BrandOrigins.Engine.Storage;
using BrandOrigins.Hosting;

namespace BrandOrigins.Tests.Game;

/// <summary>Short ways into the game for tests: a launch with the privacy notice already accepted, and the road to a level.</summary>
internal static class Play
{
    /// <summary>A launch whose store already holds the accepted notice (and whatever else the test put there).</summary>
    public static HeadlessHost Launch(MemoryStore? store = null, bool online = true, string culture = "en-US", int seed = 1,
        IAdServiceA? adA = null, IAdServiceB? adB = null, AdsSetup? ads = null)
    {
        store ??= new MemoryStore();
        if (!store.HasKey(Keys.Policy)) store.SetInt(Keys.Policy, 1);
        var host = new HeadlessHost(store, culture, online, seed, adServiceA: adA, adServiceB: adB, ads: ads);
        host.Settle();
        return host;
    }

    /// <summary>
    /// On the title, the developer panel as a tester opens it: five taps on the maker's logo (the
    /// first time only: then it has gone), then five on the corner it woke.
    /// </summary>
    public static HeadlessHost OpenDeveloperPanel(this HeadlessHost host)
    {
        if (!host.Decor.cheatone)
        {
            for (int i = 0; i < 5; i++) host.Tap(host.Decor.velmora);
            host.Settle();
        }
        for (int i = 0; i < 5; i++) host.Tap(host.Decor.cheatsecurity);
        host.Settle();
        Assert.True(host.Decor.cheatsactive);
        return host;
    }

    /// <summary>Title → parts screen, by the start button.</summary>
    public static HeadlessHost ToParts(this HeadlessHost host)
    {
        host.Tap(host.Decor.startButton);
        host.Settle();
        Assert.Equal(1, host.State);
        return host;
    }

    /// <summary>Parts screen → levels panel of part <paramref name="part"/> (from 0); parts below the fold are reached by the operation.</summary>
    public static HeadlessHost ToPart(this HeadlessHost host, int part)
    {
        var button = host.Decor.buttonsParts[part];
        if (host.CanTap(button)) host.Tap(button);
        else host.Decor.ClickOnPart(part + 1);
        host.Settle();
        Assert.Equal(2, host.State);
        return host;
    }

    /// <summary>Levels panel → level <paramref name="level"/> (from 0) by its preview card.</summary>
    public static HeadlessHost ToLevel(this HeadlessHost host, int level)
    {
        host.Tap(host.Gameplay.prewieCards[level]);
        host.Settle();
        Assert.Equal(3, host.State);
        return host;
    }

    public static HeadlessHost ToLevel(this HeadlessHost host, int part, int level) => host.ToParts().ToPart(part).ToLevel(level);

    /// <summary>Taps answer button <paramref name="pick"/> (1 to 4).</summary>
    public static void Answer(this HeadlessHost host, int pick) => host.Tap(host.Gameplay.answersButtons[pick - 1]);

    /// <summary>A wrong pick of the current level (the first answer that is not the right one and is still open).</summary>
    public static int WrongPick(this HeadlessHost host)
    {
        var level = host.Gameplay.Level;
        for (int i = 1; i <= 4; i++)
            if (i != level.numberOfTrue && !level.wrongAnswer[i - 1] && host.Gameplay.answersButtons[i - 1].ActiveSelf) return i;
        throw new InvalidOperationException("no wrong answer left");
    }

    /// <summary>A horizontal drag over the carousel by <paramref name="dx"/>, <paramref name="dy"/> canvas units.</summary>
    public static void SwipeCarousel(this HeadlessHost host, float dx, float dy = 0) =>
        host.Drag(host.Swipe.Node, new Vector2(dx, dy), frames: 6);
}
