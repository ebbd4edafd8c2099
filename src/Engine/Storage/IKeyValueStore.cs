namespace BrandOrigins.Engine.Storage;

/// <summary>
/// The persistent store of 32-bit integers by string key. Reads and writes work on memory;
/// <see cref="Commit"/> (the scene calls it at the end of every frame) saves the changes since
/// the last one as a unit, so a frame's changes are on disk all together or not at all.
/// </summary>
public interface IKeyValueStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Every stored key and value, in ordinal order of the keys.</summary>
    IReadOnlyList<KeyValuePair<string, int>> Snapshot();

    /// <summary>Saves every change since the last commit as one unit; a store in memory has nothing to do.</summary>
    void Commit() { }

    /// <summary>Why the changes could not be saved; null while everything is saved.</summary>
    SaveProblem? Problem => null;
}

/// <summary>A store that lives in memory only: for tests and the headless host.</summary>
public sealed class MemoryStore : IKeyValueStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);

    public int WriteCount { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        _values[key] = value;
        WriteCount++;
    }

    public void DeleteKey(string key)
    {
        _values.Remove(key);
        WriteCount++;
    }

    public void DeleteAll()
    {
        _values.Clear();
        WriteCount++;
    }

    public IReadOnlyList<KeyValuePair<string, int>> Snapshot() =>
        _values.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();
}
