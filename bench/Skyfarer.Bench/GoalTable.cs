namespace Skyfarer.Bench;

/// <summary>
/// One line per goal, filled by the benchmarks as they run and printed at the end of the run, so
/// that `all` ends with the whole table: what, goal, measured, met.
/// </summary>
internal static class GoalTable
{
    private static readonly List<(string what, string goal, string measured, bool met)> s_rows = new();

    public static void Add(string what, string goal, string measured, bool met) => s_rows.Add((what, goal, measured, met));

    /// <summary>Set in a benchmark's own child process: rows go to the parent as tab-separated lines.</summary>
    public const string ChildVariable = "SKYFARER_BENCH_CHILD";

    /// <summary>Takes a row a child process printed; false for any other line.</summary>
    public static bool TryTake(string line)
    {
        var parts = line.Split('\t');
        if (parts.Length != 5 || parts[0] != "goal")
        {
            return false;
        }
        Add(parts[1], parts[2], parts[3], parts[4] == "met");
        return true;
    }

    public static void Print()
    {
        if (s_rows.Count == 0)
        {
            return;
        }
        if (Environment.GetEnvironmentVariable(ChildVariable) != null)
        {
            foreach (var (what, goal, measured, met) in s_rows)
            {
                Console.WriteLine($"goal\t{what}\t{goal}\t{measured}\t{(met ? "met" : "missed")}");
            }
            return;
        }
        int w = Math.Min(64, s_rows.Max(r => r.what.Length));
        int g = s_rows.Max(r => r.goal.Length);
        Console.WriteLine();
        Console.WriteLine($"{"what".PadRight(w)}  {"goal".PadRight(g)}  measured");
        foreach (var (what, goal, measured, met) in s_rows)
        {
            Console.WriteLine($"{what.PadRight(w)}  {goal.PadRight(g)}  {measured}  {(met ? "met" : "MISSED")}");
        }
    }
}
