using System.Runtime.InteropServices;

namespace Skyfarer.Raylib;

/// <summary>Driver limits that Raylib does not expose.</summary>
internal static partial class GlInfo
{
    private const int _glMaxTextureSize = 0x0D33;
    private const int _glRenderer = 0x1F01;

    // Names of renderers that draw on the processor (Mesa's, Google's, Windows' fallback).
    private static readonly string[] _softwareNames = { "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe", "microsoft basic render" };

    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static partial void GetIntegerv(int name, out int value);

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GetString(int name);

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);

    [LibraryImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    private static partial void GlBindFramebuffer(uint target, uint framebuffer);

    [LibraryImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static partial void GlBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);

    private const uint _glReadFramebuffer = 0x8CA8;
    private const uint _glDrawFramebuffer = 0x8CA9;
    private const uint _glNearest = 0x2600;
    private const uint _glLinear = 0x2601;
    private static bool _noBlit;

    /// <summary>
    /// Copies a framebuffer's colour into the window's, pixel for pixel; false when the driver's
    /// library does not offer the copy (the caller then draws it as a texture).
    /// </summary>
    public static bool CopyToWindow(uint framebuffer, int width, int height) => CopyToWindow(framebuffer, width, height, width, height);

    /// <summary>
    /// Copies a framebuffer of one size into the window's at another, filtered linearly when the
    /// sizes differ; false when the driver's library does not offer the copy.
    /// </summary>
    public static bool CopyToWindow(uint framebuffer, int width, int height, int windowWidth, int windowHeight)
    {
        if (_noBlit || !OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            GlBindFramebuffer(_glReadFramebuffer, framebuffer);
            GlBindFramebuffer(_glDrawFramebuffer, 0);
            bool same = width == windowWidth && height == windowHeight;
            GlBlitFramebuffer(0, 0, width, height, 0, 0, windowWidth, windowHeight, _glColorBufferBit, same ? _glNearest : _glLinear);
            GlBindFramebuffer(_glReadFramebuffer, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noBlit = true;
            return false;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glReadPixels")]
    private static unsafe partial void GlReadPixels(int x, int y, int width, int height, uint format, uint type, void* pixels);

    private const uint _glRgba = 0x1908;
    private const uint _glUnsignedByte = 0x1401;
    private static bool _noRead;

    /// <summary>
    /// Reads rows of the bound framebuffer's colour from <paramref name="y"/> up (GL counts rows from
    /// the bottom) into <paramref name="pixels"/>, one RGBA word a pixel; false when the driver's
    /// library cannot be asked.
    /// </summary>
    public static unsafe bool ReadPixels(int y, int width, int height, uint[] pixels)
    {
        if (_noRead || !OperatingSystem.IsLinux() || pixels.Length < width * height)
        {
            return false;
        }
        try
        {
            fixed (uint* p = pixels)
            {
                GlReadPixels(0, y, width, height, _glRgba, _glUnsignedByte, p);
            }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noRead = true;
            return false;
        }
    }

    private const uint _glDepthBufferBit = 0x0100;
    private const uint _glStencilBufferBit = 0x0400;
    private const uint _glColorBufferBit = 0x4000;
    private static bool _noDirectClear;

    /// <summary>
    /// Clears the colour (when asked) and the depth buffer, with the stencil that shares its words:
    /// a software rasteriser clears depth alone word by word, keeping the stencil bits, and a whole
    /// clear it does at once.
    /// </summary>
    public static void ClearBuffers(bool color)
    {
        if (!_noDirectClear && OperatingSystem.IsLinux())
        {
            try
            {
                GlClear((color ? _glColorBufferBit : 0) | _glDepthBufferBit | _glStencilBufferBit);
                return;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _noDirectClear = true;
            }
        }
        if (!color)
        {
            Raylib_cs.Rlgl.ColorMask(false, false, false, false);
        }
        Raylib_cs.Rlgl.ClearScreenBuffers();
        if (!color)
        {
            Raylib_cs.Rlgl.ColorMask(true, true, true, true);
        }
    }

    /// <summary>The GL renderer's name, or an empty string when it cannot be asked.</summary>
    public static string RendererName()
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                return Marshal.PtrToStringUTF8(GetString(_glRenderer)) ?? "";
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return "";
    }

    /// <summary>Whether a renderer's name is one of the software rasterisers.</summary>
    public static bool IsSoftware(string rendererName)
    {
        foreach (var n in _softwareNames)
        {
            if (rendererName.Contains(n, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The largest texture side the driver takes; 4096 when it cannot be asked.</summary>
    public static int MaxTextureSize()
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                GetIntegerv(_glMaxTextureSize, out int v);
                if (v > 0)
                {
                    return v;
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return 4096;
    }
}

/// <summary>Silences standard error around native calls that print pages of noise (ALSA probing).</summary>
internal static partial class QuietStdErr
{
    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    /// <summary>Runs an action with file descriptor 2 pointed at /dev/null (Linux only).</summary>
    public static T Run<T>(Func<T> action)
    {
        if (!OperatingSystem.IsLinux())
        {
            return action();
        }
        int saved = -1;
        int devNull = -1;
        try
        {
            Console.Error.Flush();
            saved = Dup(2);
            devNull = Open("/dev/null", 1);
            if (saved >= 0 && devNull >= 0)
            {
                Dup2(devNull, 2);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return action();
        }
        try
        {
            return action();
        }
        finally
        {
            if (saved >= 0)
            {
                Dup2(saved, 2);
                Close(saved);
            }
            if (devNull >= 0)
            {
                Close(devNull);
            }
        }
    }
}
