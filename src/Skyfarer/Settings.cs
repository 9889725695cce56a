using System.Text.Json;
using System.Text.Json.Nodes;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer;

/// <summary>
/// The player's settings, kept as JSON in the settings file. Every key has a built-in default; a
/// missing file or key gives the default, a malformed file is reported in one line and the defaults
/// are used. Keys this version does not know are kept when the file is written back.
/// </summary>
internal sealed class GameSettings
{
    private JsonObject _document = new();

    /// <summary>Window width in pixels.</summary>
    public int WindowWidth { get; set; } = 1280;

    /// <summary>Window height in pixels.</summary>
    public int WindowHeight { get; set; } = 720;

    /// <summary>Borderless fullscreen.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Frames per second at most (0: no cap).</summary>
    public int FrameCap { get; set; } = 60;

    /// <summary>Wait for the display's refresh.</summary>
    public bool VSync { get; set; } = true;

    private string _quality = "High";

    /// <summary>Quality level name (Low, Medium, High).</summary>
    public string Quality
    {
        get => _quality;
        set
        {
            _quality = value;
            QualityChosen = true;
        }
    }

    /// <summary>
    /// Whether a quality was chosen (in the file, or set since): without one the game picks a level
    /// the graphics can draw at full rate, and the file is left without the key.
    /// </summary>
    public bool QualityChosen { get; private set; }

    /// <summary>Master volume 0–1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Music volume 0–1.</summary>
    public float MusicVolume { get; set; } = 0.8f;

    /// <summary>Effects volume 0–1.</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>Pause the clock and the sound when the window loses focus.</summary>
    public bool PauseOnFocusLoss { get; set; } = true;

    /// <summary>Gamepad stick dead zone 0–0.9.</summary>
    public float GamepadDeadZone { get; set; } = 0.1f;

    /// <summary>Pull back to dive instead of to climb.</summary>
    public bool InvertPitch { get; set; }

    /// <summary>Show the on-screen touch pads.</summary>
    public bool TouchPads { get; set; }

    /// <summary>Fly a ghost of each mission level's best flight.</summary>
    public bool Ghosts { get; set; } = true;

    /// <summary>UI scale, 0.75 to 2 (1: the screens as laid out).</summary>
    public float UiScale { get; set; } = 1f;

    /// <summary>Colours told apart with any colour vision (Okabe–Ito).</summary>
    public bool ColourBlind { get; set; }

    /// <summary>The player's key and pad bindings ("bindings" in the file), over the defaults.</summary>
    public ControlBindings Bindings { get; set; } = new();

    /// <summary>The ad network's switches and test units ("ads" in the file).</summary>
    public AdSettings Ads { get; set; } = new();

    /// <summary>The game's ad units and links as the file's "ads" gives them (the rest come from the content).</summary>
    public AdUnitSettings AdUnits { get; set; } = new();

    /// <summary>The whole document as last loaded or saved, unknown keys included.</summary>
    public JsonObject Document => _document;

