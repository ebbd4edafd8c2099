using System.Numerics;
using BrandOrigins.Engine;

namespace BrandOrigins;

/// <summary>
/// Owns every modal panel: one popup at a time, an optional nested popup on top of it, and the
/// four dimming layers behind them. While a popup is up the screen state carries an extra 22,
/// which is what keeps every other input out; <see cref="closedOK"/> keeps a popup from being
/// closed before its opening animation has finished.
/// </summary>
public sealed partial class Popups_Controller : Behaviour
{
    public Bridge_Configuration bridge = null!;
    public Node blackOut = null!;
    public Node blackOut2 = null!;
    public Node blackOut3 = null!;
    public Node blackOut4 = null!;
    public Node?[] popups = new Node?[14];
    public Node?[] popupInPopup = new Node?[3];
    public float speedPopups = 0.25f;
    public bool skipRateUs;
    public Node[] stars = [];
    public int rating;
    public Node russianLanguage = null!;
    public Node englishLanguage = null!;
    public Node portugeseLanguage = null!;
    public Node spanishLanguage = null!;
    public Node stroke = null!;
    public Localization localization = null!;
    public Node musicOn = null!;
    public Node musicOff = null!;
    public Node soundOn = null!;
    public Node soundOff = null!;
    public bool music = true;
    public bool sound = true;
    public bool vibration = true;
    private bool soundOFF;
    private bool musicOFF;

    private PopupLayer? _popup;
    private PopupLayer? _nested;

    private Decor_Controller Decor => bridge.DECOR;
    private ScreenState State => bridge.DECOR.screenState;

    /// <summary>The popup now shown (opening, open or closing), or none.</summary>
    public Node? activePopup => _popup?.Card;

    /// <summary>The nested popup now shown, or none.</summary>
    public Node? activePopupinPopup => _nested?.Card;

    /// <summary>The popup on top has finished opening and is not closing: a close would start now.</summary>
    public bool closedOK => (_nested ?? _popup)?.Phase == PopupPhase.Open;

    /// <summary>Where the popup on top is in its life, or null when none is up.</summary>
    public PopupPhase? TopPhase => (_nested ?? _popup)?.Phase;

    public Node Popup(PopupType type) =>
        popups[(int)type] ?? throw new InvalidOperationException($"the scene has no popup in slot {type}");

    public Node Nested(PopupinPopupType type) =>
        popupInPopup[(int)type] ?? throw new InvalidOperationException($"the scene has no nested popup in slot {type}");

    /// <summary>Whether popup <paramref name="type"/> is the one up (in any phase).</summary>
    public bool IsUp(PopupType type) => _popup is not null && ReferenceEquals(_popup.Card, popups[(int)type]);

    // ---- the manager -----------------------------------------------------------------------

    /// <summary>Opens a popup over <see cref="blackOut"/> when a screen is idle (state 0 to 3); otherwise does nothing.</summary>
    public void ShowPopup(PopupType type)
    {
        if (!State.IsIdle()) return;
        Open(blackOut, type);
    }

    /// <summary>
    /// Animated close of the active popup. Asked for while the popup is still opening, it runs as
    /// soon as the opening ends; asked for again, or while it closes, it does nothing.
    /// </summary>
    public void ClosePopup()
    {
        if (_popup is { } layer) RequestClose(layer);
    }

    /// <summary>Opens a nested popup over <see cref="blackOut2"/>: over the popup that is up, or alone over an idle screen.</summary>
    public void ShowPopupInPopun(PopupinPopupType type)
    {
        if (_nested is not null) return;
        bool alone = _popup is null;
        if (alone)
        {
            // a notice with no popup under it is the screen's popup layer itself, so the screen
            // underneath takes no input and the back key closes it
            if (!State.OpenPopup()) return;
        }
        else
        {
            if (_popup!.Phase == PopupPhase.Closing) return;
            FinishOpening(_popup); // a button of a popup still opening cuts its opening short
        }
        var card = Nested(type);
        FitOver(type, card, alone ? null : _popup!.Card);
        _nested = LayerOf(card, blackOut2, alone);
        StartOpening(_nested);
    }

    /// <summary>How far a nested popup reaches past each edge of the popup it opens over.</summary>
    public const float NestedOverhang = 20;

