/*
 * Checks how player settings get from a JSON file into the running game and back. SettingsTests
 * covers GameSettings alone: Load gives usable values whatever it finds, reports problems through
 * a callback, and moves an unusable file aside so that a later Save cannot overwrite it.
 * DesktopSettingsSyncTests adds SettingsSync on a headless engine: ApplyToEngine pushes the loaded
 * values into the game, changes there mark the sync dirty, and AfterFrame writes them out. Each
 * test works in its own temporary folder, which Dispose removes.
 */
using System.Text.Json.Nodes;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name gives every case its own
    /// folder, and files set aside by one are not counted by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyfarer-settings-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Collects the lines Load reports. Tests that load twice clear it in between, or rely on the
    /// first load having been silent.
    /// </summary>
    private readonly List<string> _reports = new();

    public SettingsTests() => Directory.CreateDirectory(_dir);

    private string PathOf(string name = "settings.json") => Path.Combine(_dir, name);

    /// <summary>
    /// Writes the text to the default path and loads it from there, so a later Save to PathOf()
    /// meets the very file the test wrote.
    /// </summary>
    private GameSettings LoadText(string text)
    {
        File.WriteAllText(PathOf(), text);
        return GameSettings.Load(PathOf(), _reports.Add);
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_silently()
    {
        // A missing file is the normal first start, so unlike a malformed one it reports nothing.
        var s = GameSettings.Load(PathOf("none.json"), _reports.Add);
        Assert.Empty(_reports);
        Assert.Equal((1280, 720, false, 60, "High", 1f, true, 0.1f), (s.WindowWidth, s.WindowHeight, s.Fullscreen, s.FrameCap, s.Quality, s.MasterVolume, s.PauseOnFocusLoss, s.GamepadDeadZone));
    }

    [Theory]
    [InlineData("{ \"frameCap\": 30, ")]
    [InlineData("[1, 2]")]
    [InlineData("not json at all")]
    [InlineData("")]
    public void A_malformed_file_is_reported_in_one_line_and_the_defaults_are_used(string text)
    {
        // The cases are a cut-off object, valid JSON whose root is not an object, plain text and
        // an empty file; each is treated as malformed as a whole, so not even the readable
        // frameCap of 30 is kept.
        var s = LoadText(text);
        var line = Assert.Single(_reports);
        Assert.Contains("malformed", line);
        Assert.Contains(PathOf(), line);
        Assert.DoesNotContain('\n', line);
        Assert.Equal(60, s.FrameCap);
        Assert.Equal(1280, s.WindowWidth);
    }

    [Theory]
    [InlineData("duplicate key", "{ \"frameCap\": 30, \"frameCap\": 40 }")]
    [InlineData("lone surrogate in a known key", "{ \"quality\": \"\\ud800\" }")]
    [InlineData("lone surrogate in an unknown key", "{ \"frameCap\": 30, \"note\": \"\\udc00x\" }")]
    [InlineData("lone surrogate in a name", "{ \"\\ud800\": 1 }")]
    [InlineData("duplicate key inside ads", "{ \"ads\": { \"enabled\": true, \"enabled\": false } }")]
    public void A_file_that_would_crash_later_is_malformed_now_kept_aside_and_saving_works(string name, string text)
    {
        // These texts fit JSON's grammar, so a plain syntax check would let them through;
        // duplicate names and lone surrogates cause trouble only once the values are read or
        // written. Load must find them at once, even in keys it does not know.
        var s = LoadText(text);
        var line = Assert.Single(_reports);
        Assert.Contains("malformed", line);
        Assert.Equal(60, s.FrameCap);

        // The first save after start used to throw; it must write a clean file and keep the old one aside.
        s.MasterVolume = 0.5f;
        s.Save(PathOf());
        var aside = Assert.Single(Directory.GetFiles(_dir, "settings.json.damaged-*"));
        // The file set aside holds the player's text unchanged, and the report names it so that
        // the player can find it.
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains(Path.GetFileName(aside), line);
        _reports.Clear();
        Assert.Equal(0.5f, GameSettings.Load(PathOf(), _reports.Add).MasterVolume);
        // The second load must be silent, which shows the saved file is well formed. The case's
        // name serves only as the failure message.
        Assert.True(_reports.Count == 0, name);
    }

    [Fact]
    public void A_malformed_file_is_kept_aside_before_the_defaults_are_saved_over_it()
    {
        var s = LoadText("{ \"masterVolume\": 0.3, ");
        s.Save(PathOf());
        var aside = Assert.Single(Directory.GetFiles(_dir, "settings.json.damaged-*"));
        Assert.Equal("{ \"masterVolume\": 0.3, ", File.ReadAllText(aside));
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    [InlineData("link to /dev/zero")]
    public async Task Something_that_is_not_a_settings_file_is_kept_aside_without_hanging(string kind)
    {
        // Each kind defeats a plain read in its own way: a folder cannot be read as a file, a fifo
        // with no writer blocks when opened, and /dev/zero never ends. The fifo case runs mkfifo,
        // so it needs a Unix-like system.
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(PathOf());
                break;
            case "fifo":
                using (var p = System.Diagnostics.Process.Start("mkfifo", PathOf())!)
                {
                    p.WaitForExit();
                }
                break;
            default:
                File.CreateSymbolicLink(PathOf(), "/dev/zero");
                break;
        }
        // Runs on another thread because Load is synchronous: called directly, a blocked read
        // would never reach the timeout below.
        var load = Task.Run(() => GameSettings.Load(PathOf(), _reports.Add));
        // A hang guard, not a timing: a hung read times out here instead of stopping the suite.
        await load.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);
        Assert.Equal(60, (await load).FrameCap);
        var line = Assert.Single(_reports);
        Assert.Contains("moved to settings.json.damaged-", line);
        // Looks for entries of every type, since a folder set aside is still a folder and GetFiles
        // would miss it.
        Assert.Single(Directory.GetFileSystemEntries(_dir, "settings.json.damaged-*"));
    }

    // Tests run as root, where no file mode stops a read: the reader stands in for the disk's answer.
    [Theory]
    [InlineData("permission denied")]
    [InlineData("input/output error")]
    public void A_file_that_cannot_be_read_is_kept_aside_before_the_defaults_are_saved_over_it(string problem)
    {
        const string text = "{ \"masterVolume\": 0.3, \"frameCap\": 30 }";
        File.WriteAllText(PathOf(), text);
        // Both exception types are tried because UnauthorizedAccessException does not derive from
        // IOException, so a catch for one would not cover the other.
        Func<string, byte[]?> failing = problem == "permission denied"
            ? _ => throw new UnauthorizedAccessException(problem)
            : _ => throw new IOException(problem);
        var s = GameSettings.Load(PathOf(), _reports.Add, failing);
        // The file itself holds 30 and 0.3, so getting 60 and 1 shows that nothing was taken from
        // it.
        Assert.Equal((60, 1f), (s.FrameCap, s.MasterVolume));
        var line = Assert.Single(_reports);
        Assert.Contains(problem, line);
        var aside = Assert.Single(Directory.GetFiles(_dir, "settings.json.damaged-*"));
        Assert.Contains("moved to " + Path.GetFileName(aside), line);

        // The game's next write takes the freed name; the player's file is still there to mend.
        s.MusicVolume = 0.4f;
        // Load has already moved the old file, so this creates a new one and leaves the player's
        // text as it was.
        s.Save(PathOf());
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Equal(0.4f, GameSettings.Load(PathOf(), _reports.Add).MusicVolume);
    }

    [Theory]
    [InlineData("0.9", 0.9f)]
    [InlineData("0", 0f)]
    [InlineData("0.45", 0.45f)]
    public void The_dead_zone_accepts_its_whole_range(string value, float expected)
    {
        // Doubled braces give single ones in an interpolated string, so 0.45 yields {
        // "gamepadDeadZone": 0.45 }. Both ends, 0 and 0.9, are allowed and must load without a
        // report.
        var s = LoadText($"{{ \"gamepadDeadZone\": {value} }}");
        Assert.Empty(_reports);
        Assert.Equal(expected, s.GamepadDeadZone);
    }

    [Fact]
    public void A_partial_file_keeps_its_values_and_defaults_the_rest()
    {
        var s = LoadText("""{ "frameCap": 144, "quality": "low", "masterVolume": 0.25, "fullscreen": true }""");
        Assert.Empty(_reports);
        Assert.Equal(144, s.FrameCap);
        // The name is matched without regard to case and stored in its standard spelling;
        // QualityIndex follows from it, with Low at 0.
        Assert.Equal("Low", s.Quality);
        Assert.Equal(0, s.QualityIndex);
        Assert.Equal(0.25f, s.MasterVolume);
        Assert.True(s.Fullscreen);
        Assert.Equal(720, s.WindowHeight);
        Assert.Equal(0.1f, s.GamepadDeadZone);
    }

    [Fact]
    public void Each_bad_value_falls_back_to_its_default_with_a_line_naming_the_key()
    {
        // Five values are bad, by range, type or name, and one is good. The good effectsVolume
        // must survive, since a bad value costs only its own key and not the whole file.
        var s = LoadText("""{ "windowWidth": 100, "frameCap": "fast", "quality": "Ultra", "gamepadDeadZone": 2, "pauseOnFocusLoss": 1, "effectsVolume": 0.5 }""");
        Assert.Equal(5, _reports.Count);
        foreach (var key in new[] { "windowWidth", "frameCap", "quality", "gamepadDeadZone", "pauseOnFocusLoss" })
        {
            // The space after the key makes the match exact, so a longer key with the same
            // beginning would not count.
            Assert.Single(_reports, r => r.StartsWith($"setting {key} ", StringComparison.Ordinal));
        }
        Assert.Equal((1280, 60, "High", 0.1f, true), (s.WindowWidth, s.FrameCap, s.Quality, s.GamepadDeadZone, s.PauseOnFocusLoss));
        Assert.Equal(0.5f, s.EffectsVolume);
    }

    [Fact]
    public void Writing_back_keeps_unknown_keys_and_reads_back_the_same()
    {
        // adUnits and privacyLink stand for keys GameSettings does not know; Save has to carry
        // them over, nested objects included, instead of writing just its own.
        var s = LoadText("""{ "adUnits": { "banner": "ca-app-1" }, "privacyLink": "https://example.org/p", "frameCap": 30 }""");
        s.Quality = "Medium";
        s.MusicVolume = 0.4f;
        s.Save(PathOf());

        var doc = JsonNode.Parse(File.ReadAllText(PathOf()))!.AsObject();
        Assert.Equal("ca-app-1", (string?)doc["adUnits"]!["banner"]);
        Assert.Equal("https://example.org/p", (string?)doc["privacyLink"]);
        var again = GameSettings.Load(PathOf(), _reports.Add);
        Assert.Empty(_reports);
        Assert.Equal((30, "Medium", 0.4f), (again.FrameCap, again.Quality, again.MusicVolume));
        // Atomic writes leave no temporary files behind.
        Assert.Equal(new[] { "settings.json" }, Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    public void Dispose()
    {
        // Cleaning up is best effort: an IOException while deleting, say for a folder still in
        // use, does not fail a test that has passed.
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>
/// The game's settings are static, so each test starts a HeadlessRunner and calls ApplyToEngine
/// before it changes or reads them. The runner is disposed at the end of the test method, before
/// Dispose deletes the folder it was given.
/// </summary>
public sealed class DesktopSettingsSyncTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyfarer-sync-" + Guid.NewGuid().ToString("N"));

    public DesktopSettingsSyncTests() => Directory.CreateDirectory(_dir);

    [Fact]
    public void The_menu_settings_panel_changes_reach_the_game_and_the_settings_file()
    {
        using var run = new HeadlessRunner(dataDir: _dir);
        var path = Path.Combine(_dir, "settings.json");
        var settings = GameSettings.Load(path, _ => { });
        var sync = new SettingsSync(settings, path, null);
        sync.ApplyToEngine();
        Assert.False(Skyfarer.Game.FlightSettings.touchPads);

        // Goes in by the route the settings panel uses, changing four values in one step and
        // leaving the others as they were.
        Skyfarer.Game.DesktopSettings.Change(v => v with { TouchPads = true, PauseOnFocusLoss = false, InvertPitch = true, MusicVolume = 0.25f });
        sync.AfterFrame();

        Assert.True(Skyfarer.Game.FlightSettings.touchPads);
        Assert.True(Skyfarer.Game.FlightSettings.invertPitch);
        var stored = GameSettings.Load(path, _ => { });
        // Read back from disk with a fresh Load, so this proves the file was written and not just
        // the object in memory.
        Assert.Equal((true, false, true, 0.25f), (stored.TouchPads, stored.PauseOnFocusLoss, stored.InvertPitch, stored.MusicVolume));
        Assert.Equal(stored.TouchPads, Skyfarer.Game.DesktopSettings.Current.TouchPads);
    }

    [Theory]
    [InlineData(null, true, null)]
    [InlineData("false", false, null)]
    [InlineData("true", true, null)]
    [InlineData("\"off\"", true, "ghosts")]
    public void The_ghosts_setting_reaches_the_game_and_a_bad_value_takes_the_default(string? stored, bool ghosts, string? reported)
    {
        using var run = new HeadlessRunner(dataDir: _dir);
        var path = Path.Combine(_dir, "settings.json");
        // A null case writes "{}", a file without the key, which gives the default of true without
        // a report. The text "off" is not a boolean: it also gives true, but with a line naming
        // ghosts.
        File.WriteAllText(path, stored == null ? "{}" : "{ \"ghosts\": " + stored + " }");
        var lines = new List<string>();
        var settings = GameSettings.Load(path, lines.Add);
        new SettingsSync(settings, path, null).ApplyToEngine();
        Assert.Equal(ghosts, Skyfarer.Game.FlightSettings.ghosts);
        if (reported == null)
        {
            Assert.Empty(lines);
        }
        else
        {
            Assert.Contains(lines, l => l.Contains(reported, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Changes_made_anywhere_during_a_frame_are_written_once_at_its_end()
    {
        using var run = new HeadlessRunner(dataDir: _dir);
        var path = Path.Combine(_dir, "settings.json");
        var sync = new SettingsSync(GameSettings.Load(path, _ => { }), path, null);
        sync.ApplyToEngine();
        // Setting the file's own values at start is no change to write.
        Assert.False(sync.Dirty);
        // No file existed at the start, and applying the defaults must not create one.
        Assert.False(File.Exists(path));

        // The game's own switch, not the menu's: the file hears it all the same.
        Skyfarer.Game.FlightSettings.invertPitch = true;
        Skyfarer.Game.DesktopSettings.MasterVolume.Value = 0.4f;
        Skyfarer.Game.DesktopSettings.EffectsVolume.Value = 0.7f;
        // The changes reach the engine at once, as the volume and the inverted axis below show,
        // but the file waits for AfterFrame; three changes therefore cost one write.
        Assert.True(sync.Dirty);
        Assert.False(File.Exists(path));
        Assert.Equal(0.4f, AudioListener.masterVolume);
        Assert.True(TouchControls.Axis("Vertical")!.invert);

        sync.AfterFrame();
        var stored = GameSettings.Load(path, _ => { });
        Assert.Equal((true, 0.4f, 0.7f), (stored.InvertPitch, stored.MasterVolume, stored.EffectsVolume));
        Assert.False(sync.Dirty);

        // A frame with no change leaves the file alone, even when it was edited meanwhile.
        File.WriteAllText(path, "{ \"masterVolume\": 0.9 }");
        // Dirty is false here, so nothing is written. If it wrote anyway, the 0.4 in memory would
        // replace the 0.9 put in the file by hand.
        sync.AfterFrame();
        Assert.Equal(0.9f, GameSettings.Load(path, _ => { }).MasterVolume);
    }

    [Fact]
    public void The_mission_pause_mute_never_becomes_the_players_master_volume()
    {
        var path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, "{ \"masterVolume\": 0.5 }");
        using var run = new HeadlessRunner(dataDir: _dir);
        var settings = GameSettings.Load(path, _ => { });
        var sync = new SettingsSync(settings, path, null);
        sync.ApplyToEngine();
        Skyfarer.Game.UIHandler? ui = null;
        AudioSource? engine = null;
        run.Build(() =>
        {
            ui = new SceneObject("UI").AddComponent<Skyfarer.Game.UIHandler>();
            engine = new SceneObject("Engine").AddComponent<AudioSource>();
        });
        run.Step();

        ui!.OnPause();
        run.Step();
        // Called while the game is paused and muted, the moment when a volume of 0 could leak into
        // the file.
        sync.AfterFrame();
        // The source falls silent while the stored master volume stays 0.5: the mute is applied on
        // top of the player's setting and not in its place.
        Assert.Equal(0f, engine!.effectiveVolume);
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Equal(0.5f, GameSettings.Load(path, _ => { }).MasterVolume);

        ui.Onresume();
        run.Step();
        sync.AfterFrame();
        // Unmuting goes back to what the player chose, not to full volume.
        Assert.Equal(0.5f, engine.effectiveVolume, 1e-5f);
        Assert.Equal(0.5f, GameSettings.Load(path, _ => { }).MasterVolume);
    }

    public void Dispose() => Directory.Delete(_dir, true);
}
