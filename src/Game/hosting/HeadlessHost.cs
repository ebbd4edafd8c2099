using System.Numerics;
using BrandOrigins.Engine;
using BrandOrigins.Engine.Audio;
using BrandOrigins.Engine.Content;
using BrandOrigins.Engine.Device;
using BrandOrigins.Engine.Storage;

namespace BrandOrigins.Hosting;

/// <summary>
/// The real game with a fake platform and a manual clock: tests read like a player's session.
/// Tap a node, swipe, press back, wait; then look at nodes, fields, the screen state and the
/// store. Taps go through the same hit-testing as the mouse, so a tap on a covered button fails.
/// Game time advances in frames of 1/60 s.
/// </summary>
public sealed class HeadlessHost
{
    public const double FrameTime = 1.0 / 60.0;

    public HeadlessHost(IKeyValueStore? store = null, string culture = "en-US", bool online = true, int seed = 1,
        ContentFolder? content = null, IAdServiceA? adServiceA = null, IAdServiceB? adServiceB = null, AdsSetup? ads = null)
    {
        Store = store ?? new MemoryStore();
        Device = new FakeDevice { CultureName = culture, IsReachable = online };
        Audio = new RecordingAudioOutput();
        Platform = new Platform(Store, Device, Device, Device, Device, Device, new SeededRandom(seed), Audio,
            content ?? ContentFolder.BesideProgram());
        // the simulated ads always load and never fail unless the test sets them otherwise
        Session = GameSession.Start(Platform, adServiceA, adServiceB, ads ?? AdsSetup.Dependable(seed));
    }

    public IKeyValueStore Store { get; }
    public FakeDevice Device { get; }
    public RecordingAudioOutput Audio { get; }
    public Platform Platform { get; }
    public GameSession Session { get; }

    public Scene Scene => Session.Scene;
    public Gameplay_Controller Gameplay => Session.Refs.Gameplay;
    public Decor_Controller Decor => Session.Refs.Decor;
    public Popups_Controller Popups => Session.Refs.Popups;
    public Level_Configuration Levels => Session.Refs.Levels;
    public Swipe_Controller Swipe => Session.Refs.Swipe;

    /// <summary>The simulated ad services; null when the test brought its own.</summary>
    public SimulatedAds? Ads => Gameplay.AdServiceA as SimulatedAds;

    /// <summary>The screen state.</summary>
    public int State => Decor.indexOfBackButton;

    public bool Online
    {
        get => Device.IsReachable;
        set => Device.IsReachable = value;
    }

    /// <summary>Runs one frame.</summary>
    public void Step() => Scene.Frame(FrameTime);

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Wait(double seconds)
    {
        int frames = (int)Math.Round(seconds / FrameTime);
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Long enough for any transition or popup animation to finish.</summary>
    public void Settle() => Wait(1.0);

    /// <summary>The canvas point at the centre of a node's rect on screen.</summary>
    public static Vector2 CentreOf(Node node) => Placement.Of(node).CanvasRect(node).Center;

    /// <summary>
    /// Taps the centre of <paramref name="node"/> as a finger would (down, a frame, up, a frame).
    /// Fails when something else would receive the tap, naming it.
    /// </summary>
    public void Tap(Node node, int touches = 0)
    {
        var at = CentreOf(node);
        var hit = Scene.Input.HitTest(at);
        if (!SyntheticInput.Reaches(node, hit))
            throw new TapMissedException($"tap on {node.PathFromRoot} would be received by {hit?.PathFromRoot ?? "nothing"}");
        TapAt(at, touches);
    }

    /// <summary>Whether a tap on <paramref name="node"/> would reach it (nothing covers it and it is shown).</summary>
    public bool CanTap(Node node) => SyntheticInput.Reaches(node, Scene.Input.HitTest(CentreOf(node)));

    public void TapAt(Vector2 at, int touches = 0) => SyntheticInput.Tap(Scene.Input, at, touches, Step);

    /// <summary>A drag from one canvas point to another over <paramref name="frames"/> frames.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 8) => SyntheticInput.Drag(Scene.Input, from, to, frames, Step);

    /// <summary>A drag from the centre of a node by a distance in canvas units (y up).</summary>
    public void Drag(Node node, Vector2 by, int frames = 8)
    {
        var from = CentreOf(node);
        Drag(from, from + by, frames);
    }

    /// <summary>Presses a key, as the window does when it is struck, and runs the frame that reads it.</summary>
    public void Press(Key key)
    {
        Scene.Input.KeyDown(key);
        Step();
    }

    /// <summary>Presses the device's back key.</summary>
    public void PressBack()
    {
        Scene.Input.KeyDown(Key.Escape);
        Step();
    }
}

public sealed class TapMissedException : Exception
{
    public TapMissedException(string message) : base(message) { }
}
