using Skyfarer.Content.Data;

namespace Skyfarer;

/// <summary>The content files at start: read them all, or lint them for --lint.</summary>
internal static class ContentCheck
{
    /// <summary>Starts reading every content file on a worker, beside the start-up's other work.</summary>
    public static Task StartLoading() => Task.Run(() =>
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        ContentFiles.LoadAll();
        Skyfarer.Engine.Log.Info($"content files read in {watch.Elapsed.TotalMilliseconds:0} ms");
    });

    /// <summary>Waits for the read; when a file is missing or bad, writes a line on <paramref name="error"/> and returns the problem.</summary>
    public static string? Finish(Task loading, TextWriter error)
    {
        string problem;
        try
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            loading.GetAwaiter().GetResult();
            Skyfarer.Engine.Log.Info($"content files ready after a wait of {watch.Elapsed.TotalMilliseconds:0} ms");
            return null;
        }
        catch (ContentException e)
        {
            problem = $"a content file is bad: {e.Message}";
        }
        catch (ContentMissingException e)
        {
            problem = e.Message;
        }
        error.WriteLine($"skyfarer: {problem}");
        return problem;
    }

    /// <summary>--lint: one line per problem on standard output and exit code 2, or a one-line summary and 0.</summary>
    public static int Lint(TextWriter output, TextWriter error)
    {
        ContentLint.Result result;
        try
        {
            result = ContentLint.Run();
        }
        catch (ContentMissingException e)
        {
            error.WriteLine($"skyfarer: {e.Message}");
            return CommandLine.UsageError;
        }
        foreach (var p in result.problems)
        {
            output.WriteLine(p.ToString());
        }
        if (result.problems.Count > 0)
        {
            error.WriteLine($"skyfarer: {result.problems.Count} content problem{(result.problems.Count == 1 ? "" : "s")}");
            return CommandLine.UsageError;
        }
        output.WriteLine($"content OK: {result.files} files, {result.levels} levels");
        return 0;
    }
}
