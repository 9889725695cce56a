namespace Skyfarer.Engine;

/// <summary>
/// Where the game keeps its files: XDG data and config folders, or one folder given with <c>--data-dir</c>.
/// </summary>
public static class DataPaths
{
    private static DataPathsState S => GameHost.Running(typeof(DataPaths)).DataPathsState;

    private const string AppFolder = "skyfarer";


    /// <summary>Environment lookup; tests replace it so they never depend on the real environment.</summary>
    internal static Func<string, string?> Env
    {
        get => S.Env;
        set => S.Env = value;
    }

    /// <summary>Progress, analytics, logs and screenshots live here.</summary>
    public static string DataDir => S._override ?? Path.Combine(XdgBase("XDG_DATA_HOME", Path.Combine(".local", "share")), AppFolder);

    /// <summary>Settings live here.</summary>
    public static string ConfigDir => S._override ?? Path.Combine(XdgBase("XDG_CONFIG_HOME", ".config"), AppFolder);

    /// <summary>The settings file.</summary>
    public static string SettingsFile => Path.Combine(ConfigDir, "settings.json");

    /// <summary>The persistent store's file.</summary>
    public static string StoreFile => Path.Combine(DataDir, "progress.json");

    /// <summary>Log files.</summary>
    public static string LogsDir => Path.Combine(DataDir, "logs");

    /// <summary>Screenshots.</summary>
    public static string ScreenshotsDir => Path.Combine(DataDir, "screenshots");

    /// <summary>Analytics event files.</summary>
    public static string AnalyticsDir => Path.Combine(DataDir, "analytics");

    /// <summary>True while <see cref="Override"/> is in effect.</summary>
    public static bool IsOverridden => S._override != null;

    /// <summary>Puts every file (data, config, logs, screenshots) under <paramref name="dir"/>; null goes back to the XDG folders.</summary>
    public static void Override(string? dir)
    {
        if (dir == null)
        {
            S._override = null;
            return;
        }
        if (string.IsNullOrWhiteSpace(dir))
        {
            throw new ArgumentException("the data folder must not be empty", nameof(dir));
        }
        S._override = Path.GetFullPath(dir);
    }

    /// <summary>Drops the override and goes back to the real environment.</summary>
    public static void Reset()
    {
        S._override = null;
        Env = Environment.GetEnvironmentVariable;
    }

    private static string XdgBase(string variable, string homeRelative)
    {
        // XDG says relative values are invalid and must be ignored.
        string? value = Env(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value))
        {
            return value;
        }
        return Path.Combine(Home(), homeRelative);
    }

    private static string Home()
    {
        string? home = Env("HOME");
        if (!string.IsNullOrEmpty(home))
        {
            return home;
        }
        string profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(profile) ? Path.GetTempPath() : profile;
    }
}
