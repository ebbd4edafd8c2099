namespace BrandOrigins.Engine;

/// <summary>The tweens the game uses, started on a node of a scene. Each supersedes what ran on the same property.</summary>
public static class TweenExtensions
{
    private static TweenRunner Runner(Node node) =>
        (node.Scene ?? throw new InvalidOperationException($"\"{node.Name}\" is not in a scene")).Tweens;

    /// <summary>Uniform scale (x, y and z) to <paramref name="to"/>.</summary>
    public static TweenHandle ScaleTo(this Node node, float to, float duration, Action? onComplete = null, Action? onAbort = null) =>
        Runner(node).Start(node, TweenProperty.Scale, to, duration, false, onComplete, onAbort);

    /// <summary>The alpha of the node's image to <paramref name="to"/>.</summary>
    public static TweenHandle FadeTo(this Node node, float to, float duration, Action? onComplete = null, Action? onAbort = null) =>
        Runner(node).Start(node, TweenProperty.Alpha, to, duration, false, onComplete, onAbort);

    /// <summary>The opacity of the node and everything in it to <paramref name="to"/> (see <see cref="Node.Opacity"/>).</summary>
    public static TweenHandle FadeAllTo(this Node node, float to, float duration, Action? onComplete = null, Action? onAbort = null) =>
        Runner(node).Start(node, TweenProperty.Opacity, to, duration, false, onComplete, onAbort);

    public static TweenHandle MoveAnchoredXTo(this Node node, float to, float duration, bool snapping, Action? onComplete = null, Action? onAbort = null) =>
        Runner(node).Start(node, TweenProperty.AnchoredX, to, duration, snapping, onComplete, onAbort);

    public static TweenHandle MoveAnchoredYTo(this Node node, float to, float duration, bool snapping, Action? onComplete = null, Action? onAbort = null) =>
        Runner(node).Start(node, TweenProperty.AnchoredY, to, duration, snapping, onComplete, onAbort);

    /// <summary>
    /// The game's "this changed" pulse: scale to <paramref name="peak"/> over 0.2 s, then back to 1
    /// over 0.2 s, as one chain, so a later scale tween on the node stops both halves.
    /// </summary>
    public static TweenHandle Pulse(this Node node, float peak, Action? onComplete = null) =>
        Runner(node).Pulse(node, peak, 0.2f, 1f, onComplete);

    /// <summary>Stops whatever fades the node's image.</summary>
    public static void StopAlpha(this Node node) => Runner(node).Abort(node, TweenProperty.Alpha);
}