    /// <summary>
    /// Reads the settings file. Problems are passed to <paramref name="report"/> one line each:
    /// a malformed file in one line (all defaults), a bad value in one line per key (its default).
    /// <paramref name="read"/> stands in for the file read (tests give one that fails as a real disk can).
    /// </summary>
    public static GameSettings Load(string path, Action<string> report, Func<string, byte[]?>? read = null)
    {
        var s = new GameSettings();
        AtomicFile.CleanLeftovers(path);
        byte[]? bytes;
        try
        {
            bytes = (read ?? (static p => RegularFile.ReadAllBytes(p)))(path);
            if (bytes == null && RegularFile.IsDanglingLink(path))
            {
                throw new UnusableFileException("is a link to a file that does not exist");
            }
        }
        catch (UnusableFileException e)
        {
            report($"settings {path} {e.Reason}; {DamagedFile.MoveAside(path)}; using the defaults");
            return s;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next save would rename over a file we could not read: keep it aside, as a damaged one is.
            report($"settings {path} cannot be read ({e.Message}); {DamagedFile.MoveAside(path)}; using the defaults");
            return s;
        }
        if (bytes == null)
        {
            return s;
        }
        if (Parse(bytes, out string? problem) is not { } doc)
        {
            // The next save would write over it: keep the player's file to mend by hand.
            report($"settings {path} is malformed ({problem}); {DamagedFile.MoveAside(path)}; using the defaults");
            return s;
        }
        s._document = doc;
        s.WindowWidth = ReadInt(doc, "windowWidth", s.WindowWidth, WindowSize.ShortSide, WindowSize.Largest, report);
        s.WindowHeight = ReadInt(doc, "windowHeight", s.WindowHeight, WindowSize.ShortSide, WindowSize.Largest, report);
        if (WindowSize.Problem(s.WindowWidth, s.WindowHeight) is { } sizeProblem)
        {
            var defaults = new GameSettings();
            report($"setting windowWidth {s.WindowWidth} and windowHeight {s.WindowHeight}: {sizeProblem}; using {defaults.WindowWidth}x{defaults.WindowHeight}");
            s.WindowWidth = defaults.WindowWidth;
            s.WindowHeight = defaults.WindowHeight;
        }
        s.Fullscreen = ReadBool(doc, "fullscreen", s.Fullscreen, report);
        s.FrameCap = ReadInt(doc, "frameCap", s.FrameCap, 0, 1000, report);
        s.VSync = ReadBool(doc, "vsync", s.VSync, report);
        if (ReadQuality(doc, s.Quality, report) is { } quality)
        {
            s.Quality = quality;
        }
        s.MasterVolume = ReadFloat(doc, "masterVolume", s.MasterVolume, 0f, 1f, report);
        s.MusicVolume = ReadFloat(doc, "musicVolume", s.MusicVolume, 0f, 1f, report);
        s.EffectsVolume = ReadFloat(doc, "effectsVolume", s.EffectsVolume, 0f, 1f, report);
        s.PauseOnFocusLoss = ReadBool(doc, "pauseOnFocusLoss", s.PauseOnFocusLoss, report);
        s.GamepadDeadZone = ReadFloat(doc, "gamepadDeadZone", s.GamepadDeadZone, 0f, 0.9f, report);
        s.InvertPitch = ReadBool(doc, "invertPitch", s.InvertPitch, report);
        s.TouchPads = ReadBool(doc, "touchPads", s.TouchPads, report);
        s.Ghosts = ReadBool(doc, "ghosts", s.Ghosts, report);
        s.UiScale = ReadFloat(doc, "uiScale", s.UiScale, Screen.MinUiScale, Screen.MaxUiScale, report);
        s.ColourBlind = ReadBool(doc, "colourBlind", s.ColourBlind, report);
        (s.Ads, s.AdUnits) = ReadAds(doc, report);
        s.Bindings = ControlBindings.FromJson(Get(doc, "bindings"), report);
        return s;
    }

