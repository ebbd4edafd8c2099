using BrandOrigins.Engine.Graphics;

namespace BrandOrigins.Engine;

public enum TextAlign { Left, Center, Right }

public enum TextVerticalAlign { Top, Middle, Bottom }

/// <summary>A text label drawn inside its node's rect.</summary>
public sealed class Label
{
    private string? _text;

    internal Label(Node node) => Node = node;

    public Node Node { get; }

    /// <summary>The text; null shows nothing (a missing text-table key shows an empty label).</summary>
    public string? Text
    {
        get => _text;
        set
        {
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            Version++;
        }
    }

    public float FontSize { get; set; } = 40;
    public bool Bold { get; set; }
    public Color4 Color { get; set; } = new(40 / 255f, 43 / 255f, 46 / 255f, 1);
    public TextAlign Align { get; set; } = TextAlign.Center;
    public TextVerticalAlign VerticalAlign { get; set; } = TextVerticalAlign.Middle;

    /// <summary>Break lines at spaces to fit the rect's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Shrink the font (down to <see cref="MinFontSize"/>) until the text fits the rect.</summary>
    public bool ShrinkToFit { get; set; }

    public float MinFontSize { get; set; } = 20;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>Grows whenever the text changes, so a backend can cache its layout.</summary>
    public int Version { get; private set; }
}

/// <summary>An image filling its node's rect: a sprite tinted by a colour.</summary>
public sealed class Image
{
    internal Image(Node node) => Node = node;

    public Node Node { get; }
    public Sprite? Sprite { get; set; }
    public Color4 Color { get; set; } = Color4.White;

    /// <summary>Whether the image catches the pointer (and so blocks what lies below it).</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>
    /// Multiplies the colour's alpha when drawn. A dimming layer fades its alpha between 0 and 1
    /// and sets this to 0.6, so at full fade it shows black at 60 %.
    /// </summary>
    public float Opacity { get; set; } = 1f;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}

/// <summary>A button: a tap that goes down and up on it runs its bound action.</summary>
public class Button
{
    public Node Node { get; private set; } = null!;

    public bool Interactable { get; set; } = true;

    public Action? OnClick { get; set; }

    /// <summary>
    /// Asked while the mouse is over the button: true when it is there but shut for now (a
    /// locked pack). A tap still reaches it, as before; it only shows no hover or pointing hand.
    /// </summary>
    public Func<bool>? Locked { get; set; }

    /// <summary>True while the pointer that went down on this button is held.</summary>
    public bool Pressed { get; internal set; }

    /// <summary>Multiplies the colour of the button's own image while it is held down.</summary>
    public Color4 PressedTint { get; set; } = new(0.88f, 0.88f, 0.88f, 1);

    /// <summary>Multiplies the colour of the button's own image while it is not interactable.</summary>
    public Color4 DisabledTint { get; set; } = new(1, 1, 1, 0.55f);

    internal void Attach(Node node) => Node = node;

    /// <summary>Called by the input router for a completed tap, with the number of touches on the screen.</summary>
    public virtual void Click(int touchCount) => OnClick?.Invoke();
}

/// <summary>An opaque reference to a sound; the audio backend knows how to play it.</summary>
public sealed class AudioClip
{
    public AudioClip(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => $"AudioClip({Name})";
}

/// <summary>Plays clips: one-shot effects, or its own clip as a loop.</summary>
public sealed class AudioSource
{
    internal AudioSource(Node node) => Node = node;

    public Node Node { get; }
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool IsPlaying { get; private set; }

    private Audio.IAudioOutput? Output => Node.Scene?.Platform.Audio;

    public void PlayOneShot(AudioClip clip) => Output?.PlayOneShot(clip, Volume);

    // held by the scene's pause: it plays again when the pause ends (from where it stopped, or
    // from the start when it was asked to play only during the pause)
    private bool _held, _startWhenReleased;

    public void Play()
    {
        if (Clip is null) return;
        if (Node.Scene?.Paused == true)
        {
            _held = _startWhenReleased = true;
            return;
        }
        IsPlaying = true;
        Output?.PlayMusic(this);
    }

    public void Stop()
    {
        _held = _startWhenReleased = false;
        if (!IsPlaying) return;
        IsPlaying = false;
        Output?.StopMusic(this);
    }

    /// <summary>The scene paused: the music stops where it is.</summary>
    internal void Hold()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        _held = true;
        Output?.PauseMusic(this);
    }

    /// <summary>The scene's pause ended: held music goes on.</summary>
    internal void Release()
    {
        if (!_held) return;
        _held = false;
        IsPlaying = true;
        if (_startWhenReleased) Output?.PlayMusic(this);
        else Output?.ResumeMusic(this);
        _startWhenReleased = false;
    }
}
