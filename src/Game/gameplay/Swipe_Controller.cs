using System.Numerics;
using BrandOrigins.Engine;

namespace BrandOrigins;

/// <summary>
/// Turns a horizontal drag over the carousel into one step of the ring. Any movement counts,
/// however short, if its direction rises at most about 37° or falls at most 30° from the
/// horizontal; a tap without movement is not a swipe. Only the idle level screen listens.
/// </summary>
public sealed class Swipe_Controller : Behaviour, IPointerHandler
{
    public Vector2 startPoint;
    public Vector2 endPoint;
    public Vector2 swipeDirection;
    public Bridge_Configuration bridge = null!;

    public void OnPointerDown(Vector2 position) => startPoint = position;

    public void OnPointerUp(Vector2 position)
    {
        endPoint = position;
        if (bridge.DECOR.screenState.IsIdle(Screen.Level)) Swipe(endPoint);
    }

    /// <summary>Judges the movement from <see cref="startPoint"/> to <paramref name="end"/>.</summary>
    public void Swipe(Vector2 end)
    {
        var delta = end - startPoint;
        var d = delta == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(delta);
        swipeDirection = d;
        if (d.X >= -1 && d.X <= -0.5f && d.Y >= -0.5f && d.Y <= 0.6f)
            bridge.GAMEPLAY.Swipe(true);
        else if (d.X >= 0.5f && d.X <= 1 && d.Y >= -0.5f && d.Y <= 0.6f)
            bridge.GAMEPLAY.Swipe(false);
    }
}
