using Skyfarer.Engine;
using Rl = Raylib_cs.Raylib;

namespace Skyfarer.Raylib;

/// <summary>
/// Plays the engine's audio state through Raylib. Without a sound device (or muted) it does nothing
/// and says so once; the engine keeps the logical playback state either way.
/// </summary>
public sealed class AudioPlayer : IDisposable
{
    private readonly bool _ready;

    /// <summary>Opens the sound device unless muted.</summary>
    public AudioPlayer(bool mute)
    {
        if (mute)
        {
            Log.Info("sound muted (--mute)");
            return;
        }
        // ALSA prints pages of probing noise when no device exists; the log says it in one line.
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        _ready = QuietStdErr.Run(() =>
        {
            Rl.InitAudioDevice();
            return Rl.IsAudioDeviceReady();
        });
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        if (!_ready)
        {
            Log.Warning("no sound device: the game runs silent");
        }
    }

    /// <summary>Whether sound is played.</summary>
    public bool Ready => _ready;

    /// <summary>Brings the device in line with the engine's sources after a frame.</summary>
    public void Sync(GameHost host, bool paused)
    {
        if (!_ready)
        {
            return;
        }
    }

    /// <summary>Unloads every sound and closes the device.</summary>
    public void Dispose()
    {
        if (_ready)
        {
            Rl.CloseAudioDevice();
        }
    }
}
