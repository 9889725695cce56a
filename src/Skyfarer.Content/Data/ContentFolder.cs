using Skyfarer.Engine;

namespace Skyfarer.Content.Data;

/// <summary>The game's content folder is not where the game looked.</summary>
public sealed class ContentMissingException : Exception
{
    public ContentMissingException(string message) : base(message)
    {
    }
}

/// <summary>
/// Where the content files (levels, planes, places) are read from: the repository's "content" folder
/// when the game runs from its source tree, so an edited level is the one played, else the copy that
/// the build puts beside the game. A host can be pointed at another folder (the tests do).
/// </summary>
public static class ContentFolder
{
    public const string FolderName = "content";

    private static ContentFolderState S => ContentState.For(typeof(ContentFolder)).ContentFolder;

    private static readonly Lazy<string?> s_found = new(Find);

    /// <summary>
    /// The content folder of the running host (the shipped one where no host runs: a tool reading the
    /// game's own files loses nothing). Throws when there is none.
    /// </summary>
    public static string Root => (GameHost.Current == null ? null : S.root) ?? s_found.Value
        ?? throw new ContentMissingException($"the game's {FolderName} folder is missing: it should be beside the game ({Path.Combine(AppContext.BaseDirectory, FolderName)})");

    /// <summary>Reads this host's content from another folder (null goes back to the game's own).</summary>
    public static void Override(string? root) => S.root = root == null ? null : Path.GetFullPath(root);

    private static string? Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            // The source tree: the solution file with the content folder beside it.
            if (File.Exists(Path.Combine(dir.FullName, "Skyfarer.slnx")) && Directory.Exists(Path.Combine(dir.FullName, FolderName)))
            {
                return Path.Combine(dir.FullName, FolderName);
            }
        }
        var copied = Path.Combine(AppContext.BaseDirectory, FolderName);
        return Directory.Exists(copied) ? copied : null;
    }

    /// <summary>A content file's full path, from its path inside the folder ("levels/season-0.json").</summary>
    public static string PathOf(string root, string inside) => Path.Combine(root, inside.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>
    /// A content file's bytes. Only a regular file of a sane size is read: a FIFO or a device in its
    /// place would hang the start or fill the memory. Throws <see cref="ContentException"/> at line 1.
    /// </summary>
    public static byte[] Read(string root, string inside)
    {
        string display = Display(inside);
        try
        {
            return RegularFile.ReadAllBytes(PathOf(root, inside)) ?? throw new ContentException(display, 1, "the file is missing");
        }
        catch (UnusableFileException e)
        {
            throw new ContentException(display, 1, $"cannot be read: it {e.Reason}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(display, 1, "cannot be read: " + e.Message);
        }
    }

    /// <summary>How problems name a file: "content/levels/season-0.json", the same on every machine.</summary>
    public static string Display(string inside) => FolderName + "/" + inside;
}
