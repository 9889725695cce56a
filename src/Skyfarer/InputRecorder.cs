using System.Globalization;
using System.Numerics;
using System.Text;
using Skyfarer.Engine;
using Skyfarer.Raylib;

namespace Skyfarer;

/// <summary>
/// Writes what each frame's input changed as <c>--script</c> lines, at the frame's time, so a
/// session can be played again with <c>--script</c> (exactly so with the same <c>--fixed-dt</c>).
/// Lines are flushed as they come, so a session that went wrong keeps its record up to the end.
/// Real touch points and window events have no script line and are not recorded.
/// </summary>
internal sealed class InputRecorder : IDisposable
{
    private readonly StreamWriter _out;
    private readonly StringBuilder _frame = new();
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _pad = new bool[(int)PadButton.Count];
    private readonly float[] _axes = new float[(int)PadAxis.Count];
    private bool _padConnected;
    private Vector2 _pointer;
    private bool _pointerKnown;

    public InputRecorder(string path)
    {
        string full = Path.GetFullPath(path);
        // Opening a FIFO to write waits for a reader, before the game has even started.
        if (RegularFile.IsNonRegular(full))
        {
            throw new UnusableFileException("is not a regular file");
        }
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        _out = new StreamWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false));
        _out.WriteLine("# Recorded by skyfarer --record; play it again with --script and the same --fixed-dt.");
        _out.Flush();
    }

    /// <summary>Records the input of the frame that starts at <paramref name="elapsed"/> seconds.</summary>
    public void Capture(FrameInput raw, double elapsed)
    {
        _frame.Clear();
        string t = elapsed.ToString("R", CultureInfo.InvariantCulture);
        bool eastDown = raw.PadConnected && raw.PadButtons[(int)PadButton.East] && !_pad[(int)PadButton.East];

        if (raw.Pointer != _pointer || !_pointerKnown)
        {
            if (raw.MouseButtons[0] == _mouse[0])
            {
                Line(t, $"pointer move {N(raw.Pointer.X)} {N(raw.Pointer.Y)}");
            }
            _pointer = raw.Pointer;
            _pointerKnown = true;
        }
        if (raw.MouseButtons[0] != _mouse[0])
        {
            Line(t, raw.MouseButtons[0] ? $"pointer down {N(raw.Pointer.X)} {N(raw.Pointer.Y)}" : $"pointer up {N(raw.Pointer.X)} {N(raw.Pointer.Y)}");
            _mouse[0] = raw.MouseButtons[0];
        }
        for (int b = 1; b < 3; b++)
        {
            if (raw.MouseButtons[b] != _mouse[b])
            {
                Line(t, $"mouse {(raw.MouseButtons[b] ? "down" : "up")} {(b == 1 ? "right" : "middle")}");
                _mouse[b] = raw.MouseButtons[b];
            }
        }
        for (int k = 1; k < (int)Key.Count; k++)
        {
            if (raw.Keys[k] != _keys[k])
            {
                Line(t, $"key {(raw.Keys[k] ? "down" : "up")} {(Key)k}");
                _keys[k] = raw.Keys[k];
            }
            else if (raw.KeyTaps[k] && !raw.Keys[k] && !(k == (int)Key.Escape && raw.Back))
            {
                Line(t, $"key press {(Key)k}");
            }
        }
        if (raw.Scroll != 0f)
        {
            Line(t, $"scroll {N(raw.Scroll)}");
        }
        // A pad's East press is a back press of its own when played.
        if (raw.Back && !eastDown)
        {
            Line(t, "back");
        }
        Pad(raw, t);
        if (_frame.Length > 0)
        {
            _out.Write(_frame);
            _out.Flush();
        }
    }

    private void Pad(FrameInput raw, string t)
    {
        if (raw.PadConnected != _padConnected)
        {
            Line(t, raw.PadConnected ? "pad connect" : "pad disconnect");
            _padConnected = raw.PadConnected;
            if (!raw.PadConnected)
            {
                // Unplugging clears the pad's state when played back too.
                Array.Clear(_pad);
                Array.Clear(_axes);
            }
        }
        if (!raw.PadConnected)
        {
            return;
        }
        for (int b = 0; b < _pad.Length; b++)
        {
            if (raw.PadButtons[b] != _pad[b])
            {
                Line(t, $"pad button {(raw.PadButtons[b] ? "down" : "up")} {(PadButton)b}");
                _pad[b] = raw.PadButtons[b];
            }
        }
        for (int a = 0; a < _axes.Length; a++)
        {
            float v = Math.Clamp(raw.PadAxes[a], -1f, 1f);
            if (v != _axes[a])
            {
                Line(t, $"pad axis {(PadAxis)a} {N(v)}");
                _axes[a] = v;
            }
        }
    }

    private void Line(string time, string what) => _frame.Append(time).Append(' ').Append(what).Append('\n');

    private static string N(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    public void Dispose() => _out.Dispose();
}
