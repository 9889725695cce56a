using System.Numerics;
using Skyfarer.Engine;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RRect = Raylib_cs.Rectangle;

namespace Skyfarer.Raylib;

/// <summary>
/// Keeps the 3D view of cameras that ask to be redrawn only now and then (a showroom's slowly
/// turning plane): between redraws the kept picture is copied into the window, and the UI goes
/// over it as usual. At a render scale below 1 the view is drawn smaller into the same picture and
/// stretched into the window every frame.
/// </summary>
internal sealed class SceneLayer : IDisposable
{
    private Raylib_cs.RenderTexture2D _target;
    private bool _loaded;
    private bool _valid;
    private float _drawnAt;

    /// <summary>Frames whose 3D view came from the kept picture, since the window opened.</summary>
    public int ReusedFrames { get; private set; }

    /// <summary>
    /// The longest wait every rendering camera allows between redraws, or 0 when one of them wants
    /// every frame or the first does not paint the whole window (the kept picture must cover it).
    /// </summary>
    public static float Interval(GameHost host)
    {
        var cameras = RenderRegistry.Of(host).cameras;
        float interval = float.MaxValue;
        bool first = true;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (!cam.isActiveAndEnabled)
            {
                continue;
            }
            if (cam.redrawInterval <= 0f)
            {
                return 0f;
            }
            if (first)
            {
                var r = cam.rect;
                bool whole = r.xMin <= 0f && r.yMin <= 0f && r.xMax >= 1f && r.yMax >= 1f;
                if (!whole || cam.clearFlags is not (CameraClearFlags.Sky or CameraClearFlags.SolidColor))
                {
                    return 0f;
                }
                first = false;
            }
            interval = Math.Min(interval, cam.redrawInterval);
        }
        return first ? 0f : interval;
    }

    /// <summary>
    /// Draws the 3D view at <paramref name="width"/> by <paramref name="height"/> when it is due (an
    /// interval of 0: every frame; or the size changed), else keeps the last one; then puts it up
    /// over the whole window, stretched when the window is larger. <paramref name="blit"/>: the
    /// window takes a framebuffer copy (it is not multisampled).
    /// </summary>
    public void Draw(SceneDrawer scene, GameHost host, float interval, int width, int height, int windowWidth, int windowHeight, bool blit)
    {
        float now = GameClock.unscaledTime;
        bool due = interval <= 0f || !_valid || now < _drawnAt || now - _drawnAt >= interval - 1e-4f;
        if (!_loaded || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_loaded)
            {
                Rl.UnloadRenderTexture(_target);
            }
            _target = Rl.LoadRenderTexture(width, height);
            _loaded = _target.Id != 0;
            due = true;
            if (!_loaded)
            {
                _valid = false;
                scene.Draw(host, windowWidth, windowHeight);
                return;
            }
        }
        if (due)
        {
            Rl.BeginTextureMode(_target);
            scene.Draw(host, width, height);
            Rl.EndTextureMode();
            _drawnAt = now;
            _valid = true;
        }
        else
        {
            scene.Skip(host);
            ReusedFrames++;
        }
        Rlgl.DrawRenderBatchActive();
        if (!blit || !GlInfo.CopyToWindow(_target.Id, width, height, windowWidth, windowHeight))
        {
            Rlgl.DisableColorBlend();
            if (width != windowWidth || height != windowHeight)
            {
                Rl.SetTextureFilter(_target.Texture, Raylib_cs.TextureFilter.Bilinear);
            }
            // Render textures are stored bottom-up.
            Rl.DrawTexturePro(_target.Texture, new RRect(0, 0, width, -height), new RRect(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }

    /// <summary>Forgets the picture: the next kept frame draws the view first.</summary>
    public void Invalidate() => _valid = false;

    public void Dispose()
    {
        if (_loaded)
        {
            Rl.UnloadRenderTexture(_target);
            _loaded = false;
        }
    }
}
