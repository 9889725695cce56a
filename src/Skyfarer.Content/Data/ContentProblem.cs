namespace Skyfarer.Content.Data;

/// <summary>One broken rule of a content file, at the line of the part that breaks it.</summary>
public sealed record ContentProblem(string file, int line, string problem)
{
    public override string ToString() => $"{file}:{line}: {problem}";
}
