namespace Skyfarer.Engine;

/// <summary>
/// The game's saved progress. Calls go to <see cref="Current"/>; the frame loop flushes it at the end
/// of any frame that changed it and on exit.
/// </summary>
public static class PersistentStore
{
    private static PersistentStoreState S => GameHost.Running(typeof(PersistentStore)).PersistentStoreState;

    /// <summary>The store in use; in memory until the host opens the real file.</summary>
    public static JsonStore Current
    {
        get => S._current;
        set => S._current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static int GetInt(string key, int defaultValue = 0) => S._current.GetInt(key, defaultValue);

    /// <summary>Stores an int.</summary>
    public static void SetInt(string key, int value) => S._current.SetInt(key, value);

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => S._current.GetFloat(key, defaultValue);

    /// <summary>Stores a float.</summary>
    public static void SetFloat(string key, float value) => S._current.SetFloat(key, value);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public static string GetString(string key, string defaultValue = "") => S._current.GetString(key, defaultValue);

    /// <summary>Stores a string.</summary>
    public static void SetString(string key, string value) => S._current.SetString(key, value);

    /// <summary>True when the key holds a value.</summary>
    public static bool HasKey(string key) => S._current.HasKey(key);

    /// <summary>Removes the key.</summary>
    public static void DeleteKey(string key) => S._current.DeleteKey(key);

    /// <summary>Removes every key.</summary>
    public static void DeleteAll() => S._current.DeleteAll();

    /// <summary>Writes the store now.</summary>
    public static void Save() => S._current.Save();
}
