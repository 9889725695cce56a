using System.Globalization;

namespace Skyfarer.Engine;

/// <summary>Keeps a damaged file aside, under a time-stamped name next to it, so a fresh one can take its place.</summary>
public static class DamagedFile
{
    // The clock of the names; tests set it for their host only.
    private sealed class PerHost
    {
        public Func<DateTime> Now = () => DateTime.Now;
    }

    /// <summary>Clock for the names; tests pin it.</summary>
    internal static Func<DateTime> Now
    {
        get => HostLocal<PerHost>.Value.Now;
        set => HostLocal<PerHost>.Value.Now = value;
    }

    /// <summary>
    /// Renames <paramref name="path"/> (a file, a folder or a link) to "NAME.damaged-yyyyMMdd-HHmmss",
    /// never over an earlier copy. Returns what happened, for the log line: "moved to NAME" or why not.
    /// </summary>
    public static string MoveAside(string path)
    {
        try
        {
            string aside = AsideName(path);
            if (Directory.Exists(path) && new FileInfo(path).LinkTarget == null)
            {
                Directory.Move(path, aside);
            }
            else
            {
                File.Move(path, aside);
            }
            return "moved to " + Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "could not move it aside (" + e.Message + ")";
        }
    }

    private static string AsideName(string path)
    {
        string stem = $"{path}.damaged-{Now().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        string candidate = stem;
        for (int n = 2; Exists(candidate); n++)
        {
            candidate = $"{stem}-{n}";
        }
        return candidate;
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;
}
