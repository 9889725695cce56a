using System.Globalization;

namespace Skyfarer.Engine;

/// <summary>Keeps a damaged file aside, under a time-stamped name next to it, so a fresh one can take its place.</summary>
public static class DamagedFile
{
    // The names read the host's clock, which tests pin.
    private static DateTime Now => HostClock.Now;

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
        string stem = $"{path}.damaged-{Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        string candidate = stem;
        for (int n = 2; Exists(candidate); n++)
        {
            candidate = $"{stem}-{n}";
        }
        return candidate;
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;
}
