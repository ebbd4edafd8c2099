using System.Runtime.InteropServices;
using BrandOrigins.Engine;
using BrandOrigins.Engine.Audio;
using Raylib_cs;

namespace BrandOrigins.Desktop.Audio;

/// <summary>
/// The game's sound through raylib. Opening the device and making the sounds takes a moment, so
/// it happens on its own thread while the window opens; until it is done effects are skipped
/// and the music starts as soon as it can. Without an audio device the game is simply silent.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Copies of each effect, so a quick second play does not cut the first one off.</summary>
    private const int Voices = 3;

    /// <summary>The music sits well under the effects.</summary>
    private const float MusicGain = 0.45f;

    private readonly Thread _init;
    private readonly TextWriter _report;
    private volatile bool _ready;
    private volatile bool _disposed;
    private Sound[][] _effects = [];
    private int[] _nextVoice = [];
    private Music _music;
    private byte* _musicData;
    private bool _hasMusic;
    private AudioSource? _musicSource;
    private bool _musicWanted, _musicRestart, _musicPlaying, _musicHeld, _streamPaused;
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);

    public RaylibAudioOutput(TextWriter? report = null)
    {
        _report = report ?? Console.Error;
        _init = new Thread(Initialise) { IsBackground = true, Name = "audio start-up" };
        _init.Start();
    }

    /// <summary>True once the device is open and the sounds are made.</summary>
    public bool IsReady => _ready;

    private void Initialise()
    {
        try
        {
            Window.RaylibLog.Apply();
            QuietAlsa.Apply();
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady()) return; // no device: silence, as promised
            var effects = new Sound[ToneSynth.Effects.Length][];
            for (int e = 0; e < effects.Length; e++)
            {
                var pcm = ToneSynth.Render(ToneSynth.Effects[e]);
                Sound sound;
                fixed (short* data = pcm)
                {
                    var wave = new Wave
                    {
                        SampleCount = (uint)pcm.Length,
                        SampleRate = ToneSynth.SampleRate,
                        SampleSize = 16,
                        Channels = 1,
                        Data = data,
                    };
                    sound = Raylib.LoadSoundFromWave(wave); // copies the samples
                }
                effects[e] = new Sound[Voices];
                effects[e][0] = sound;
                for (int v = 1; v < Voices; v++) effects[e][v] = Raylib.LoadSoundAlias(sound);
            }

            // the music streams from a WAV image in memory that must outlive the stream
            var wav = ToneSynth.ToWav(ToneSynth.Render(ToneSynth.MusicName));
            _musicData = (byte*)NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(_musicData, wav.Length));
            var type = ".wav\0"u8;
            fixed (byte* t = type)
                _music = Raylib.LoadMusicStreamFromMemory((sbyte*)t, _musicData, wav.Length);
            _music.Looping = true;
            _hasMusic = _music.FrameCount > 0;

            _effects = effects;
            _nextVoice = new int[effects.Length];
            _ready = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or ExternalException)
        {
            _report.WriteLine($"brand-origins: sound is off: {e.Message}");
        }
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!_ready || _disposed) return;
        int e = Array.IndexOf(ToneSynth.Effects, clip.Name);
        if (e < 0)
        {
            if (_unknown.Add(clip.Name)) _report.WriteLine($"brand-origins: no sound named \"{clip.Name}\"");
            return;
        }
        var voice = _effects[e][_nextVoice[e]];
        _nextVoice[e] = (_nextVoice[e] + 1) % Voices;
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0, 1));
        Raylib.PlaySound(voice);
    }

    // the game may start its music while the scene is built on a worker thread, so these only
    // record what is wanted; the window thread acts on it in Update

    public void PlayMusic(AudioSource source)
    {
        _musicSource = source;
        _musicWanted = true;
        _musicRestart = true;
    }

    public void StopMusic(AudioSource source)
    {
        if (!ReferenceEquals(source, _musicSource)) return;
        _musicWanted = false;
    }

    public void PauseMusic(AudioSource source)
    {
        if (ReferenceEquals(source, _musicSource)) _musicHeld = true;
    }

    public void ResumeMusic(AudioSource source)
    {
        if (ReferenceEquals(source, _musicSource)) _musicHeld = false;
    }

    /// <summary>Once a frame on the window thread: starts or stops the music as wanted and keeps its stream fed.</summary>
    public void Update()
    {
        if (!_ready || !_hasMusic || _disposed) return;
        if (_musicPlaying && (!_musicWanted || _musicRestart))
        {
            Raylib.StopMusicStream(_music);
            _musicPlaying = false;
        }
        _musicRestart = false;
        if (_musicWanted && !_musicPlaying)
        {
            Raylib.PlayMusicStream(_music);
            _musicPlaying = true;
            _streamPaused = false;
        }
        if (!_musicPlaying) return;
        if (_musicHeld != _streamPaused)
        {
            if (_musicHeld) Raylib.PauseMusicStream(_music);
            else Raylib.ResumeMusicStream(_music);
            _streamPaused = _musicHeld;
        }
        if (_streamPaused) return;
        Raylib.SetMusicVolume(_music, Math.Clamp((_musicSource?.Volume ?? 1) * MusicGain, 0, 1));
        Raylib.UpdateMusicStream(_music);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // a device that is still opening is left to the process's end rather than waited for
        if (!_init.Join(TimeSpan.FromSeconds(1))) return;
        if (_ready)
        {
            if (_hasMusic) Raylib.UnloadMusicStream(_music);
            foreach (var voices in _effects)
            {
                for (int v = 1; v < voices.Length; v++) Raylib.UnloadSoundAlias(voices[v]);
                Raylib.UnloadSound(voices[0]);
            }
        }
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        if (_musicData is not null) NativeMemory.Free(_musicData);
        _musicData = null;
    }
}

/// <summary>
/// alsa-lib writes its own error lines to the terminal when a machine has no sound card; the
/// player gains nothing from them, so its error handler is replaced by one that says nothing.
/// </summary>
internal static unsafe class QuietAlsa
{
    private static bool _applied;

    public static void Apply()
    {
        if (_applied || !OperatingSystem.IsLinux()) return;
        _applied = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set;
        setHandler(&Silent);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Silent(nint file, int line, nint function, int error, nint format)
    {
    }
}