    private (Vector2 Size, Vector2 Position)[]? _nestedOwn;
    private readonly Dictionary<Node, float> _nestedTopY = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// A nested popup covers the popup it opens over and reaches a little past its every edge, so
    /// that over its own dimming nothing of the one below peeks out cut off round it, nor shows as
    /// a thin rim. Its content keeps its layout as a group at the card's centre (what hangs from
    /// the top edge, its title, moves down by half the growth; the close button stays in the
    /// corner). With no popup under it, it has its own size and place.
    /// </summary>
    private void FitOver(PopupinPopupType type, Node card, Node? parent)
    {
        _nestedOwn ??= Array.ConvertAll(popupInPopup, n => n is null ? default : (n.Size, n.AnchoredPosition));
        var (own, place) = _nestedOwn[(int)type];
        var size = own;
        if (parent is not null)
        {
            var under = parent.Size;
            size = Vector2.Max(own, under + new Vector2(2 * NestedOverhang));
            place = parent.AnchoredPosition;
        }
        card.SetSize(size.X, size.Y);
        card.AnchoredPosition = place;
        float drop = (size.Y - own.Y) / 2;
        foreach (var child in card.Children)
        {
            if (child.Button is not null || child.AnchorMin.Y != 1 || child.AnchorMax.Y != 1) continue;
            if (!_nestedTopY.TryGetValue(child, out var y)) _nestedTopY[child] = y = child.AnchoredY;
            child.AnchoredY = y - drop;
        }
    }

    /// <summary>Animated close of the nested popup; the outer popup stays open and closable.</summary>
    public void ClosePopupinPopup()
    {
        if (_nested is { } layer) RequestClose(layer);
    }

    /// <summary>A tap on the dimming layer: closes the active popup unless it is the privacy notice.</summary>
    public void CloseBlackOut()
    {
        if (activePopup?.Name != "Policy") ClosePopup();
    }

    /// <summary>
    /// The back key: closes the nested popup, else the popup, each with its own close. False when
    /// no popup is up, so the key steps back a screen instead.
    /// </summary>
    public bool BackKey()
    {
        if (_nested is not null)
        {
            ClosePopupinPopup();
            return true;
        }
        if (_popup is null) return false;
        if (IsUp(PopupType.RateUS) || IsUp(PopupType.AD)) Close_AD();
        else if (IsUp(PopupType.HintInfo)) CloseHintInfo(0);
        else ClosePopup();
        return true;
    }

    /// <summary>The popup the scene starts with (the privacy notice on a first launch): already open, over <see cref="blackOut"/>.</summary>
    internal void StartOpen(PopupType type)
    {
        if (!State.OpenPopup()) throw new InvalidOperationException("the scene starts with one popup at most");
        var card = Popup(type);
        _popup = LayerOf(card, blackOut, standalone: true);
        _popup.Phase = PopupPhase.Open;
        blackOut.SetActive(true);
        blackOut.InputEnabled = true;
        blackOut.Image!.Alpha = 1;
        card.SetActive(true);
        card.InputEnabled = true;
        card.SetUniformScale(1);
    }

    /// <summary>
    /// Opening a popup over a dimming layer: the layer fades in, the popup grows from nothing. The
    /// popups that open themselves (hint explanation, rate-us, cross-promotion) come here directly
    /// with their own layer, after their own check of the screen.
    /// </summary>
    private bool Open(Node layer, PopupType type)
    {
        if (_popup is not null || !State.OpenPopup()) return false;
        _popup = LayerOf(Popup(type), layer, standalone: true);
        StartOpening(_popup);
        return true;
    }

    // Each card has one layer, taken again at each of its openings once the last one is over, with
    // its two callbacks made once: opening and closing a popup then allocate nothing. (A layer
    // still in use, which no opening meets today, is never taken over: a fresh one is made.)
    private readonly Dictionary<Node, PopupLayer> _layers = new(ReferenceEqualityComparer.Instance);

    private PopupLayer LayerOf(Node card, Node dimmer, bool standalone)
    {
        if (!_layers.TryGetValue(card, out var layer) || layer.Phase != PopupPhase.Closed)
            _layers[card] = layer = NewLayer(card);
        layer.Begin(dimmer, standalone);
        return layer;
    }

    // apart from LayerOf: the optimised build made the callbacks' shared closure on entering the
    // method that declares them, so at every opening, not only when a layer is made
    private PopupLayer NewLayer(Node card)
    {
        var layer = new PopupLayer(card);
        layer.OnOpened = () => Opened(layer);
        layer.OnClosed = () => Finish(layer);
        return layer;
    }