    /// <summary>Writes the settings atomically, keeping keys this version does not know.</summary>
    public void Save(string path)
    {
        var doc = _document.DeepClone().AsObject();
        doc["windowWidth"] = WindowWidth;
        doc["windowHeight"] = WindowHeight;
        doc["fullscreen"] = Fullscreen;
        doc["frameCap"] = FrameCap;
        doc["vsync"] = VSync;
        if (QualityChosen)
        {
            doc["quality"] = Quality;
        }
        doc["masterVolume"] = Round(MasterVolume);
        doc["musicVolume"] = Round(MusicVolume);
        doc["effectsVolume"] = Round(EffectsVolume);
        doc["pauseOnFocusLoss"] = PauseOnFocusLoss;
        doc["gamepadDeadZone"] = Round(GamepadDeadZone);
        doc["invertPitch"] = InvertPitch;
        doc["touchPads"] = TouchPads;
        doc["ghosts"] = Ghosts;
        doc["uiScale"] = Round(UiScale);
        doc["colourBlind"] = ColourBlind;

        doc["bindings"] = Bindings.ToJson();
        AtomicFile.WriteAllText(path, doc.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        _document = doc;
    }

    /// <summary>Index of the quality level in <see cref="QualitySettings.names"/>.</summary>
    public int QualityIndex => Math.Max(0, Array.IndexOf(QualitySettings.names, Quality));

    // Strict where a lenient read would crash later: a duplicate key throws at the first look-up and
    // a lone surrogate at the first save, so both make the file malformed here, once.
    private static JsonObject? Parse(byte[] bytes, out string? problem)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false };
        try
        {
            var span = bytes.AsSpan();
            if (span.StartsWith("\uFEFF"u8))
            {
                span = span[3..];
            }
            using (var check = JsonDocument.Parse(span.ToArray(), options))
            {
                if (check.RootElement.ValueKind != JsonValueKind.Object)
                {
                    problem = "not a JSON object";
                    return null;
                }
                CheckText(check.RootElement);
            }
            var doc = JsonNode.Parse(span, documentOptions: options)!.AsObject();
            problem = null;
            return doc;
        }
        catch (JsonException e)
        {
            problem = $"line {(e.LineNumber ?? 0) + 1}: {FirstSentence(e.Message)}";
            return null;
        }
        catch (InvalidOperationException e)
        {
            problem = FirstSentence(e.Message);
            return null;
        }
    }

    // Every name and string must be whole UTF-16 text; a lone surrogate throws when read.
    private static void CheckText(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    ValidText(p.Name);
                    CheckText(p.Value);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                {
                    CheckText(item);
                }
                break;
            case JsonValueKind.String:
                ValidText(e.GetString()!);
                break;
        }
    }

    private static void ValidText(string s)
    {
        if (System.Text.Unicode.Utf8.FromUtf16(s, new byte[s.Length * 3], out _, out _, replaceInvalidSequences: false) != System.Buffers.OperationStatus.Done)
        {
            throw new InvalidOperationException("a text holds a broken character");
        }
    }

    private static double Round(float v) => Math.Round(v, 3);

    private static string FirstSentence(string message)
    {
        int dot = message.IndexOf(". ", StringComparison.Ordinal);
        return dot > 0 ? message[..dot] : message.TrimEnd('.');
    }

    private static JsonNode? Get(JsonObject doc, string key) => doc.TryGetPropertyValue(key, out var node) ? node : null;

    private static int ReadInt(JsonObject doc, string key, int fallback, int min, int max, Action<string> report)
    {
        var node = Get(doc, key);
        if (node == null)
        {
            return fallback;
        }
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out int i) && i >= min && i <= max)
        {
            return i;
        }
        report($"setting {key} = {node.ToJsonString()} is not a whole number from {min} to {max}; using {fallback}");
        return fallback;
    }

    private static float ReadFloat(JsonObject doc, string key, float fallback, float min, float max, Action<string> report)
    {
        var node = Get(doc, key);
        if (node == null)
        {
            return fallback;
        }
        // Compared as floats: 0.9 read as a double is just above the float 0.9f.
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out double d) && (float)d >= min && (float)d <= max)
        {
            return (float)d;
        }
        report($"setting {key} = {node.ToJsonString()} is not a number from {min} to {max}; using {fallback}");
        return fallback;
    }

    private static bool ReadBool(JsonObject doc, string key, bool fallback, Action<string> report)
    {
        var node = Get(doc, key);
        if (node == null)
        {
            return fallback;
        }
        if (node is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False)
        {
            return v.GetValue<bool>();
        }
        report($"setting {key} = {node.ToJsonString()} is not true or false; using {(fallback ? "true" : "false")}");
        return fallback;
    }

    // One "ads" object holds both: the network's keys and the game's units and links.
    private static (AdSettings, AdUnitSettings) ReadAds(JsonObject doc, Action<string> report)
    {
        var node = Get(doc, "ads");
        if (node == null)
        {
            return (new AdSettings(), new AdUnitSettings());
        }
        try
        {
            var options = new JsonSerializerOptions { PropertyNameCaseInsensitive = true };
            if (node is JsonObject && node.Deserialize<AdSettings>(options) is { } ads && node.Deserialize<AdUnitSettings>(options) is { } units)
            {
                return (ads, units);
            }
        }
        catch (JsonException e)
        {
            report($"setting ads is not valid ({FirstSentence(e.Message)}); using the built-in ad settings");
            return (new AdSettings(), new AdUnitSettings());
        }
        report("setting ads is not an object; using the built-in ad settings");
        return (new AdSettings(), new AdUnitSettings());
    }

    // Null when the file has no usable quality: the choice is then the game's.
    private static string? ReadQuality(JsonObject doc, string fallback, Action<string> report)
    {
        var node = Get(doc, "quality");
        if (node == null)
        {
            return null;
        }
        var names = QualitySettings.names;
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            var match = names.FirstOrDefault(n => string.Equals(n, v.GetValue<string>(), StringComparison.OrdinalIgnoreCase));
            if (match != null)
            {
                return match;
            }
        }
        report($"setting quality = {node.ToJsonString()} is not one of {string.Join(", ", names)}; the game picks one for the graphics");
        return null;
    }
}
