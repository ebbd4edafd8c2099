namespace BrandOrigins.Engine.Audio;

/// <summary>Where audio sources send their sounds. A backend without a device simply ignores them.</summary>
public interface IAudioOutput
{
    void PlayOneShot(AudioClip clip, float volume);

    /// <summary>Starts (or restarts) the source's clip as a loop.</summary>
    void PlayMusic(AudioSource source);

    void StopMusic(AudioSource source);

    /// <summary>Holds the source's loop where it is (the game is paused).</summary>
    void PauseMusic(AudioSource source);

    /// <summary>Goes on with a held loop from where it was held.</summary>
    void ResumeMusic(AudioSource source);
}

/// <summary>Records what was played, for tests and the headless host.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<string> _log = new();

    public IReadOnlyList<string> Log => _log;

    public AudioSource? Music { get; private set; }

    public void PlayOneShot(AudioClip clip, float volume) => _log.Add("play " + clip.Name);

    public void PlayMusic(AudioSource source)
    {
        Music = source;
        _log.Add("music " + (source.Clip?.Name ?? "?"));
    }

    public void StopMusic(AudioSource source)
    {
        if (ReferenceEquals(Music, source)) Music = null;
        _log.Add("stop music");
    }

    public void PauseMusic(AudioSource source) => _log.Add("pause music");

    public void ResumeMusic(AudioSource source) => _log.Add("resume music");

    public void Clear() => _log.Clear();
}
