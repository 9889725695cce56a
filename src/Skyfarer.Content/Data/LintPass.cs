namespace Skyfarer.Content.Data;

/// <summary>One pass of the lint: it reads the files it checks and reports each broken rule at its file and line.</summary>
public interface ILintPass
{
    void Run(LintRun run);
}

/// <summary>One lint run over a content folder: its manifest, the problems the passes found, and how much they read.</summary>
public sealed class LintRun
{
    private readonly List<ContentProblem> _problems = new();

    public LintRun(string root, ContentManifest manifest)
    {
        this.root = root;
        this.manifest = manifest;
    }

    public string root { get; }

    public ContentManifest manifest { get; }

    public IReadOnlyList<ContentProblem> problems => _problems;

    /// <summary>Files read whole, the manifest among them.</summary>
    public int files { get; private set; } = 1;

    /// <summary>Mission levels read.</summary>
    public int levels { get; private set; }

    public void Add(ContentProblem problem) => _problems.Add(problem);

    public void Add(IEnumerable<ContentProblem> problems) => _problems.AddRange(problems);

    public void CountLevels(int count) => levels += count;

    /// <summary>Nothing at all in a named file's place: the manifest's pass says so at the manifest's line.</summary>
    public bool Missing(string inside)
    {
        string path = ContentFolder.PathOf(root, inside);
        return !File.Exists(path) && !Directory.Exists(path);
    }

    /// <summary>
    /// Reads one named file: what it holds, or null with the problem at its line when it does not
    /// read. A missing file is left to the manifest's pass, which says it once.
    /// </summary>
    public T? Read<T>(string inside, Func<T> read) where T : class
    {
        if (Missing(inside))
        {
            return null;
        }
        try
        {
            var value = read();
            files++;
            return value;
        }
        catch (ContentException e)
        {
            Add(new ContentProblem(e.file, e.line, e.problem));
            return null;
        }
    }
}
