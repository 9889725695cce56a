using System.Collections.Concurrent;

namespace Skyfarer.Content.Data;

/// <summary>
/// A value read from a content folder once and kept for that folder: the files do not change while
/// the game runs, and hosts (tests) that read other folders get their own.
/// </summary>
internal sealed class PerContentRoot<T>
{
    private readonly ConcurrentDictionary<string, Lazy<T>> _byRoot = new();
    private readonly Func<string, T> _read;

    public PerContentRoot(Func<string, T> read) => _read = read;

    /// <summary>The value of that folder, read on first use (a read that threw throws again).</summary>
    public T Of(string root) => _byRoot.GetOrAdd(root, static (r, read) => new Lazy<T>(() => read(r)), _read).Value;

    /// <summary>The value of the running host's content folder.</summary>
    public T Current => Of(ContentFolder.Root);
}
