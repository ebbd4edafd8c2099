using BrandOrigins.Engine;

namespace BrandOrigins.Tests.Engine;

public class AnimationTests
{
    [Fact]
    public void A_tween_is_a_pure_function_of_time_and_lands_exactly_on_its_target()
    {
        var scene = TestScene.Started();
        var node = scene.Root.Add("n");
        node.AnchoredX = 100;
        node.MoveAnchoredXTo(200, 1f, snapping: false);
        scene.Frame(0.25);
        Assert.Equal(100 + 100 * TweenRunner.Ease(0.25f), node.AnchoredX, 3);
        scene.Frame(0.25);
        Assert.Equal(100 + 100 * TweenRunner.Ease(0.5f), node.AnchoredX, 3);
        scene.Frame(0.5);
        Assert.Equal(200, node.AnchoredX);
        Assert.Equal(0, scene.Tweens.RunningCount);
    }

    [Fact]
    public void Snapping_moves_in_whole_units_and_ends_on_the_exact_target()
    {
        var scene = TestScene.Started();
        var node = scene.Root.Add("n");
        node.AnchoredX = 1006;
        node.MoveAnchoredXTo(515.5f, 0.27f, snapping: true);
        var seen = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            scene.Frame(1.0 / 60);
            seen.Add(node.AnchoredX);
        }
        Assert.Equal(515.5f, seen[^1]);
        Assert.All(seen.Take(seen.IndexOf(515.5f)), v => Assert.Equal(MathF.Round(v), v));
    }

    [Fact]
    public void A_new_tween_on_a_node_and_property_aborts_the_old_one_whose_completion_never_runs()
    {
        var scene = TestScene.Started();
        var a = scene.Root.Add("a");
        var b = scene.Root.Add("b");
        var log = new List<string>();
        b.ScaleTo(2, 0.5f, () => log.Add("b1 done"), () => log.Add("b1 aborted"));
        b.MoveAnchoredXTo(50, 0.5f, false, () => log.Add("b move done")); // another property: untouched
        a.ScaleTo(3, 0.5f, () => log.Add("a done"));                        // another node: untouched
        scene.Run(0.25);
        var old = b.LocalScale.X;
        b.ScaleTo(5, 0.5f, () => log.Add("b2 done"));
        Assert.Equal(["b1 aborted"], log);
        scene.Frame(1.0 / 60);
        Assert.True(b.LocalScale.X > old); // from where the old one left it, towards 5
        scene.Run(0.5);
        Assert.Equal(["b1 aborted", "b move done", "a done", "b2 done"], log);
        Assert.Equal(5, b.LocalScale.X);
        Assert.Equal(50, b.AnchoredX);
        Assert.Equal(0, scene.Tweens.RunningCount);
    }

    [Fact]
    public void A_pulse_is_one_chain_so_a_later_shrink_stops_both_halves()
    {
        var scene = TestScene.Started();
        var node = scene.Root.Add("n");
        bool pulsed = false;
        node.Pulse(1.6f, () => pulsed = true);
        scene.Run(0.1);
        node.ScaleTo(0, 0.4f); // superseded during the way up
        scene.Run(1.0);
        Assert.Equal(0f, node.LocalScale.X);
        Assert.False(pulsed);

        node.SetUniformScale(1);
        node.Pulse(1.8f);
        scene.Run(0.3); // now on the way down
        Assert.True(scene.Tweens.IsRunning(node, TweenProperty.Scale));
        node.ScaleTo(0, 0.1f);
        scene.Run(1.0);
        Assert.Equal(0f, node.LocalScale.X);
    }

    [Fact]
    public void Handles_cancel_their_own_tween_or_routine_and_nothing_else()
    {
        var scene = TestScene.Started();
        var node = scene.Root.Add("n");
        var log = new List<string>();
        var first = node.ScaleTo(2, 0.2f, () => log.Add("first"), () => log.Add("first aborted"));
        first.Cancel();
        Assert.False(first.IsRunning);
        Assert.Equal(["first aborted"], log);
        scene.Run(0.1);
        // the pooled tween object is reused: the old handle must not reach the new tween
        var second = node.ScaleTo(3, 0.2f, () => log.Add("second"));
        first.Cancel();
        Assert.True(second.IsRunning);
        scene.Run(0.3);
        Assert.Equal(["first aborted", "second"], log);
        second.Cancel(); // after its end: nothing

        var routine = scene.Scheduler.Delay(0.5, () => log.Add("routine"));
        var other = scene.Scheduler.Delay(0.5, () => log.Add("other"));
        Assert.True(routine.IsPending);
        routine.Cancel();
        scene.Run(1.0);
        Assert.False(routine.IsPending);
        Assert.False(other.IsPending);
        Assert.Equal(["first aborted", "second", "other"], log);
    }

    [Fact]
    public void An_abort_action_may_start_a_tween_of_its_own_on_the_same_pair()
    {
        var scene = TestScene.Started();
        var node = scene.Root.Add("n");
        var log = new List<string>();
        node.ScaleTo(2, 0.5f, onAbort: () => log.Add("aborted"));
        node.ScaleTo(4, 0.5f, () => log.Add("replacement done"), () => log.Add("replacement aborted"));
        scene.Run(0.5);
        Assert.Equal(["aborted", "replacement done"], log);
        Assert.Equal(4, node.LocalScale.X);
    }

    [Fact]
    public void A_tween_started_by_a_completion_begins_next_frame_from_the_reached_value()
    {
        var scene = TestScene.Started();
        var node = scene.Root.Add("n");
        node.Pulse(1.6f);
        scene.Run(0.2);
        Assert.Equal(1.6f, node.LocalScale.X);
        scene.Frame(1.0 / 60);
        Assert.True(node.LocalScale.X < 1.6f);
        scene.Run(0.2);
        Assert.Equal(1f, node.LocalScale.X);
        Assert.Equal(0, scene.Tweens.RunningCount);
    }

    [Fact]
    public void A_tween_on_an_inactive_node_runs_to_completion()
    {
        var scene = TestScene.Started();
        var node = scene.Root.Add("n");
        node.SetActive(false);
        bool done = false;
        node.AddImage().Alpha = 0;
        node.FadeTo(1, 0.3f, () => done = true);
        scene.Run(0.3);
        Assert.True(done);
        Assert.Equal(1, node.Image!.Alpha);
    }

    [Theory]
    [InlineData(0.9, 54)]
    [InlineData(0.3, 18)]
    [InlineData(1.2, 72)]
    [InlineData(2.3, 138)]
    public void A_routine_runs_once_on_the_first_frame_at_or_after_its_time(double wait, int dueFrame)
    {
        var scene = TestScene.Started();
        int runs = 0, ranAt = -1;
        scene.Scheduler.Delay(wait, () => { runs++; ranAt = (int)scene.FrameCount; });
        for (int f = 1; f <= dueFrame + 30; f++)
        {
            scene.Frame(1.0 / 60);
            Assert.Equal(f >= dueFrame ? 1 : 0, runs);
        }
        Assert.Equal(dueFrame, ranAt);
    }

    [Fact]
    public void Several_routines_run_in_start_order_and_one_started_by_another_waits_a_frame()
    {
        var scene = TestScene.Started();
        var log = new List<string>();
        scene.Scheduler.Delay(0.5, () =>
        {
            log.Add("first");
            scene.Scheduler.Delay(0, () => log.Add("nested"));
        });
        scene.Scheduler.Delay(0.5, () => log.Add("second"));
        scene.Run(0.5);
        Assert.Equal(["first", "second"], log);
        scene.Frame(1.0 / 60);
        Assert.Equal(["first", "second", "nested"], log);
    }

    private sealed class Probe(string name, List<string> log) : Behaviour
    {
        protected internal override void StartPhase1() => log.Add(name + ".1");
        protected internal override void StartPhase2() => log.Add(name + ".2");
        protected internal override void Update() => log.Add(name + ".update");
    }

    [Fact]
    public void Every_first_phase_runs_before_any_second_phase_and_updates_skip_inactive_nodes()
    {
        var scene = TestScene.Create();
        var log = new List<string>();
        scene.Root.Add("a").AddBehaviour(new Probe("a", log));
        var bNode = scene.Root.Add("b");
        bNode.AddBehaviour(new Probe("b", log));
        scene.Start();
        Assert.Equal(["a.1", "b.1", "a.2", "b.2"], log);
        log.Clear();
        bNode.SetActive(false);
        scene.Frame(1.0 / 60);
        Assert.Equal(["a.update"], log);
    }
}
