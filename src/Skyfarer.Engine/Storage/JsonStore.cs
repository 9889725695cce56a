using System.Text.Json;
using Entry = Skyfarer.Engine.StoreEntry;
using Kind = Skyfarer.Engine.StoreKind;

namespace Skyfarer.Engine;

/// <summary>
/// A key-value store of ints, floats and strings kept in a JSON file, or only in memory.
/// Keys are case-sensitive and each key holds one value of one type. Never throws on disk trouble:
/// it logs, keeps the data in memory and tries again later.
/// </summary>
public sealed class JsonStore
{
    private readonly object _gate = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private bool _dirty;
    private bool _failing;
    private string? _problem;
    private long _lastFailureMs;

    /// <summary>How long <see cref="FlushIfDirty"/> waits after a failed write before trying again.</summary>
    internal TimeSpan RetryDelay { get; set; } = TimeSpan.FromSeconds(2);

    private JsonStore(string? path)
    {
        FilePath = path;
    }

    /// <summary>The backing file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>True when something changed since the last successful write.</summary>
    public bool IsDirty
    {
        get
        {
            lock (_gate)
            {
                return _dirty;
            }
        }
    }

    /// <summary>Why the last write failed, while the store cannot be saved; null once it can.</summary>
    public string? SaveProblem
    {
        get
        {
            lock (_gate)
            {
                return _problem;
            }
        }
    }

