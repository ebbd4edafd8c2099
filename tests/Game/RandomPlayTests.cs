/*
 * Drives the game with seeded random input and checks both the game and the driver itself. One
 * test plays fresh random events, another replays recorded command lines that must still let the
 * back key reach the title. The other two guard the tool: planted faults must be reported under
 * the right kind, and a seed must give the same run twice, with a trace that replays to the same
 * saved progress.
 */
using BrandOrigins.Engine.Storage;
using BrandOrigins.Hosting;
using Xunit.Abstractions;

namespace BrandOrigins.Tests.Game;

/// <summary>
/// A player who taps anything, a fraction of a second apart: the short random run, and the
/// checks the driver relies on. The long run is <c>dotnet run --project bench -c Release -- random-play</c>.
/// </summary>
public class RandomPlayTests(ITestOutputHelper output)
{
    [Fact]
    public void A_short_random_run_leaves_no_screen_frozen_and_no_popup_astray()
    {
        // Five fixed seeds of 1200 events make 6000 in all, and a failure comes back on the next
        // run because the seeds do not change.
        var result = RandomPlay.Run([1, 2, 3, 4, 5], eventsPerSeed: 1200);
        output.WriteLine(result.Summary());
        foreach (var failure in result.Failures) output.WriteLine(failure.ToString());
        // The verdict rests on FailureCount, while the message quotes at most five of the kept
        // failures; the loop above has already written each kept one to the output.
        Assert.True(result.FailureCount == 0,
            result.Summary() + string.Concat(result.Failures.Take(5).Select(f => Environment.NewLine + f)) +
            (result.Failures.Count > 5 ? $"{Environment.NewLine}(all {result.Failures.Count} kept failures are in the test output)" : ""));
        // the run got past the title into the levels and relaunched the game along the way
        Assert.Contains(result.EventsByState.Keys, s => s is ScreenState.Level);
        Assert.True(result.Restarts > 0);
    }

    /// <summary>
    /// Runs the random player found and shrank, replayed from a fresh start: each must now end
    /// with the back key able to reach the title.
    /// </summary>
    [Theory]
    // a video from the out-of-hearts offer, and the developer panel's answer while it plays
    [InlineData(192, """
        call DECOR.PlusStars
        tap POPUP.popups[0]/Accept
        wait 15f
        tap DECOR.startButton
        wait 23f
        tap DECOR.buttonsParts[0]
        wait 23f
        tap GAMEPLAY.prewieCards[15]
        wait 23f
        tap GAMEPLAY.answersButtons[0]
        tap GAMEPLAY.answersButtons[3]
        tap DECOR.buttonPanelofBack/Back Button
        wait 23f
        tap GAMEPLAY.prewieCards[8]
        tap GAMEPLAY.answersButtons[1]
        tap GAMEPLAY.prewieCards[7]
        wait 19f
        tap GAMEPLAY.answersButtons[3]
        tap GAMEPLAY.answersButtons[1]
        tap DECOR.buttonPanelofBack/Back Button
        wait 23f
        tap GAMEPLAY.prewieCards[14]
        escape
        swipe 540,1375 355,1330 8f
        wait 12f
        tapAt 193,641
        swipe 540,1375 1079,1261 5f
        tap POPUP.popups[13]/Video Button
        call GAMEPLAY.ShowAnswerCheat
        """)]
    public void Runs_it_once_froze_now_leave_to_the_title(int seed, string run)
    {
        // Trimming also drops a carriage return left by the source file's line endings, so each
        // entry is a bare command.
        var lines = run.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var failure = RandomPlay.Replay(seed, lines, leaveCheckAtEnd: true);
        Assert.True(failure is null, failure?.ToString());
    }

    [Fact]
    public void The_checks_catch_a_screen_held_busy_and_a_popup_out_of_step_with_the_state()
    {
        // Each plant breaks the state directly, bypassing the game's own path, and names the one
        // fault kind that must be reported.
        var cases = new (string Name, Action<HeadlessHost> Plant, RandomPlayFault Expected)[]
        {
            ("a level screen held busy", h => { h.ToLevel(0, 0); h.Decor.indexOfBackButton = 25; }, RandomPlayFault.StuckScreen),
            ("a card shown without the popup layer", h => h.Popups.Popup(PopupType.Settings).SetActive(true), RandomPlayFault.PopupMismatch),
            ("the popup layer up with its card gone", h =>
            {
                // Opening the popup properly raises layer and card together; hiding only the card
                // then leaves the two disagreeing, the reverse of the case above.
                h.Popups.ShowSettings();
                h.Settle();
                h.Popups.Popup(PopupType.Settings).SetActive(false);
            }, RandomPlayFault.PopupMismatch),
            ("a transition over an open popup", h =>
            {
                h.Popups.ShowSettings();
                h.Settle();
                h.Decor.indexOfBackButton = ScreenState.Transition;
            }, RandomPlayFault.PopupInTransition),
        };
        foreach (var (name, plant, expected) in cases)
        {
            // A new store and game for each case keep one planted fault from leaking into the
            // next.
            var store = new MemoryStore();
            store.SetInt(Keys.Policy, 1);
            var play = new RandomPlay(seed: 1, store);
            play.Host.Settle();
            // Without this baseline, a fault already present at rest could pass for the planted
            // one.
            Assert.True(RandomPlay.CheckInvariants(play.Host) is null, name + ": the game at rest already fails");
            plant(play.Host);
            // A stuck screen shows only when leaving is tried, so LeaveCheck runs and its failure
            // is read from Result, where Single demands exactly one; the other kinds are visible
            // in the state at once.
            var caught = expected == RandomPlayFault.StuckScreen
                ? (play.LeaveCheck() ? null : play.Result.Failures.Single().Kind)
                : RandomPlay.CheckInvariants(play.Host)?.Kind;
            Assert.True(caught == expected, $"{name}: caught {caught?.ToString() ?? "nothing"}, expected {expected}");
        }
    }

    [Fact]
    public void A_run_is_fixed_by_its_seed_and_its_lines_replay_it_across_relaunches()
    {
        var first = new RandomPlay(seed: 7, recordAll: true);
        first.Play(400);
        var second = new RandomPlay(seed: 7, recordAll: true);
        second.Play(400);
        Assert.Equal(first.Trace, second.Trace);
        // Without a quit in the trace, the replay below would not cross a relaunch and would prove
        // less than the test's name says.
        Assert.Contains(first.Trace, line => line.Contains("quit"));

        // The replay must begin from the progress seed 7 starts with, and holding the store here
        // lets its final contents be compared.
        var replayed = RandomPlay.StartingProgress(7);
        Assert.Null(RandomPlay.Replay(7, first.Trace, store: replayed));
        Assert.Equal(first.Store.Snapshot(), replayed.Snapshot());
    }
}