    private void StartOpening(PopupLayer layer)
    {
        var dimmer = layer.Dimmer;
        dimmer.SetActive(true);
        dimmer.InputEnabled = true;
        dimmer.FadeTo(1, speedPopups);
        var card = layer.Card;
        card.SetActive(true);
        card.InputEnabled = true;
        card.LocalScale = Vector3.Zero;
        layer.Phase = PopupPhase.Opening;
        layer.Animation = card.ScaleTo(1, speedPopups, layer.OnOpened);
    }

    private void Opened(PopupLayer layer)
    {
        if (layer.Phase != PopupPhase.Opening) return;
        layer.Phase = PopupPhase.Open;
        if (layer.CloseRequested) BeginClose(layer);
    }

    /// <summary>Ends an opening at once: the popup at full size and open (a close asked for meanwhile still waits its turn).</summary>
    private void FinishOpening(PopupLayer layer)
    {
        if (layer.Phase != PopupPhase.Opening) return;
        layer.Animation.Cancel();
        layer.Card.SetUniformScale(1);
        layer.Dimmer.FadeTo(1, 0);
        layer.Phase = PopupPhase.Open;
    }

    private void RequestClose(PopupLayer layer)
    {
        switch (layer.Phase)
        {
            case PopupPhase.Opening:
                layer.CloseRequested = true;
                break;
            case PopupPhase.Open:
                BeginClose(layer);
                break;
        }
    }

    private void BeginClose(PopupLayer layer)
    {
        if (ReferenceEquals(layer, _popup) && _nested is not null) Finish(_nested); // the nested one goes with it
        layer.Phase = PopupPhase.Closing;
        // a closing popup takes taps (so they do not fall through) but none of its buttons act
        layer.Card.InputEnabled = false;
        layer.Dimmer.InputEnabled = false;
        layer.Dimmer.FadeTo(0, speedPopups);
        layer.Animation = layer.Card.ScaleTo(0, speedPopups, layer.OnClosed, onAbort: layer.OnClosed);
    }

    /// <summary>Takes a popup away for good, whatever phase it is in; the second call for the same popup does nothing.</summary>
    private void Finish(PopupLayer layer)
    {
        if (layer.Phase == PopupPhase.Closed) return;
        layer.Phase = PopupPhase.Closed;
        layer.Animation.Cancel();
        layer.Dimmer.StopAlpha();
        layer.Dimmer.SetActive(false);
        if (ReferenceEquals(layer, _nested))
        {
            foreach (var p in popupInPopup) p?.SetActive(false);
            _nested = null;
        }
        else if (ReferenceEquals(layer, _popup))
        {
            if (_nested is not null) Finish(_nested);
            foreach (var p in popups) p?.SetActive(false);
            _popup = null;
        }
        layer.Card.SetActive(false);
        if (layer.Standalone) State.ClosePopup();
        layer.After?.Invoke();
    }

    /// <summary>The immediate close: the popup goes at once, whatever phase it is in (a video started from it, a rating sent).</summary>
    internal void ImmediateClose(Node layer)
    {
        if (_popup is not { } popup) return;
        popup.Card.LocalScale = Vector3.Zero; // its animation is cancelled by the finish
        if (!ReferenceEquals(layer, popup.Dimmer)) layer.SetActive(false);
        Finish(popup);
    }
}

public enum PopupPhase { Opening, Open, Closing, Closed }

/// <summary>One popup on screen: its card, the dimming layer behind it and where it is in its life.</summary>
internal sealed class PopupLayer(Node card)
{
    public Node Card { get; } = card;
    public Node Dimmer { get; private set; } = null!;

    /// <summary>It carries the screen's popup layer (a popup, or a nested notice with nothing under it).</summary>
    public bool Standalone { get; private set; }

    /// <summary>What its close does once it is gone (the cross-promotion's own bookkeeping).</summary>
    public Action? After { get; set; }

    public PopupPhase Phase { get; set; }
    public bool CloseRequested { get; set; }
    public TweenHandle Animation { get; set; }

    /// <summary>The end of its opening and of its closing (made once, with the layer).</summary>
    public Action OnOpened { get; set; } = null!;
    public Action OnClosed { get; set; } = null!;

    /// <summary>A new opening over <paramref name="dimmer"/>: nothing of the last one is left.</summary>
    public void Begin(Node dimmer, bool standalone)
    {
        Dimmer = dimmer;
        Standalone = standalone;
        After = null;
        Phase = PopupPhase.Opening;
        CloseRequested = false;
        Animation = default;
    }
}
