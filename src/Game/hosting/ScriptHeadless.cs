using BrandOrigins.Engine;
using BrandOrigins.Engine.Audio;
using BrandOrigins.Engine.Content;
using BrandOrigins.Engine.Device;
using BrandOrigins.Engine.Storage;

namespace BrandOrigins.Hosting;

/// <summary>
/// The game without a window: the same scene on the real store, with device services that keep
/// everything inside the process. Opening a page prints <c>opened URL</c>, quitting prints
/// <c>quit</c> and ends the run; time moves only when the script advances it.
/// </summary>
public sealed class ScriptHeadless : IScriptTarget, IDisposable
{
    private readonly FakeDevice _device;
    private readonly ScriptNetwork _network;
    private readonly IKeyValueStore _store;
    private readonly IDisposable? _ownedStore;

    /// <param name="store">The store the game plays on; disposed with this when <paramref name="ownsStore"/>.</param>
    /// <param name="culture">Stands in for the system language.</param>
    /// <param name="offline">The network starts unreachable.</param>
    /// <param name="seed">Seed of the random source; null for an unseeded one.</param>
    /// <param name="output">Where the game's page openings and its quit are reported.</param>
    /// <param name="ads">How the simulated ad services behave; by default they always load and never fail.</param>
    public ScriptHeadless(IKeyValueStore store, bool ownsStore, ContentFolder content, string culture, bool offline, int? seed, TextWriter output,
        AdsSetup? ads = null)
    {
        _store = store;
        _ownedStore = ownsStore ? store as IDisposable : null;
        _device = new FakeDevice
        {
            CultureName = culture,
            IsReachable = !offline,
            PageOpened = url => output.WriteLine("opened " + url),
            QuitCalled = () => output.WriteLine("quit"),
        };
        _network = new ScriptNetwork(_device);
        Audio = new RecordingAudioOutput();
        var platform = new Platform(store, _device, _network, _device, _device, _device, new SeededRandom(seed), Audio, content);
        try
        {
            Session = GameSession.Start(platform, ads: ads ?? AdsSetup.Dependable(seed));
        }
        catch
        {
            _ownedStore?.Dispose();
            throw;
        }
    }

    public GameSession Session { get; }

    /// <summary>What the game played, for tests.</summary>
    public RecordingAudioOutput Audio { get; }

    public Scene Scene => Session.Scene;

    public IKeyValueStore Store => _store;

    public object? Member(string name) => Session.Refs.Member(name);

    public void SetNetwork(bool reachable) => _network.Force(reachable);

    public void Frame(double seconds) => Session.Frame(seconds);

    public bool Ended => _device.QuitRequested;

    public void Dispose() => _ownedStore?.Dispose();
}
