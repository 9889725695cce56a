namespace Skyfarer.Engine;

/// <summary>
/// The game's saved progress. Calls go to <see cref="Current"/>; the frame loop flushes it at the end
/// of any frame that changed it and on exit.
/// </summary>
public static class PersistentStore
{
    private static JsonStore _current = JsonStore.InMemory();

    /// <summary>The store in use; in memory until the host opens the real file.</summary>
    public static JsonStore Current
    {
        get => _current;
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static int GetInt(string key, int defaultValue = 0) => _current.GetInt(key, defaultValue);

    /// <summary>Stores an int.</summary>
    public static void SetInt(string key, int value) => _current.SetInt(key, value);

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => _current.GetFloat(key, defaultValue);

    /// <summary>Stores a float.</summary>
    public static void SetFloat(string key, float value) => _current.SetFloat(key, value);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static string GetString(string key, string defaultValue = "") => _current.GetString(key, defaultValue);

    /// <summary>Stores a string.</summary>
    public static void SetString(string key, string value) => _current.SetString(key, value);

    /// <summary>True when the key holds a value.</summary>
    public static bool HasKey(string key) => _current.HasKey(key);

    /// <summary>Removes the key.</summary>
    public static void DeleteKey(string key) => _current.DeleteKey(key);

    /// <summary>Removes every key.</summary>
    public static void DeleteAll() => _current.DeleteAll();

    /// <summary>Writes the store now.</summary>
    public static void Save() => _current.Save();
}
