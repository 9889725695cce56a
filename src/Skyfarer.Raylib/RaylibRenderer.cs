using System.Numerics;
using Skyfarer.Engine;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RRect = Raylib_cs.Rectangle;

namespace Skyfarer.Raylib;

/// <summary>
/// Draws a frame into the window: every enabled camera in depth order, then the UI canvases, then
/// the overlay pass, then the services' overlays. A pending screenshot renders the frame into a
/// larger render texture first and writes it as a PNG.
/// </summary>
public sealed class RaylibRenderer : IFrameRenderer, IDisposable
{
    private readonly RaylibOverlay _overlay;
    private readonly SceneDrawer _scene;
    private readonly UiDrawer _ui;
    private readonly UiLayer _uiLayer = new();
    private readonly UiFrame _uiFrame = new();
    private readonly SceneLayer _sceneLayer = new();
    private (string path, int superSize)? _pendingCapture;
    private int _maxTexture;

    /// <summary>Creates the renderer; the window must be open.</summary>
    public RaylibRenderer()
    {
        Draw = new Draw2D();
        _overlay = new RaylibOverlay(Draw);
        _scene = new SceneDrawer(Draw);
        _ui = new UiDrawer(Draw);
    }

    /// <summary>The 2D helper (fonts and textures).</summary>
    public Draw2D Draw { get; }

    /// <summary>The 3D drawer.</summary>
    public SceneDrawer Scene => _scene;

    /// <summary>Screenshots written so far.</summary>
    public List<string> Written { get; } = new();

    /// <summary>Asks for the next frame to be written to a PNG.</summary>
    public void RequestCapture(string path, int superSize) => _pendingCapture = (path, Math.Max(1, superSize));

    /// <summary>Whether a screenshot is waiting for the next frame.</summary>
    public bool CapturePending => _pendingCapture != null;

    /// <inheritdoc/>
    public void Render(GameHost host)
    {
        int w = Rl.GetScreenWidth();
        int h = Rl.GetScreenHeight();
        Draw.EndFrame();
        if (_pendingCapture is not { } capture)
        {
            DrawFrame(host, w, h, 1f);
            return;
        }
        _pendingCapture = null;
        if (_maxTexture == 0)
        {
            _maxTexture = GlInfo.MaxTextureSize();
        }
        int scale = capture.superSize;
        while (scale > 1 && (w * scale > _maxTexture || h * scale > _maxTexture))
        {
            scale--;
        }
        if (scale != capture.superSize)
        {
            Log.Warning($"screenshot scale {capture.superSize} exceeds the driver's texture limit of {_maxTexture}; using {scale}");
        }
        if (scale == 1)
        {
            // The window's own pixels, as the player sees them (the kept UI picture included).
            DrawFrame(host, w, h, 1f);
            Rlgl.DrawRenderBatchActive();
            WritePng(Rl.LoadImageFromScreen(), capture.path, flip: false);
            return;
        }
        var rt = Rl.LoadRenderTexture(w * scale, h * scale);
        try
        {
            Rl.BeginTextureMode(rt);
            DrawFrame(host, w * scale, h * scale, scale, direct: true);
            Rl.EndTextureMode();
            WritePng(Rl.LoadImageFromTexture(rt.Texture), capture.path, flip: true);
            // Show the same frame in the window.
            Rl.DrawTexturePro(rt.Texture, new RRect(0, 0, rt.Texture.Width, -rt.Texture.Height), new RRect(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        finally
        {
            Rl.UnloadRenderTexture(rt);
        }
    }

    private void WritePng(Raylib_cs.Image image, string path, bool flip)
    {
        try
        {
            if (flip)
            {
                Rl.ImageFlipVertical(ref image);
            }
            // Blending leaves partial alpha behind; the picture is opaque.
            Rl.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8);
            var full = Path.GetFullPath(path);
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"could not write screenshot {full}: {e.Message}");
                return;
            }
            if (Rl.ExportImage(image, full))
            {
                Written.Add(full);
                Log.Info($"screenshot written: {full} ({image.Width}x{image.Height})");
            }
            else
            {
                Log.Error($"could not write screenshot {full}");
            }
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    private void DrawFrame(GameHost host, int pixelWidth, int pixelHeight, float scale, bool direct = false)
    {
        var size = new Vector2(pixelWidth / scale, pixelHeight / scale);
        _uiFrame.Prepare(size);
        if (_uiFrame.Covered)
        {
            // An opaque screen over the whole window hides the 3D view: no need to draw it.
            _scene.Skip(host);
        }
        else if (!direct && CopyOpaqueUi && SceneLayer.Interval(host) is > 0f and var interval)
        {
            var (sw, sh) = Scaled(pixelWidth, pixelHeight);
            _sceneLayer.Draw(_scene, host, interval, sw, sh, pixelWidth, pixelHeight, blit: true);
        }
        else if (!direct && Scaled(pixelWidth, pixelHeight) is var (sw, sh) && (sw != pixelWidth || sh != pixelHeight))
        {
            // Fewer pixels for the rasteriser; the UI below is still drawn at the window's size.
            _sceneLayer.Draw(_scene, host, 0f, sw, sh, pixelWidth, pixelHeight, blit: CopyOpaqueUi);
        }
        else
        {
            _sceneLayer.Invalidate();
            _scene.Draw(host, pixelWidth, pixelHeight);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        if (direct)
        {
            // Into a render texture already: the kept picture is of the window, not of this target.
            Rlgl.Scalef(scale, scale, 1f);
            _ui.Draw(_uiFrame);
            _uiLayer.Invalidate();
        }
        else
        {
            _uiLayer.Draw(_ui, _uiFrame, pixelWidth, pixelHeight);
            if (_uiLayer.Reused)
            {
                UiReusedFrames++;
            }
        }
        _overlay.Size = size;
        host.RunOverlayPass(_overlay);
        ServiceOverlays.Draw(_overlay);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    // The 3D view's size at the quality's render scale.
    private (int width, int height) Scaled(int width, int height)
    {
        float scale = Math.Clamp(_scene.Quality.renderScale, 0.25f, 1f);
        return scale >= 1f ? (width, height) : (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
    }

    /// <summary>Whether the last frame's UI was put up from the kept picture of the one before.</summary>
    public bool UiReused => _uiLayer.Reused;

    /// <summary>Whether a covered screen's kept picture may be copied into the window (no multisampling).</summary>
    public bool CopyOpaqueUi
    {
        get => _uiLayer.CopyWhenOpaque;
        set => _uiLayer.CopyWhenOpaque = value;
    }

    /// <summary>Frames whose 3D view was put up from the kept picture, since the window opened.</summary>
    public int SceneReusedFrames => _sceneLayer.ReusedFrames;

    /// <summary>Frames whose UI was put up from the kept picture, since the window opened.</summary>
    public int UiReusedFrames { get; private set; }

    /// <summary>Whether the last frame's UI covered the whole window with an opaque screen.</summary>
    public bool UiCovered => _uiFrame.Covered;

    /// <summary>Unloads everything on the GPU.</summary>
    public void Dispose()
    {
        _uiLayer.Dispose();
        _sceneLayer.Dispose();
        _scene.Dispose();
        Draw.Dispose();
    }
}
