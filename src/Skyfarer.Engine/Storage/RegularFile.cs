using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Skyfarer.Engine;

/// <summary>A file that cannot be used as it stands: not a regular file, too large, unreadable.</summary>
public sealed class UnusableFileException(string reason) : IOException(reason)
{
    /// <summary>Why, in a few words ("is a folder", "is larger than 16 MB").</summary>
    public string Reason { get; } = reason;
}

/// <summary>
/// Reads the game's own files (progress, settings, scripts) safely: only regular files, and only up
/// to a size no real one reaches. A FIFO would block the game for ever and a device such as
/// /dev/zero would fill the memory, so both are refused, without blocking, as unusable.
/// </summary>
public static class RegularFile
{
    /// <summary>The largest file the game reads: far above any save, settings file or script.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>
    /// The file's bytes, or null when there is no file (a dangling link counts as one, see
    /// <see cref="IsDanglingLink"/>). Throws <see cref="UnusableFileException"/> for a folder, a
    /// FIFO, a device or a file above <paramref name="maxBytes"/>, and IOException or
    /// UnauthorizedAccessException when it cannot be read.
    /// </summary>
    public static byte[]? ReadAllBytes(string path, int maxBytes = MaxBytes)
    {
        if (Directory.Exists(path))
        {
            throw new UnusableFileException("is a folder");
        }
        using var handle = OpenForRead(path);
        if (handle == null)
        {
            return null;
        }
        long length;
        try
        {
            length = RandomAccess.GetLength(handle);
        }
        catch (NotSupportedException)
        {
            throw new UnusableFileException("is not a regular file");
        }
        if (length > maxBytes)
        {
            throw new UnusableFileException($"is larger than {maxBytes / (1024 * 1024)} MB");
        }
        // One byte more than the length says: a device or a /proc file reports 0 and keeps giving.
        var buffer = new byte[length + 1];
        int total = 0;
        try
        {
            while (total < buffer.Length)
            {
                int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                if (n == 0)
                {
                    break;
                }
                total += n;
            }
        }
        catch (NotSupportedException)
        {
            throw new UnusableFileException("is not a regular file");
        }
        if (total > length)
        {
            throw new UnusableFileException("is not a regular file");
        }
        return buffer[..total];
    }

    /// <summary>
    /// True when something other than a regular file stands at <paramref name="path"/> (a FIFO, a
    /// device, a folder): appending to a FIFO with no reader blocks for ever. False when nothing is there.
    /// </summary>
    public static bool IsOccupiedByNonFile(string path)
    {
        if (Directory.Exists(path))
        {
            return true;
        }
        try
        {
            using var handle = OpenForRead(path);
            if (handle == null)
            {
                return false;
            }
            long length = RandomAccess.GetLength(handle);
            // A regular file ends at its length; a device keeps giving.
            Span<byte> one = stackalloc byte[1];
            return RandomAccess.Read(handle, one, length) > 0;
        }
        catch (NotSupportedException)
        {
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// True when something other than a regular file stands at <paramref name="path"/> once links
    /// are followed: a folder, a FIFO (opening one to write waits for a reader), a socket or any
    /// device, /dev/null included. False when nothing is there.
    /// </summary>
    public static bool IsNonRegular(string path)
    {
        if (Directory.Exists(path))
        {
            return true;
        }
        if (OperatingSystem.IsLinux() && Posix.FileType(path) is { } type)
        {
            return type != Posix.S_IFREG && type != Posix.NoFile;
        }
        return IsOccupiedByNonFile(path);
    }

    /// <summary>True when <paramref name="path"/> is a symbolic link whose target does not exist.</summary>
    public static bool IsDanglingLink(string path)
    {
        try
        {
            var target = File.ResolveLinkTarget(path, returnFinalTarget: true);
            return target != null && !target.Exists;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static SafeFileHandle? OpenForRead(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            try
            {
                return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                return null;
            }
        }
        // Non-blocking, so a FIFO with no writer opens at once instead of waiting for one.
        int fd = Posix.open(path, Posix.ReadOnlyNonBlocking);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is Posix.ENOENT or Posix.ENOTDIR)
            {
                return null;
            }
            if (errno is Posix.EACCES or Posix.EPERM)
            {
                throw new UnauthorizedAccessException("permission denied");
            }
            throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }
}

/// <summary>The few system calls .NET does not offer: a non-blocking open and flushing a folder.</summary>
internal static partial class Posix
{
    public const int ENOENT = 2;
    public const int EPERM = 1;
    public const int EACCES = 13;
    public const int ENOTDIR = 20;

    private static readonly bool _mac = OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    public static int ReadOnlyNonBlocking => _mac ? 0x0004 | 0x1000000 : 0x800 | 0x80000;

    public static int ReadOnlyDirectory => _mac ? 0x100000 | 0x1000000 : 0x10000 | 0x80000;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    public static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    public static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    public static partial int close(int fd);

    public const int S_IFMT = 0xF000;
    public const int S_IFREG = 0x8000;

    /// <summary>What <see cref="FileType"/> gives when nothing is at the path.</summary>
    public const int NoFile = 0;

    private const int AT_FDCWD = -100;
    private const uint STATX_TYPE = 1;

    // statx's buffer has the same layout on every Linux architecture, unlike stat's.
    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    /// <summary>
    /// The file type bits of what stands at a path, links followed (<see cref="NoFile"/> when nothing
    /// does), or null when the system cannot say.
    /// </summary>
    public static unsafe int? FileType(string path)
    {
        byte* buffer = stackalloc byte[256];
        try
        {
            if (statx(AT_FDCWD, path, 0, STATX_TYPE, buffer) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                return errno is ENOENT or ENOTDIR ? NoFile : null;
            }
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
        // stx_mode, a 16-bit field 28 bytes in.
        return *(ushort*)(buffer + 28) & S_IFMT;
    }

    /// <summary>Flushes a folder's entries (a rename) to disk; best effort.</summary>
    public static void FlushFolder(string dir)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        int fd = open(dir, ReadOnlyDirectory);
        if (fd < 0)
        {
            return;
        }
        fsync(fd);
        close(fd);
    }
}
