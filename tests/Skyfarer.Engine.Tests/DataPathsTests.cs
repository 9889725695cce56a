/*
 * Checks where DataPaths puts settings, progress, logs, screenshots and analytics. Each test feeds
 * DataPaths a made-up environment through UseEnv, then reads the folders back, with or without an
 * override. xUnit builds a new instance per test, so each one gets its own host and the paths set
 * in one do not reach the next.
 */
namespace Skyfarer.Engine.Tests;

public sealed class DataPathsTests : IDisposable
{
    // The paths are the host's.
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Replaces the environment lookup of the current host. A name missing from the dictionary
    /// gives null, just as an unset variable does, so the machine's own variables play no part.
    /// </summary>
    private static void UseEnv(Dictionary<string, string> vars) =>
        DataPaths.Env = name => vars.TryGetValue(name, out var v) ? v : null;

    /// <summary>
    /// Null means the variable is not set. An empty or relative value falls back to the home
    /// default as well, and the two variables are judged separately, as the last row shows.
    /// </summary>
    public static TheoryData<string?, string?, string, string> XdgCases() => new()
    {
        // XDG_DATA_HOME, XDG_CONFIG_HOME, expected data folder, expected config folder
        { "/xdg/data", "/xdg/config", "/xdg/data/skyfarer", "/xdg/config/skyfarer" },
        { null, null, "/home/pilot/.local/share/skyfarer", "/home/pilot/.config/skyfarer" },
        { "", "", "/home/pilot/.local/share/skyfarer", "/home/pilot/.config/skyfarer" },
        { "relative/data", "relative/config", "/home/pilot/.local/share/skyfarer", "/home/pilot/.config/skyfarer" },
        { "/xdg/data", null, "/xdg/data/skyfarer", "/home/pilot/.config/skyfarer" },
    };

    [Theory]
    [MemberData(nameof(XdgCases))]
    public void Folders_follow_xdg_with_home_defaults(string? dataHome, string? configHome, string data, string config)
    {
        var vars = new Dictionary<string, string> { ["HOME"] = "/home/pilot" };
        // Null leaves the name out altogether, which keeps the unset case apart from the empty
        // string.
        if (dataHome != null)
        {
            vars["XDG_DATA_HOME"] = dataHome;
        }
        if (configHome != null)
        {
            vars["XDG_CONFIG_HOME"] = configHome;
        }
        UseEnv(vars);

        Assert.Equal(data, DataPaths.DataDir);
        Assert.Equal(config, DataPaths.ConfigDir);
        Assert.Equal(Path.Combine(config, "settings.json"), DataPaths.SettingsFile);
        Assert.Equal(Path.Combine(data, "progress.json"), DataPaths.StoreFile);
        Assert.Equal(Path.Combine(data, "logs"), DataPaths.LogsDir);
        Assert.Equal(Path.Combine(data, "screenshots"), DataPaths.ScreenshotsDir);
        Assert.Equal(Path.Combine(data, "analytics"), DataPaths.AnalyticsDir);
        Assert.False(DataPaths.IsOverridden);
    }

    [Fact]
    public void Override_puts_every_file_in_one_folder_until_cleared()
    {
        UseEnv(new() { ["HOME"] = "/home/pilot", ["XDG_DATA_HOME"] = "/xdg/data", ["XDG_CONFIG_HOME"] = "/xdg/config" });
        string dir = Path.Combine(Path.GetTempPath(), "skyfarer-paths");

        DataPaths.Override(dir);
        Assert.True(DataPaths.IsOverridden);
        Assert.Equal(dir, DataPaths.DataDir);
        Assert.Equal(dir, DataPaths.ConfigDir);
        Assert.Equal(Path.Combine(dir, "settings.json"), DataPaths.SettingsFile);
        Assert.Equal(Path.Combine(dir, "progress.json"), DataPaths.StoreFile);
        Assert.Equal(Path.Combine(dir, "logs"), DataPaths.LogsDir);
        Assert.Equal(Path.Combine(dir, "screenshots"), DataPaths.ScreenshotsDir);
        Assert.Equal(Path.Combine(dir, "analytics"), DataPaths.AnalyticsDir);

        // A relative --data-dir is pinned to an absolute path when given.
        DataPaths.Override("rel-data");
        Assert.Equal(Path.GetFullPath("rel-data"), DataPaths.DataDir);

        Assert.Throws<ArgumentException>(() => DataPaths.Override("  "));

        // Null lifts the override, and the fake environment set at the top counts again.
        DataPaths.Override(null);
        Assert.Equal("/xdg/data/skyfarer", DataPaths.DataDir);
        Assert.Equal("/xdg/config/skyfarer", DataPaths.ConfigDir);
    }

    [Fact]
    public void Reset_drops_the_override_and_the_fake_environment()
    {
        UseEnv(new() { ["HOME"] = "/home/pilot", ["XDG_DATA_HOME"] = "/fake" });
        DataPaths.Override("/somewhere");
        DataPaths.Reset();
        Assert.False(DataPaths.IsOverridden);
        // The real environment decides the folder now, so the test can check only its ending and
        // that the fake one is gone.
        Assert.NotEqual("/fake/skyfarer", DataPaths.DataDir);
        Assert.EndsWith("skyfarer", DataPaths.DataDir);
    }
}
