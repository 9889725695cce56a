using System.Diagnostics;
using Skyfarer.Engine;
using Skyfarer.Raylib;

namespace Skyfarer;

/// <summary>Runs the engine's frames with no window: scripted input only, nothing drawn.</summary>
internal sealed class HeadlessDriver
{
    private readonly FrameInput _raw = new();
    private readonly InputWriter _writer = new();

    /// <summary>Radial stick dead zone for scripted pad input.</summary>
    public float DeadZone
    {
        get => _writer.DeadZone;
        set => _writer.DeadZone = value;
    }

    /// <summary>Frames run so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>
    /// Runs until the game quits, <paramref name="stop"/> says so or <paramref name="maxFrames"/> have run.
    /// When <paramref name="paced"/> the frames keep to real time; otherwise they run as fast as they can.
    /// </summary>
    public void Run(GameHost host, int? maxFrames, double dt, ScriptPlayer? script, Func<bool> stop, bool paced, Action? afterFrame = null, Action<FrameInput, double>? feed = null)
    {
        double elapsed = 0;
        var clock = Stopwatch.StartNew();
        while (!host.QuitRequested && !stop() && (maxFrames is not { } max || FramesRun < max))
        {
            var pointer = _raw.Pointer;
            _raw.Clear();
            _raw.Pointer = pointer;
            script?.Apply(_raw, elapsed);
            feed?.Invoke(_raw, elapsed);
            _writer.Write(_raw, host.Input);
            host.Frame(dt);
            afterFrame?.Invoke();
            elapsed += dt;
            FramesRun++;
            if (paced)
            {
                double ahead = elapsed - clock.Elapsed.TotalSeconds;
                if (ahead > 0.001)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(ahead));
                }
            }
        }
    }
}
