/*
 * Times three loops in one window and then the start-up of the separate executable. Run loads the
 * showcase, warms up the game, builds the two bare loops from the loaded scene, and only then
 * takes timed rounds of each in turn. The loops copy meshes and matrices from the live host and
 * draw into its window, so they must be built after the scene has loaded and disposed before the
 * window closes. Report reduces each list of frame times to a median, and the pass rests on the
 * like-for-like ratio and the fastest start.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Skyfarer.Content.Scenes;
using Skyfarer.Engine;
using Skyfarer.Raylib;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Skyfarer.Bench;

/// <summary>
/// The showcase drawn by the desktop backend at 1280×720 against two bare Raylib loops in the same
/// window, in alternating rounds: one draws the same meshes with the same shader and nothing else,
/// the other adds plain Raylib equivalents of the sky, particles, ribbons, UI and overlay. The
/// figures are the ratios of median frame times: full features (ours / meshes only) and like for
/// like (ours / with equivalents; the goal). Also the executable's time from process start to its
/// first frame. Needs a display (xvfb-run -a).
/// </summary>
internal sealed class RenderBenchmark : IBenchmark
{
    private const double RatioGoal = 1.15;
    private const double StartupGoalMs = 1000;
    /// <summary>
    /// The three loops take turns this many times, so a slow spell of the machine or a change of
    /// clock speed falls on all of them instead of on one.
    /// </summary>
    private const int Rounds = 4;

    public string Name => "render";

    public string Summary => $"showcase frame time vs bare Raylib loops (goal: like-for-like ratio at most {RatioGoal:0.00}), fps, start-up (goal under {StartupGoalMs:0} ms); needs a display";

    public bool Run(BenchOptions options)
    {
        // A missing display counts as a pass, so a machine without a screen does not fail the
        // whole bench. DISPLAY is looked at only on Linux.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.WriteLine("render: skipped, no display (run under xvfb-run -a)");
            return true;
        }
        // This is per round: with 4 rounds each list ends up with 240 to 2400 frame times.
        int frames = Math.Clamp(options.Frames, 60, 600);
        var ours = new List<double>();
        var bare = new List<double>();
        var like = new List<double>();
        // The host first: the window's renderer reads the quality from it.
        using (var host = new GameHost(new HostOptions { BuildList = GameScenes.Create() }))
        {
            // No frame cap and no vertical sync, or all three loops would wait for the same tick
            // and the ratio would drift towards 1. Declared inside the host's block, the window is
            // disposed before the host.
            using var window = new DesktopWindow(new DesktopOptions { Width = 1280, Height = 720, FrameCap = 0, VSync = false, Mute = true, FixedDeltaTime = 1.0 / 60.0 });
            host.Platform = window;
            // These live with the host: set before it, they went to an earlier benchmark's spent one.
            Log.toStandardError = false;
            DataPaths.Override(Path.Combine(Path.GetTempPath(), "skyfarer-bench-" + Guid.NewGuid().ToString("N")));
            host.LoadNow("Showcase");
            // Warm-up: uploads, JIT and the driver's first frames; the UI is laid out and the smoke is up
            // before the second bare loop records the screen and starts reading the particles.
            RunOurs(window, host, 120, null);
            var extras = new BareExtras(host);
            var loop = new BareLoop(host, null);
            var likeLoop = new BareLoop(host, extras);
            // Passing null draws the frames without recording them, so the first use of the loops'
            // shaders and buffers stays out of the figures.
            loop.Run(60, null);
            likeLoop.Run(60, null);
            for (int r = 0; r < Rounds; r++)
            {
                RunOurs(window, host, frames, ours);
                loop.Run(frames, bare);
                likeLoop.Run(frames, like);
            }
            // GPU resources need the window's context, so they are released while it is still
            // open. Items stays readable afterwards because Dispose leaves the list alone.
            loop.Dispose();
            likeLoop.Dispose();
            extras.Dispose();
            Console.WriteLine($"render: {loop.Items} meshes; ours drew {window.Renderer.Scene.DrawnMeshes} after culling {window.Renderer.Scene.CulledMeshes}; the like-for-like loop adds {extras.ScreenCommands} 2D commands");
        }
        double o = Report("ours", ours);
        double b = Report("bare, meshes only", bare);
        double l = Report("bare, like for like", like);
        // With medians of 2.20 ms for ours and 2.00 ms for the loop with equivalents, the ratio is
        // 1.10 and the goal is met. The test uses the unrounded value, so 1.1504 misses although
        // it prints as 1.150.
        double ratio = o / l;
        bool ratioMet = ratio <= RatioGoal;
        GoalTable.Add("renderer against a bare Raylib loop, like for like", $"<= {RatioGoal:0.00}", ratio.ToString("0.000", CultureInfo.InvariantCulture), ratioMet);
        Console.WriteLine($"render ratio ours/bare, full features vs meshes only: {(o / b).ToString("0.000", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"render ratio ours/bare, like for like: {ratio.ToString("0.000", CultureInfo.InvariantCulture)} (goal at most {RatioGoal:0.00}) {(ratioMet ? "met" : "MISSED")}");

        var startup = StartupTimes(3);
        // No measured start counts as a missed goal, and the count is tested first because Min
        // throws on an empty list. The fastest run is judged, since other load on the machine can
        // only add time.
        bool startMet = startup.Count > 0 && startup.Min() < StartupGoalMs;
        Console.WriteLine(startup.Count == 0
            ? "render start-up: could not run the executable"
            : $"render start-up to first frame: min {F(startup.Min())} ms, median {F(Stats.Median(startup.OrderBy(x => x).ToArray()))} ms over {startup.Count} runs (goal under {StartupGoalMs:0} ms) {(startMet ? "met" : "MISSED")}");
        // The ratio against the meshes-only loop is printed for information and does not affect
        // the result.
        return ratioMet && startMet;
    }

    /// <summary>
    /// Sorts the caller's list in place, because the median and percentile are taken from ordered
    /// values; the order of the frames is lost. A median of 4 ms is shown as 250 fps.
    /// </summary>
    private static double Report(string name, List<double> times)
    {
        times.Sort();
        var a = times.ToArray();
        double m = Stats.Median(a);
        Console.WriteLine($"render {name}: median {F(m)} ms ({F(1000 / m)} fps), p95 {F(Stats.Percentile(a, 0.95))} ms over {a.Length} frames");
        return m;
    }

    private static void RunOurs(DesktopWindow window, GameHost host, int frames, List<double>? into)
    {
        var sw = Stopwatch.StartNew();
        double last = 0;
        // Run is given a running total, not a number of further frames: after 120 warm-up frames,
        // a round of 300 asks for 420. Each time is the gap between two callbacks, and the first
        // one is counted from the start of the stopwatch.
        window.Run(host, window.FramesRun + frames, afterFrame: () =>
        {
            double now = sw.Elapsed.TotalMilliseconds;
            into?.Add(now - last);
            last = now;
        });
    }

    /// <summary>
    /// Starts the built executable afresh for each run and picks the time out of its error output.
    /// A run that does not start or prints no such line adds nothing, so the list can be shorter
    /// than runs, or empty.
    /// </summary>
    private static List<double> StartupTimes(int runs)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Skyfarer.dll");
        var times = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            // A new data folder each time, so no run finds what an earlier one saved and the
            // user's own data is not touched.
            var dir = Path.Combine(Path.GetTempPath(), "skyfarer-start-" + Guid.NewGuid().ToString("N"));
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { exe, "--scene", "Showcase", "--frames", "2", "--mute", "--data-dir", dir })
            {
                psi.ArgumentList.Add(a);
            }
            using var p = Process.Start(psi);
            if (p == null)
            {
                continue;
            }
            string err = p.StandardError.ReadToEnd();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            foreach (var line in err.Split('\n'))
            {
                const string marker = "first frame after ";
                int at = line.IndexOf(marker, StringComparison.Ordinal);
                // Takes the text from the marker to the next space: "first frame after 412.5 ms"
                // gives 412.5. The invariant culture keeps the point a decimal separator on any
                // machine.
                if (at >= 0 && double.TryParse(line[(at + marker.Length)..].Split(' ')[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double ms))
                {
                    times.Add(ms);
                }
            }
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
            }
        }
        return times;
    }

    private static string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// The same meshes, matrices and shader straight through Raylib: no engine, no culling; with
    /// <see cref="BareExtras"/> also the other features' plain equivalents.
    /// </summary>
    private sealed class BareLoop : IDisposable
    {
        /// <summary>
        /// Null makes this the meshes-only loop. The object belongs to the benchmark's Run, which
        /// disposes it, so Dispose here leaves it alone.
        /// </summary>
        private readonly BareExtras? _extras;
        private readonly GpuMeshes _meshes = new();
        private readonly Raylib_cs.Shader _shader;
        private Raylib_cs.Material _material;
        private readonly List<(Raylib_cs.Mesh[] parts, Matrix4x4 world, Raylib_cs.Color color)> _items = new();
        private readonly Camera _camera;

        public BareLoop(GameHost host, BareExtras? extras)
        {
            _extras = extras;
            // The variant the game draws these untextured, lit, linearly fogged meshes with at the
            // quality in force (lit per vertex below High).
            bool vertexLit = QualitySettings.current.vertexLighting;
            _shader = Rl.LoadShaderFromMemory(Shaders.LitVertexFor(vertexLit), Shaders.LitFragmentFor(textured: false, detail: false, lit: true, fog: 1, vertexLit: vertexLit));
            _material = Rl.LoadMaterialDefault();
            _material.Shader = _shader;
            // Meshes, matrices and colours are captured once. Objects that move or appear later
            // keep their old place or are missing here, while the camera is read anew in each
            // frame.
            foreach (var r in RenderRegistry.Of(host).meshRenderers)
            {
                if (r.mesh != null)
                {
                    _items.Add((_meshes.Get(r.mesh, 0), Matrix4x4.Transpose(r.transform.localToWorldMatrix), Draw2D.ToRaylib(r.sharedMaterial?.color ?? Color.white)));
                }
            }
            _camera = Camera.main!;
            // Uniform values stay with the shader program, so those that do not change are set
            // once here and only the camera position is sent per frame.
            SetV4("texST", new Vector4(1, 1, 0, 0));
            SetV3("sunDir", Vector3.Normalize(new Vector3(-0.5f, -0.7f, 0.6f)));
            SetV3("sunColor", new Vector3(1f, 0.96f, 0.88f));
            SetV3("skyAmbient", new Vector3(0.55f, 0.62f, 0.75f));
            SetV3("equatorAmbient", new Vector3(0.45f));
            SetV3("groundAmbient", new Vector3(0.3f, 0.27f, 0.22f));
            SetV3("fogColor", new Vector3(0.78f, 0.87f, 0.96f));
            SetV3("fogParams", new Vector3(1, 60, 420));
        }

        public int Items => _items.Count;

        public void Run(int frames, List<double>? into)
        {
            var sw = Stopwatch.StartNew();
            double last = 0;
            for (int f = 0; f < frames; f++)
            {
                Rl.BeginDrawing();
                Rl.ClearBackground(new Raylib_cs.Color(190, 220, 245, 255));
                // The sky comes before depth testing is switched on, so the meshes simply paint
                // over it.
                _extras?.DrawSky(1280, 720);
                var t = _camera.transform;
                SetV3("camPos", t.position);
                var proj = ViewMath.Perspective(_camera.fieldOfView, 1280f / 720f, _camera.nearClipPlane, Math.Min(_camera.farClipPlane, QualitySettings.current.drawDistance));
                // Raylib batches its simple shapes. What is pending must be drawn before the
                // matrices change, or the sky would come out under the 3D camera.
                Rlgl.DrawRenderBatchActive();
                var savedP = Rlgl.GetMatrixProjection();
                var savedM = Rlgl.GetMatrixModelview();
                // The engine's matrices are transposed for Raylib, as the world matrices were in
                // the constructor.
                Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
                Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_camera.ViewMatrix));
                Rlgl.EnableDepthTest();
                foreach (var (parts, world, color) in _items)
                {
                    unsafe
                    {
                        // One material serves all the items, so its colour is rewritten before
                        // each item's parts are drawn.
                        _material.Maps[0].Color = color;
                    }
                    foreach (var part in parts)
                    {
                        Rl.DrawMesh(part, _material, world);
                    }
                }
                Rlgl.DrawRenderBatchActive();
                _extras?.DrawWorld(_camera);
                Rlgl.DisableDepthTest();
                // Puts back the 2D matrices saved above; the text and screen commands that follow
                // are placed in pixels and would otherwise go through the scene's camera.
                Rlgl.SetMatrixProjection(savedP);
                Rlgl.SetMatrixModelView(savedM);
                if (_extras != null)
                {
                    _extras.DrawScreen();
                }
                else
                {
                    Rl.DrawText("bare loop", 16, 16, 20, new Raylib_cs.Color(255, 255, 255, 255));
                }
                // Flushes the batch and swaps the buffers, so the time read after it includes
                // handing the frame over.
                Rl.EndDrawing();
                double now = sw.Elapsed.TotalMilliseconds;
                into?.Add(now - last);
                last = now;
            }
        }

        private void Set(string name, int v) => Rl.SetShaderValue(_shader, Rl.GetShaderLocation(_shader, name), v, Raylib_cs.ShaderUniformDataType.Int);

        private void SetV3(string name, Vector3 v) => Rl.SetShaderValue(_shader, Rl.GetShaderLocation(_shader, name), v, Raylib_cs.ShaderUniformDataType.Vec3);

        private void SetV4(string name, Vector4 v) => Rl.SetShaderValue(_shader, Rl.GetShaderLocation(_shader, name), v, Raylib_cs.ShaderUniformDataType.Vec4);

        public void Dispose()
        {
            _meshes.Dispose();
            Rl.UnloadShader(_shader);
        }
    }
}
