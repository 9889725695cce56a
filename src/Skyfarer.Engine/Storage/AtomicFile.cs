using System.Text;

namespace Skyfarer.Engine;

/// <summary>
/// Writes files so that a crash, a kill or a power cut leaves either the old file or the new one,
/// never a mix: a temporary file in the same folder, flushed to disk, renamed over the target, and
/// the folder flushed so the rename itself survives.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding _utf8 = new(encoderShouldEmitUTF8Identifier: false);

    internal static Action<string>? BeforeRename
    {
        get => GameHost.Current == null ? null : GameHost.Running(typeof(AtomicFile)).AtomicFileState.BeforeRename;
        set => GameHost.Running(typeof(AtomicFile)).AtomicFileState.BeforeRename = value;
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="text"/> (UTF-8, no byte-order mark), creating its folder.</summary>
    public static void WriteAllText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        WriteAllBytes(path, _utf8.GetBytes(text));
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>, creating its folder. A symbolic
    /// link stays a link: the file it points to is the one replaced.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full = Target(Path.GetFullPath(path));
        string dir = Path.GetDirectoryName(full) ?? throw new ArgumentException($"'{path}' has no folder", nameof(path));
        Directory.CreateDirectory(dir);

        // Same folder as the target so the rename stays on one file system and is atomic.
        string tmp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            // Written in one call: no stream buffer to allocate.
            using (var stream = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke(tmp);
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        Posix.FlushFolder(dir);
    }

    /// <summary>
    /// Deletes the temporary files an interrupted write of <paramref name="path"/> left behind (a kill
    /// between creating and renaming one). Returns how many went.
    /// </summary>
    public static int CleanLeftovers(string path)
    {
        int removed = 0;
        try
        {
            string full = Target(Path.GetFullPath(path));
            string? dir = Path.GetDirectoryName(full);
            if (dir == null || !Directory.Exists(dir))
            {
                return 0;
            }
            foreach (var tmp in Directory.EnumerateFiles(dir, $".{Path.GetFileName(full)}.*.tmp"))
            {
                if (TryDelete(tmp))
                {
                    removed++;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable folder shows up again, and is reported, when the file is read or written.
        }
        return removed;
    }

    // The file a link finally points to; the path itself when it is no link.
    private static string Target(string full)
    {
        try
        {
            var target = File.ResolveLinkTarget(full, returnFinalTarget: true);
            return target == null ? full : Path.GetFullPath(target.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return full;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The original error is the one worth reporting.
            return false;
        }
    }
}
