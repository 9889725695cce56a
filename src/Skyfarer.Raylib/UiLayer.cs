using System.Numerics;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RRect = Raylib_cs.Rectangle;

namespace Skyfarer.Raylib;

/// <summary>
/// Keeps the UI of a settled screen in a texture: a frame whose widgets draw what the last one
/// drew puts that texture up in one pass instead of drawing every panel, image and letter again.
/// On a software renderer those pixels are most of an idle menu's processor time.
/// </summary>
internal sealed class UiLayer : IDisposable
{
    private const int _glOne = 1;
    private const int _glSrcAlpha = 0x0302;
    private const int _glOneMinusSrcAlpha = 0x0303;
    private const int _glFuncAdd = 0x8006;

    private Raylib_cs.RenderTexture2D _target;
    private bool _loaded;
    private bool _valid;
    private ulong _last;
    private int _sameFrames;
    private readonly UiCoverage _coverage = new();
    private bool _covered;

    /// <summary>
    /// Whether an opaque picture may be copied into the window rather than drawn (not into a
    /// multisampled window, which takes no such copy).
    /// </summary>
    public bool CopyWhenOpaque { get; set; }

    /// <summary>Whether the last frame's UI came from the texture.</summary>
    public bool Reused { get; private set; }

    /// <summary>
    /// Draws the prepared UI at window size: from the texture when it holds this very picture; into it
    /// first when the picture has held still for a frame; straight into the window while it changes.
    /// </summary>
    public void Draw(UiDrawer ui, UiFrame frame, int width, int height)
    {
        Reused = false;
        if (frame.Signature != _last)
        {
            _last = frame.Signature;
            _sameFrames = 0;
            _valid = false;
        }
        else
        {
            _sameFrames++;
        }
        if (!_valid && _sameFrames < 1)
        {
            // Changing every frame (a flight's readouts): a texture would only add a pass.
            ui.Draw(frame);
            return;
        }
        if (!_valid)
        {
            Fill(ui, frame, width, height);
        }
        Reused = _valid;
        Show(frame.Covered, width, height);
    }

    /// <summary>Forgets the picture (the next frames draw the UI again).</summary>
    public void Invalidate() => _valid = false;

    private void Fill(UiDrawer ui, UiFrame frame, int width, int height)
    {
        if (!_loaded || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_loaded)
            {
                Rl.UnloadRenderTexture(_target);
            }
            _target = ColourOnly(width, height);
            _loaded = _target.Id != 0;
            if (!_loaded)
            {
                ui.Draw(frame);
                return;
            }
        }
        Rl.BeginTextureMode(_target);
        Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Colours blend as on screen; coverage adds up in alpha, so the texture holds the UI
        // premultiplied and lays over the 3D view as the widgets themselves would.
        Rlgl.SetBlendFactorsSeparate(_glSrcAlpha, _glOneMinusSrcAlpha, _glOne, _glOneMinusSrcAlpha, _glFuncAdd, _glFuncAdd);
        Rl.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);
        ui.Draw(frame);
        Rl.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        _covered = !frame.Covered && FindCoverage(width, height);
        Rl.EndTextureMode();
        _valid = true;
    }

    private void Show(bool opaque, int width, int height)
    {
        if (!_valid)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        // A covered screen hides everything under it: a plain copy of its pixels will do.
        if (opaque && CopyWhenOpaque && GlInfo.CopyToWindow(_target.Id, width, height))
        {
            return;
        }
        if (opaque)
        {
            // Nothing shows through a covered screen: no need to read what lies under it.
            Rlgl.DisableColorBlend();
        }
        else
        {
            Rl.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
        }
        if (_covered && !opaque)
        {
            // Render textures are stored bottom-up: a run's rows come from the far end.
            var runs = _coverage.Runs;
            // By index: a foreach over the interface would box its enumerator every frame.
            for (int i = 0; i < runs.Count; i++)
            {
                var (x, y, w, h) = runs[i];
                Rl.DrawTexturePro(_target.Texture, new RRect(x, height - y - h, w, -h), new RRect(x, y, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
            }
        }
        else
        {
            // Render textures are stored bottom-up.
            Rl.DrawTexturePro(_target.Texture, new RRect(0, 0, width, -height), new RRect(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        Rlgl.DrawRenderBatchActive();
        if (opaque)
        {
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rl.EndBlendMode();
        }
    }

    // Read back once per new picture (a settled screen is filled once), so that each frame that
    // reuses it lays only the tiles with something in them.
    private bool FindCoverage(int width, int height)
    {
        if (!_coverage.Find(width, height, (y, rows, into) => GlInfo.ReadPixels(y, width, rows, into)))
        {
            return false;
        }
        // Mostly covered: one quad does as well as many.
        return _coverage.Share < 0.8f;
    }

    // A render texture without the depth buffer Raylib's own would attach: widgets draw without a
    // depth test, and a window's worth of depth is megabytes held for nothing.
    private static unsafe Raylib_cs.RenderTexture2D ColourOnly(int width, int height)
    {
        var target = new Raylib_cs.RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0)
        {
            return target;
        }
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Raylib_cs.Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, Raylib_cs.FramebufferAttachType.ColorChannel0, Raylib_cs.FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rl.UnloadRenderTexture(target);
            return default;
        }
        return target;
    }

    public void Dispose()
    {
        if (_loaded)
        {
            Rl.UnloadRenderTexture(_target);
            _loaded = false;
        }
    }
}
