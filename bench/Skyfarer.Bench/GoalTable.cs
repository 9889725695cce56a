namespace Skyfarer.Bench;

/// <summary>
/// One line per goal, filled by the benchmarks as they run and printed at the end of the run, so
/// that `all` ends with the whole table: what, goal, measured, met.
/// </summary>
internal static class GoalTable
{
    private static readonly List<(string what, string goal, string measured, bool met)> s_rows = new();

    public static void Add(string what, string goal, string measured, bool met) => s_rows.Add((what, goal, measured, met));

    public static void Print()
    {
        if (s_rows.Count == 0)
        {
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
