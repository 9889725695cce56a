namespace Skyfarer.Content.Data;

/// <summary>The manifest and the folder agree: every file it names is there, and it names every file there.</summary>
public sealed class ManifestLint : ILintPass
{
    public void Run(LintRun run)
    {
        var named = new HashSet<string>(StringComparer.Ordinal) { ContentManifest.Inside };
        foreach (var (inside, entry) in run.manifest.Named())
        {
            named.Add(inside);
            if (run.Missing(inside))
            {
                run.Add(new ContentProblem(ContentFolder.Display(ContentManifest.Inside), entry.line, $"{inside} is missing"));
            }
        }
        // A file the game never reads is most likely a misnamed one.
        foreach (var path in Directory.GetFiles(run.root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string inside = Path.GetRelativePath(run.root, path).Replace(Path.DirectorySeparatorChar, '/');
            if (!named.Contains(inside))
            {
                run.Add(new ContentProblem(ContentFolder.Display(inside), 1, $"the manifest does not name this file, so the game does not read it ({ContentFolder.Display(ContentManifest.Inside)})"));
            }
        }
    }
}
