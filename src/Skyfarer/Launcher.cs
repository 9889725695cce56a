using System.Diagnostics;
using Skyfarer.Content;
using Skyfarer.Content.Scenes;
using Skyfarer.Content.Scenes.Gameplay;
using Skyfarer.Engine;
using Skyfarer.Raylib;

namespace Skyfarer;

/// <summary>Wires the engine, the content, the settings and a driver (a window or none) together.</summary>
internal static class Launcher
{
    /// <summary>Exit code when the game could not start (no display, for one).</summary>
    public const int StartFailure = 1;

    /// <summary>Exit code of a monkey run that saw an exception or a broken invariant.</summary>
    public const int MonkeyFailure = 1;

    /// <summary>Exit code when the run's progress could not be saved.</summary>
    public const int SaveFailure = 3;

    private static volatile bool _interrupted;

    /// <summary>The scene to start in when none is named.</summary>
    public static string DefaultScene(SceneBuildList list) => list.Contains("Splash") ? "Splash" : "Showcase";

    /// <summary>Runs the game with a command line; returns the process exit code.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error) => Run(args, output, error, new HostOptions());

    /// <summary>
    /// Runs the game with a command line, its host made from <paramref name="hostOptions"/> with the command
    /// line's choices on top (a caller in the same process keeps its log quiet this way).
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, HostOptions hostOptions)
    {
        LaunchOptions? options;
        int code;
        // The command line is checked against the content a host reads (the levels of each season).
        using (new GameHost(hostOptions))
        {
            options = CommandLine.Parse(args, output, error, out code);
        }
        if (options == null)
        {
            return code;
        }
        if (options.Lint)
        {
            // The content is read as a run would read it: by a host.
            using var lintHost = new GameHost(hostOptions);
            return ContentCheck.Lint(output, error);
        }
        var buildList = GameScenes.Create();
        if (options.ListScenes)
        {
            foreach (var name in buildList.AllNames)
            {
                output.WriteLine(name);
            }
            return 0;
        }
        string scene = options.Scene ?? DefaultScene(buildList);
        if (!buildList.Contains(scene))
        {
            error.WriteLine($"skyfarer: unknown scene '{scene}'; the scenes are: {string.Join(", ", buildList.AllNames)}");
            return CommandLine.UsageError;
        }
        InputScript? script = null;
        if (options.Script != null)
        {
            try
            {
                script = InputScript.Load(options.Script);
            }
            catch (ScriptFormatException e)
            {
                error.WriteLine($"skyfarer: script {options.Script} {e.Message}");
                return CommandLine.UsageError;
            }
            catch (UnusableFileException e)
            {
                error.WriteLine($"skyfarer: cannot read script {options.Script}: it {e.Reason}");
                return CommandLine.UsageError;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"skyfarer: cannot read script {options.Script}: {e.Message}");
                return CommandLine.UsageError;
            }
        }
        if (options.Screenshot != null && ScreenshotProblem(options.Screenshot) is { } shotProblem)
        {
            error.WriteLine($"skyfarer: cannot write the screenshot {options.Screenshot}: {shotProblem}");
            return CommandLine.UsageError;
        }
        InputRecorder? recorder = null;
        if (options.Record != null)
        {
            try
            {
                recorder = new InputRecorder(options.Record);
            }
            catch (UnusableFileException e)
            {
                error.WriteLine($"skyfarer: cannot write the record {options.Record}: it {e.Reason}");
                return CommandLine.UsageError;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                error.WriteLine($"skyfarer: cannot write the record {options.Record}: {e.Message}");
                return CommandLine.UsageError;
            }
        }
        // Everything this run sets (the data folder, the store, the log, the selection) belongs to its host.
        using var host = new GameHost(hostOptions with
        {
            BuildList = buildList,
            // The window takes its place once open; until then the host sees a screen of the chosen size.
            Platform = new HeadlessPlatform(options.Width ?? 1280, options.Height ?? 720),
            DataDir = options.DataDir,
            Seed = RunSeed(options),
            CollectAfterSceneLoad = true,
            Start = new StartChoice { Scene = scene, Season = options.Season, Level = options.Level, Plane = options.Plane },
        });
        try
        {
            // The content files are read while the window opens; the first scene waits for them.
            var content = ContentCheck.StartLoading();
            try
            {
                // The checks and messages of a direct mission start; the host already starts with it selected.
                CommandLine.ApplyMissionSelection(options);
            }
            catch (Exception e) when (e is Skyfarer.Content.Data.ContentException or Skyfarer.Content.Data.ContentMissingException)
            {
                // The same file fails the load, which says so before any scene.
            }
            CommandLine.ApplySkill(options);
            return Play(host, options, scene, script, recorder, content, output, error);
        }
        finally
        {
            recorder?.Dispose();
        }
    }

    /// <summary>
    /// The seed of the game's random picks: --seed, or 1 at a fixed frame time (which promises the
    /// same run every time), else none.
    /// </summary>
    internal static int? RunSeed(LaunchOptions options)
        => options.Seed ?? (options.FixedDt != null || options.Monkey != null ? 1 : null);

    private static int Play(GameHost host, LaunchOptions options, string scene, InputScript? script, InputRecorder? recorder, Task content, TextWriter output, TextWriter error)
    {
        // Every run starts with the log on; the game may switch it off once it runs.
        Log.enabled = true;
        OpenLogFile();
        if (!options.Headless && DisplayCheck.Problem() is { } noDisplay)
        {
            // One line for the player, before anything else reaches the terminal; the file keeps it too.
            error.WriteLine($"skyfarer: {noDisplay}");
            LogQuietly(noDisplay);
            return StartFailure;
        }
        Log.Always($"Skyfarer {GameVersion.Text} starting: scene {scene}{(options.Headless ? ", headless" : "")}; data in {DataPaths.DataDir}");
        // What every scene uses, and the chosen mission's place, are built while the window opens.
        _ = Task.Run(() => ContentCache.Shared.WarmUp());
        if (scene == GameplayScene.Name)
        {
            _ = GameplayStart.PrebuildSelected();
        }
        var settings = GameSettings.Load(DataPaths.SettingsFile, line => Log.Warning(line));
        var store = JsonStore.Open(DataPaths.StoreFile);
        PersistentStore.Current = store;
        // A negative coin total can only be damage: it is said once and starts again from 0.
        Skyfarer.Game.Coins.MendStoredTotals();
        store.CheckWritable();
        SetDevMode(options.Dev);
        _interrupted = false;
        Console.CancelKeyPress += OnCancel;
        string? chosenQuality = options.Quality ?? (settings.QualityChosen ? settings.Quality : null);
        int qualityIndex = QualityIndex(chosenQuality ?? settings.Quality);
        QualitySettings.SetQualityLevel(qualityIndex);
        var quality = QualitySettings.current;
        var (width, height) = WindowSize.Choose(options.Width, options.Height, settings.WindowWidth, settings.WindowHeight);
        DesktopWindow? window = null;
        try
        {
            if (!options.Headless)
            {
                try
                {
                    window = new DesktopWindow(new DesktopOptions
                    {
                        Width = width,
                        Height = height,
                        Fullscreen = options.Fullscreen || settings.Fullscreen,
                        FrameCap = settings.FrameCap,
                        VSync = settings.VSync,
                        PauseOnFocusLoss = settings.PauseOnFocusLoss,
                        DeadZone = settings.GamepadDeadZone,
                        Mute = options.Mute,
                        AntiAliasing = quality.antiAliasing,
                        AntiAliasingOnlyOnHardware = chosenQuality == null,
                        FixedDeltaTime = options.FixedDt,
                    });
                    qualityIndex = ChooseQuality(chosenQuality, window.SoftwareRenderer);
                    Log.Always($"graphics: {(window.RendererName.Length > 0 ? window.RendererName : "unknown renderer")}{(window.SoftwareRenderer ? " (software)" : "")}; quality {QualitySettings.names[qualityIndex]}{(chosenQuality != null ? " as chosen" : "")}");
                }
                catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
                {
                    error.WriteLine($"skyfarer: {e.Message}");
                    LogQuietly(e.Message);
                    return StartFailure;
                }
            }
            // A missing or broken content file stops the game here, with its line, not in the middle of a scene.
            if (ContentCheck.Finish(content, error) is { } badContent)
            {
                LogQuietly(badContent);
                return CommandLine.UsageError;
            }
            // Without a mission level the scene would fly nothing and look like a success.
            if (scene == GameplayScene.Name && GameplayStart.SelectionProblem() is { } noLevel)
            {
                error.WriteLine($"skyfarer: {noLevel}");
                LogQuietly(noLevel);
                return CommandLine.UsageError;
            }
            IPlatform platform = window != null ? window : new HeadlessPlatform(width, height);
            host.Platform = platform;
            // The game starts landscape: a portrait size turns for the landscape scenes and back for the portrait ones.
            platform.SetOrientation(ScreenOrientation.LandscapeLeft);
            var sync = new SettingsSync(settings, DataPaths.SettingsFile, window);
            QualitySettings.SetQualityLevel(qualityIndex);
            sync.ApplyToEngine();
            ScriptPlayer? player = null;
            if (script != null)
            {
                player = new ScriptPlayer(script)
                {
                    Quit = Application.Quit,
                    Screenshot = file =>
                    {
                        if (options.Headless)
                        {
                            Log.Info($"headless: screenshot {file} not written (nothing is drawn)");
                        }
                        else
                        {
                            ScreenCapture.Capture(file);
                        }
                    },
                };
            }
            var monkey = options.Monkey != null ? new Monkey(options.Seed ?? 1, options.Headless) { Trace = options.Dev, Recording = recorder != null } : null;
            int? maxFrames = options.Monkey ?? options.Frames;
            double? fixedDt = options.FixedDt ?? (monkey != null ? 1.0 / 60.0 : null);
            if (fixedDt != null)
            {
                // The ad network answers on a worker thread: at a fixed frame time each answer must
                // reach the game at the same point of the same frame every run, not when the worker gets to it.
                AdNetwork.DeliverAtOnce = true;
            }
            SaveProblemNotice.Create();
            host.LoadNow(scene);
            int frames = 0;
            void AfterFrame()
            {
                if (++frames == 1)
                {
                    var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
                    Log.Always($"first frame after {since.TotalMilliseconds:0} ms");
                }
                sync.AfterFrame();
                if (monkey != null)
                {
                    monkey.Check(host);
                    if (host.QuitRequested)
                    {
                        // A player who quits starts the game again; the run goes on.
                        monkey.Quit();
                        host.QuitRequested = false;
                        host.RequestLoad(scene);
                    }
                }
            }
            void Feed(FrameInput raw, double elapsed)
            {
                if (fixedDt != null)
                {
                    // Answers to what other threads than this one posted, before the frame's input.
                    AdNetwork.WaitForEvents(1000);
                }
                player?.Apply(raw, elapsed);
                monkey?.Feed(raw, host);
                recorder?.Capture(raw, elapsed);
            }
            if (window != null)
            {
                window.ShouldStop = () => _interrupted;
                window.Run(host, maxFrames, Feed,
                    options.Screenshot == null ? null : Path.GetFullPath(options.Screenshot), AfterFrame);
                if (options.Screenshot != null && !window.Renderer.Written.Contains(Path.GetFullPath(options.Screenshot)))
                {
                    Log.Error($"the screenshot {options.Screenshot} was not written");
                    return StartFailure;
                }
            }
            else
            {
                bool paced = maxFrames == null && fixedDt == null;
                new HeadlessDriver { DeadZone = settings.GamepadDeadZone }.Run(host, maxFrames, fixedDt ?? 1.0 / 60.0, null, () => _interrupted, paced, AfterFrame, Feed);
            }
            sync.BeforeExit();
            if (monkey != null)
            {
                string summary = monkey.Summary(host.HookErrors);
                Log.Always(summary);
                output.WriteLine(summary);
                if (host.HookErrors > 0 || monkey.Broken > 0)
                {
                    store.Flush();
                    return MonkeyFailure;
                }
            }
            store.Flush();
            if (window != null)
            {
                Log.Always($"last frame: {window.Renderer.Scene.MeshDrawCalls} mesh draw calls; UI from the kept picture in {window.Renderer.UiReusedFrames} of {window.FramesRun} frames, 3D in {window.Renderer.SceneReusedFrames}");
            }
            Log.Always($"Skyfarer stopped after {frames} frames");
            if (store.SaveProblem is { } problem)
            {
                error.WriteLine($"skyfarer: progress was not saved to {store.FilePath}: {problem}");
                return SaveFailure;
            }
            return 0;
        }
        finally
        {
            Console.CancelKeyPress -= OnCancel;
            if (store.IsDirty)
            {
                store.Flush();
            }
            host.Dispose();
            window?.Dispose();
        }
    }

    /// <summary>
    /// The level a software renderer gets when the player has not chosen one: the highest that keeps
    /// 60 frames a second on one (multisampling is most of the frame there).
    /// </summary>
    internal const string SoftwareQuality = "Medium";

    /// <summary>The quality level to run: the player's choice when there is one, else what the renderer can draw at full rate.</summary>
    internal static int ChooseQuality(string? chosen, bool softwareRenderer)
        => QualityIndex(chosen ?? (softwareRenderer ? SoftwareQuality : "High"));

    private static int QualityIndex(string name)
        => Math.Max(0, Array.FindIndex(QualitySettings.names, n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase)));

    // Found before the run, so a long scripted session does not end without its picture.
    private static string? ScreenshotProblem(string file)
    {
        string full;
        try
        {
            full = Path.GetFullPath(file);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return e.Message;
        }
        if (Directory.Exists(full))
        {
            return "it is a folder";
        }
        string dir = Path.GetDirectoryName(full)!;
        try
        {
            Directory.CreateDirectory(dir);
            using (new FileStream(Path.Combine(dir, $".skyfarer-{Guid.NewGuid():N}.tmp"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"the folder {dir} cannot be written ({e.Message})";
        }
    }

    // The player already has the line on the terminal; the log file keeps it for a report.
    private static void LogQuietly(string problem)
    {
        bool echo = Log.toStandardError;
        Log.toStandardError = false;
        Log.Error(problem);
        Log.toStandardError = echo;
    }

    private static void OnCancel(object? sender, ConsoleCancelEventArgs e)
    {
        // Finish the frame, save, and leave normally.
        e.Cancel = true;
        _interrupted = true;
    }

    private static void SetDevMode(bool on)
    {
        Skyfarer.Game.DevMode.enabled = on;
        // Developers keep the game's debug log; players' runs switch it off.
        Skyfarer.Game.MonetisationSetup.ShowDebugLogs = on;
        if (on)
        {
            Log.Info("developer shortcuts on");
        }
    }

    private static void OpenLogFile()
    {
        try
        {
            var dir = DataPaths.LogsDir;
            Directory.CreateDirectory(dir);
            // Keep the last few runs' logs.
            foreach (var old in Directory.GetFiles(dir, "skyfarer-*.log").OrderDescending().Skip(9))
            {
                File.Delete(old);
            }
            Log.OpenFile(Path.Combine(dir, $"skyfarer-{DateTime.Now:yyyyMMdd-HHmmss-fff}.log"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"no log file: {e.Message}");
        }
    }
}
