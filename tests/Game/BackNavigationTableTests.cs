/*
 * Runs the back key and the on-screen back button against a table of moments. A named factory
 * brings a fresh game to each moment, the theory performs the action there, and the state is
 * compared before it, at once after it and 1.5 s later. Idle screens are 0 title, 1 parts, 2
 * levels and 3 level, and 1002 is a slide between screens. A popup adds 22 to the state beneath
 * it, so 22 is a popup over the title and 46 one over an arriving level (24). A last test checks
 * which values the state accepts.
 */
using BrandOrigins.Engine.Storage;
using BrandOrigins.Hosting;

namespace BrandOrigins.Tests.Game;

/// <summary>
/// The back rules as a table: from a screen at a given moment (idle, inside a transition, while
/// a popup opens or closes), the back key or the on-screen back button leads to a state at once
/// and to a state once everything has settled.
/// </summary>
public class BackNavigationTableTests
{
    /// <summary>
    /// The names must match the first column of Rows, since a missing one throws at lookup. Values
    /// are functions so that each row launches its own game. The waits choose the moment: around
    /// 0.1 s lands inside an animation, 1 s after it has finished.
    /// </summary>
    private static readonly Dictionary<string, Func<HeadlessHost>> Moments = new()
    {
        ["title"] = () => Play.Launch(),
        ["parts"] = () => Play.Launch().ToParts(),
        ["levels"] = () => Play.Launch().ToParts().ToPart(0),
        ["level"] = () => Play.Launch().ToLevel(0, 0),
        ["title to parts, sliding"] = () => Tapped(Play.Launch(), h => h.Decor.startButton, 0.1),
        ["parts to levels, sliding"] = () => Tapped(Play.Launch().ToParts(), h => h.Decor.buttonsParts[0], 0.1),
        ["level arriving"] = () => Tapped(Play.Launch().ToParts().ToPart(0), h => h.Gameplay.prewieCards[2], 0.1),
        ["automatic advance"] = () => Tapped(Play.Launch().ToLevel(0, 0), h => h.Gameplay.answersButtons[h.Gameplay.Level.numberOfTrue - 1], 0.1),
        ["carousel turning"] = () =>
        {
            // No wait follows the swipe, so the action comes while the cards are still turning.
            var h = Play.Launch().ToLevel(0, 0);
            h.SwipeCarousel(-300);
            return h;
        },
        ["exit question opening"] = () => Pressed(Play.Launch(), 0.1),
        ["exit question open"] = () => Pressed(Play.Launch(), 1),
        ["exit question closing"] = () =>
        {
            // One second opens the question fully, back starts its closing, and 0.05 s later it is
            // still closing.
            var h = Pressed(Play.Launch(), 1);
            h.PressBack();
            h.Wait(0.05);
            return h;
        },
        ["settings opening over the parts"] = () => Called(Play.Launch().ToParts(), h => h.Popups.ShowSettings(), 0.1),
        ["information over the settings"] = () =>
        {
            // The settings get a full second to open before the information is put over them, so
            // that both are at rest and back has two layers to choose from.
            var h = Called(Play.Launch().ToParts(), h => h.Popups.ShowSettings(), 1);
            return Called(h, h => h.Popups.Info(), 1);
        },
        ["notice alone over the title, opening"] = () => Called(Play.Launch(online: false), h => h.Decor.Download(), 0.05),
        ["hint explanation open"] = () => Tapped(Play.Launch().ToLevel(0, 0), h => h.Decor.buttonPanelofBack.Child("Hints"), 1),
        ["statistics over the title"] = () => Called(Play.Launch(), h => h.Session.Refs.Bridge.STATS.Show(), 1),
        ["statistics over the parts, opening"] = () => Called(Play.Launch().ToParts(), h => h.Session.Refs.Bridge.STATS.Show(), 0.1),
        ["practice level"] = () => PracticeTests.Started(PracticeTests.Saved()),
        ["practice arriving"] = () =>
        {
            var h = Called(Play.Launch(PracticeTests.Saved()).ToParts(), h => h.Session.Refs.Bridge.STATS.Show(), 1);
            return Called(h, h => h.Session.Refs.Bridge.STATS.StartPractice(), 0.1);
        },
        ["practice, automatic advance"] = () =>
        {
            // The answer is read from level 2 of part 0, the one this saved practice starts on,
            // and not from the current level.
            var h = PracticeTests.Started(PracticeTests.Saved());
            return Called(h, h => h.Answer(h.Levels.parts[0].levels[2].numberOfTrue), 0.1);
        },
        ["rate-us over a level arriving"] = () =>
        {
            // Ten stars bring up the rate popup as the level opens; at 0.3 s the level is still
            // arriving, which gives 24 + 22 = 46.
            var store = new MemoryStore();
            store.SetInt(Keys.Stars, 10);
            return Tapped(Play.Launch(store).ToParts().ToPart(0), h => h.Gameplay.prewieCards[0], 0.3);
        },
    };

    /// <summary>
    /// The node is passed as a function because it belongs to a game that is launched in the same
    /// expression and cannot be named beforehand.
    /// </summary>
    private static HeadlessHost Tapped(HeadlessHost host, Func<HeadlessHost, BrandOrigins.Engine.Node> node, double thenWait)
    {
        host.Tap(node(host));
        host.Wait(thenWait);
        return host;
    }

