using BrandOrigins.Engine;

namespace BrandOrigins;

// What appears or goes during a screen change fades, as one, rather than popping: the menus'
// white sheet, the glow on the raised background, the title's bottom panel, the levels panel,
// the level screen's lower half and its hints. The fades only change the look; when a screen
// becomes idle is still set by the slides and scales that carry each transition.
public sealed partial class Decor_Controller
{
    private readonly Dictionary<Node, Action> _hideAfterFade = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Node, Action> _fullAfterFade = new(ReferenceEqualityComparer.Instance);
    private Action? _whiteGone;

    private Node? _delayedNode;
    private float _delay, _delayedDuration;
    private Action<TweenRunner>? _buildDelayedFade;

    /// <summary>
    /// Shows <paramref name="node"/> and fades it, with all it holds, from nothing to full over
    /// <paramref name="duration"/>, the first <paramref name="delay"/> of it still unseen (while
    /// what leaves over it clears its place). With <paramref name="show"/> false it is left shown
    /// or hidden as it is: it fades in if it is shown now or later in the fade.
    /// </summary>
    internal void FadeIn(Node node, float duration, float delay = 0, bool show = true)
    {
        if (!_fullAfterFade.TryGetValue(node, out var full)) _fullAfterFade[node] = full = () => node.Opacity = 1;
        node.Opacity = 0;
        node.InputEnabled = true;
        if (show) node.SetActive(true);
        // cut short by a fade out, it hands that fade its full opacity to start from
        if (delay <= 0)
        {
            node.FadeAllTo(1, duration, null, full);
            return;
        }
        (_delayedNode, _delay, _delayedDuration) = (node, delay, duration);
        Scene.Tweens.Sequence(_buildDelayedFade ??= t =>
        {
            t.Then(_delayedNode!, TweenProperty.Opacity, 0, _delay);
            t.Then(_delayedNode!, TweenProperty.Opacity, 1, _delayedDuration - _delay);
        }, null, full);
        _delayedNode = null;
    }

    /// <summary>
    /// Fades <paramref name="node"/> out and then hides it, back at full opacity for whoever shows
    /// it next. While it fades its buttons do not act (it still catches the pointer, so nothing
    /// under it does either). A fade in started meanwhile takes over from where it is, and the node
    /// stays shown.
    /// </summary>
    internal void FadeOutAndHide(Node node, float duration)
    {
        if (!node.ActiveSelf) return;
        if (!_hideAfterFade.TryGetValue(node, out var hide)) _hideAfterFade[node] = hide = () =>
        {
            node.SetActive(false);
            node.Opacity = 1;
            node.InputEnabled = true;
        };
        node.InputEnabled = false;
        node.FadeAllTo(0, duration, hide);
    }

    /// <summary>
    /// The level folds away, back to the levels or out of a practice round: its lower half (the
    /// answers, or a solved level's explanation) fades where it is, and the cards fade as they
    /// shrink, so no small remnant of them lingers over what comes back.
    /// <paramref name="gone"/> runs once the centre card has shrunk, <paramref name="aborted"/>
    /// if that shrinking is cut short.
    /// </summary>
    private void FoldLevelAway(float duration, Action gone, Action? aborted = null)
    {
        var g = Gameplay;
        g.cardCentre.Parent!.FadeAllTo(0, duration / 2);
        FadeOutAndHide(g.strokeOfFlag, duration / 2);
        FadeOutAndHide(g.afterAnswerText, duration / 2);
        FadeOutAndHide(g.afterAnswerFlag, duration / 2);
        FadeOutAndHide(countryButton, duration / 2);
        g.cardLeft.ScaleTo(0, duration);
        g.pictureLeft.ScaleTo(0, duration);
        g.cardRight.ScaleTo(0, duration);
        g.pictureRight.ScaleTo(0, duration);
        g.cardCentre.ScaleTo(0, duration);
        g.pictureCentre.ScaleTo(0, duration, gone, aborted);
    }

    private Action? _playPanelGone;

    /// <summary>
    /// The title's bottom panel fades out under the parts list rising over it, its buttons doing
    /// nothing meanwhile; then its start, more-games and sheet are hidden (the panel itself stays,
    /// empty, for the layouts of the other screens).
    /// </summary>
    private void PlayPanelOut()
    {
        downPanel.InputEnabled = false;
        downPanel.FadeAllTo(0, speed / 2, _playPanelGone ??= () =>
        {
            startButton.SetActive(false);
            buttonPanel.SetActive(false);
            moreGames.SetActive(false);
            downPanel.Opacity = 1;
            downPanel.InputEnabled = true;
        });
    }

    /// <summary>The carousel at full opacity again (it fades out as the level screen leaves; whatever enters a level next finds it whole).</summary>
    internal void CarouselOpaque()
    {
        var carousel = Gameplay.cardCentre.Parent!;
        Scene.Tweens.Abort(carousel, TweenProperty.Opacity);
        carousel.Opacity = 1;
    }

    /// <summary>The menus' white sheet fades in under the parts list as it rises.</summary>
    private void WhiteIn()
    {
        white.StopAlpha();
        white.Image!.Alpha = 0;
        white.SetActive(true);
        white.FadeTo(1, speed);
    }

    /// <summary>The white sheet fades out as the parts list starts to leave, then hides at full alpha for the next time.</summary>
    private void WhiteOut()
    {
        if (!white.ActiveSelf) return;
        white.FadeTo(0, speed / 2, _whiteGone ??= () =>
        {
            white.SetActive(false);
            white.Image!.Alpha = 1;
        });
    }
}