    /// <summary>
    /// Finds out at start whether the file can be written at all (a folder that is a file, read-only
    /// or under /proc), so the player hears before playing rather than after. Reports like a failed
    /// write: one log line, and <see cref="SaveProblem"/>. Returns true when it can.
    /// </summary>
    public bool CheckWritable()
    {
        if (FilePath == null)
        {
            return true;
        }
        lock (_gate)
        {
            string probe = Path.Combine(Path.GetDirectoryName(FilePath)!, $".{Path.GetFileName(FilePath)}.{Guid.NewGuid():N}.tmp");
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                {
                }
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Failed(e);
                return false;
            }
        }
    }

    /// <summary>A store that lives only in memory and never touches the disk.</summary>
    public static JsonStore InMemory() => new(null);

    /// <summary>
    /// Loads the store kept in <paramref name="path"/>. A missing file gives an empty store;
    /// a damaged one is moved aside, logged once, and the store starts empty.
    /// </summary>
    public static JsonStore Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var store = new JsonStore(Path.GetFullPath(path));
        store.Load();
        // The first save of a process builds the JSON writer's escaping tables (tens of KB): build
        // them now, while the game starts, rather than in the frame a level ends.
        lock (store._gate)
        {
            store.Serialize();
        }
        return store;
    }

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> if there is none.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
        }
    }

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> if there is none.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
        }
    }

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> if there is none.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;
        }
    }

    /// <summary>Every key with the type of its value (int, float or string), in key order.</summary>
    public KeyValuePair<string, Type>[] KeyTypes()
    {
        lock (_gate)
        {
            var list = new KeyValuePair<string, Type>[_entries.Count];
            int i = 0;
            foreach (var (key, e) in _entries)
            {
                list[i++] = new(key, e.Kind switch { Kind.Int => typeof(int), Kind.Float => typeof(float), _ => typeof(string) });
            }
            Array.Sort(list, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
            return list;
        }
    }

    /// <summary>Stores an int, replacing whatever the key held.</summary>
    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0f, null));

    /// <summary>Stores a float, replacing whatever the key held.</summary>
    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));

    /// <summary>Stores a string, replacing whatever the key held.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Entry(Kind.String, 0, 0f, value));
    }

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _entries.ContainsKey(key);
        }
    }

    /// <summary>Removes the key if it is there.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_entries.Remove(key))
            {
                _dirty = true;
            }
        }
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_entries.Count > 0)
            {
                _entries.Clear();
                _dirty = true;
            }
        }
    }

    /// <summary>Writes the store now, changed or not. Returns true if the file was written.</summary>
    public bool Save()
    {
        WaitForWrites();
        lock (_gate)
        {
            return Write();
        }
    }

    /// <summary>Same as <see cref="Save"/>.</summary>
    public bool Flush() => Save();

    /// <summary>Writes the store only if it changed (waiting a little after a failure). Returns true if it wrote.</summary>
    public bool FlushIfDirty()
    {
        WaitForWrites();
        lock (_gate)
        {
            if (!_dirty || RetryLater())
            {
                return false;
            }
            return Write();
        }
    }

    /// <summary>
    /// Like <see cref="FlushIfDirty"/>, but the file is written on a worker: the frame that changed
    /// the store does not wait for the disk (a save syncs the file and its folder, which takes
    /// milliseconds). The store's values are taken now; one write runs at a time, and a change made
    /// while it runs is written by a later call. Returns true when it started a write.
    /// </summary>
    public bool FlushIfDirtyInBackground()
    {
        lock (_gate)
        {
            if (!_dirty || RetryLater() || !_writing.IsCompleted)
            {
                return false;
            }
            if (FilePath == null)
            {
                _dirty = false;
                return false;
            }
            var bytes = Serialize().ToArray();
            long seq = ++_written;
            _dirty = false;
            _writing = StartWrite(bytes, seq);
            return true;
        }
    }

    // Apart, so that the closure is made only when a write starts, not on every call.
    private Task StartWrite(byte[] bytes, long seq) => Task.Run(() => WriteInBackground(bytes, seq));

    /// <summary>Waits for a write started by <see cref="FlushIfDirtyInBackground"/> to finish.</summary>
    public void WaitForWrites()
    {
        Task writing;
        lock (_gate)
        {
            writing = _writing;
        }
        if (!writing.IsCompleted)
        {
            writing.Wait();
        }
    }

    // Writes go to the file in the order their values were taken: an older one never replaces a newer.
    private readonly object _fileGate = new();
    private long _written;
    private long _onDisk;
    private Task _writing = Task.CompletedTask;

    private bool RetryLater() =>
        _failing && HostClock.Milliseconds - _lastFailureMs < (long)RetryDelay.TotalMilliseconds;

    private void WriteInBackground(byte[] bytes, long seq)
    {
        Exception? error = null;
        lock (_fileGate)
        {
            if (seq <= _onDisk)
            {
                return;
            }
            try
            {
                AtomicFile.WriteAllBytes(FilePath!, bytes);
                _onDisk = seq;
            }
            catch (Exception e)
            {
                error = e;
            }
        }
        lock (_gate)
        {
            if (error != null)
            {
                Failed(error);
                // Nothing newer was taken since: these values still wait for the disk.
                if (seq == _written)
                {
                    _dirty = true;
                }
                return;
            }
            Succeeded();
        }
    }

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_entries.TryGetValue(key, out var old) && Same(old, entry))
            {
                return;
            }
            _entries[key] = entry;
            _dirty = true;
        }
    }

    private static bool Same(Entry a, Entry b) =>
        a.Kind == b.Kind && a.Int == b.Int && a.Text == b.Text
        && BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float);

    private bool Write()
    {
        if (FilePath == null)
        {
            _dirty = false;
            return false;
        }
        try
        {
            long seq = ++_written;
            lock (_fileGate)
            {
                AtomicFile.WriteAllBytes(FilePath, Serialize());
                _onDisk = seq;
            }
        }
        catch (Exception e)
        {
            // Disk full, read-only folder, a file where the folder should be: keep playing, retry later.
            Failed(e);
            return false;
        }
        _dirty = false;
        Succeeded();
        return true;
    }

    // A write of later values may be waiting (the store stays dirty for it); this one only reports.
    private void Succeeded()
    {
        if (_failing)
        {
            Log.Info($"saved {FilePath} again");
        }
        _failing = false;
        _problem = null;
    }

    private void Failed(Exception e)
    {
        _lastFailureMs = HostClock.Milliseconds;
        if (!_failing)
        {
            Log.Error($"cannot save {FilePath}: {e.Message}; progress is kept in memory and will be saved later");
        }
        _failing = true;
        _problem = Reason(e);
    }

    // In the player's words: .NET says "already exists" when a file stands where a folder should.
    private string Reason(Exception e)
    {
        for (string? dir = Path.GetDirectoryName(FilePath); dir != null; dir = Path.GetDirectoryName(dir))
        {
            if (File.Exists(dir))
            {
                return $"{dir} is a file, not a folder";
            }
        }
        return e is UnauthorizedAccessException ? "permission denied" : e.Message;
    }

    // One writer for every save: progress is saved in the frame a level ends.
    private readonly JsonStoreWriter _format = new();

    private ReadOnlySpan<byte> Serialize() => _format.Write(_entries);

    private void Load()
    {
        string path = FilePath!;
        AtomicFile.CleanLeftovers(path);
        byte[]? bytes;
        string? unusable = null;
        try
        {
            bytes = RegularFile.ReadAllBytes(path);
            if (bytes == null && RegularFile.IsDanglingLink(path))
            {
                unusable = "a link to a file that does not exist";
            }
        }
        catch (UnusableFileException e)
        {
            bytes = null;
            unusable = e.Reason;
        }
        catch (UnauthorizedAccessException)
        {
            // Saving would replace what cannot be read: keep it aside instead.
            bytes = null;
            unusable = "cannot be read";
        }
        catch (IOException e)
        {
            Log.Warning($"cannot read {path}: {e.Message}; starting from defaults");
            return;
        }
        if (unusable != null)
        {
            SetAside(path, unusable);
            return;
        }
        if (bytes == null)
        {
            return;
        }

        try
        {
            JsonStoreReader.Parse(bytes, _entries);
        }
        catch (Exception e) when (e is JsonException or StoreDamagedException or InvalidOperationException or ArgumentException)
        {
            _entries.Clear();
            SetAside(path, e is StoreDamagedException ? e.Message : "not valid JSON");
        }
    }

    private static void SetAside(string path, string reason)
    {
        Log.Warning($"{path} is damaged ({reason}); {DamagedFile.MoveAside(path)}; starting from defaults");
    }
}