    private static HeadlessHost Pressed(HeadlessHost host, double thenWait)
    {
        host.PressBack();
        host.Wait(thenWait);
        return host;
    }

    private static HeadlessHost Called(HeadlessHost host, Action<HeadlessHost> call, double thenWait)
    {
        call(host);
        host.Wait(thenWait);
        return host;
    }

    /// <summary>
    /// For example, back on the levels (2) starts a slide at once (1002) and ends on the parts (1).
    /// During a slide or an advance back changes nothing, so the move ends where it was going.
    /// Practice ends at 23, which is the parts (1) with a popup over them (22).
    /// </summary>
    public static TheoryData<string, int, string, int, int> Rows => new()
    {
        // moment, state there, action, state at once, state settled
        { "title", 0, "back key", 22, 22 },
        { "parts", 1, "back key", 1002, 0 },
        { "levels", 2, "back key", 1002, 1 },
        { "level", 3, "back key", 1002, 2 },
        { "parts", 1, "back button", 1002, 0 },
        { "title to parts, sliding", 1002, "back key", 1002, 1 },
        { "title to parts, sliding", 1002, "back button", 1002, 1 },
        { "parts to levels, sliding", 1002, "back key", 1002, 2 },
        { "level arriving", 24, "back key", 24, 3 },
        { "automatic advance", 25, "back key", 25, 3 },
        { "carousel turning", 25, "back key", 25, 3 },
        { "exit question opening", 22, "back key", 22, 0 },
        { "exit question open", 22, "back key", 22, 0 },
        { "exit question open", 22, "back button", 22, 22 },
        { "exit question closing", 22, "back key", 22, 0 },
        { "settings opening over the parts", 23, "back key", 23, 1 },
        { "information over the settings", 23, "back key", 23, 23 },
        { "notice alone over the title, opening", 22, "back key", 22, 0 },
        { "hint explanation open", 25, "back key", 25, 3 },
        { "rate-us over a level arriving", 46, "back key", 46, 3 },
        { "statistics over the title", 22, "back key", 22, 0 },
        { "statistics over the parts, opening", 23, "back key", 23, 1 },
        { "practice level", 3, "back key", 1002, 23 },
        { "practice level", 3, "back button", 1002, 23 },
        { "practice arriving", 1002, "back key", 1002, 3 },
        { "practice, automatic advance", 25, "back key", 25, 3 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Back_from_a_moment_leads_to_the_states_of_the_table(string moment, int before, string action, int atOnce, int settled)
    {
        var host = Moments[moment]();
        // Confirms that the factory really hit its moment; if a timing change made it miss, the
        // row fails here and not with a misleading result further down.
        Assert.Equal(before, host.State);
        if (action == "back key") host.PressBack();
        else host.Decor.ClickOnBackButton();
        Assert.Equal(atOnce, host.State);
        // A fixed wait, long enough for the 0.9 s pause of an automatic advance and the move that
        // follows.
        host.Wait(1.5);
        Assert.Equal(settled, host.State);
        var s = host.Decor.screenState;
        // The state number and the popup slots are kept separately, so each row also checks that
        // they agree. The nested slot counts too, because a notice can stand alone.
        Assert.Equal(s.PopupUp, host.Popups.activePopup is not null || host.Popups.activePopupinPopup is not null);
        if (settled == 22) Assert.Same(host.Popups.Popup(PopupType.Exit), host.Popups.activePopup);
        // State 23 looks the same with one layer or two, so the slots are read to show that back
        // removed the information and left the settings.
        if (moment == "information over the settings")
        {
            Assert.Null(host.Popups.activePopupinPopup);
            Assert.Same(host.Popups.Popup(PopupType.Settings), host.Popups.activePopup);
        }
    }

    [Fact]
    public void The_state_takes_only_the_values_of_the_table_and_setting_it_keeps_to_them()
    {
        var host = Play.Launch();
        var seen = new HashSet<int>();
        // Subscribed after launch, so the set holds just the values passed through from here on.
        host.Decor.screenState.Changed += v => seen.Add(v);
        host.ToLevel(0, 0);
        host.Answer(host.Gameplay.Level.numberOfTrue);
        host.Wait(2);
        host.PressBack();
        host.Settle();
        Assert.All(seen, v => Assert.True(ScreenState.IsTableValue(v), $"{v} is not a screen state"));
        // The listed values must each have been seen; others may appear too, as long as the check
        // above accepts them.
        Assert.Superset(new HashSet<int> { 1002, 1, 2, 24, 3, 25 }, seen);

        // Several of these sit right beside accepted values, such as 4 after 3, 21 before 22 and
        // 1003 after 1002, so a loose range check would let them through.
        foreach (var bad in new[] { -19, 4, 21, 26, 69, 1024, 1003 })
            Assert.Throws<ArgumentOutOfRangeException>(() => host.Decor.indexOfBackButton = bad);
        // The game is on the levels (2), so the settings make it 2 + 22 = 24. While the popup is
        // up a plain screen value is refused, but 46 is taken because it includes a popup.
        host.Popups.ShowSettings();
        Assert.Equal(24, host.State);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Decor.indexOfBackButton = 2); // a popup is up
        host.Decor.indexOfBackButton = 46;
        Assert.Equal(46, host.State);
    }
}
