namespace Skyfarer.Engine;

/// <summary>The type of a stored value.</summary>
internal enum StoreKind
{
    Int,
    Float,
    String,
}

/// <summary>One stored value: a key holds one value of one type.</summary>
internal readonly record struct StoreEntry(StoreKind Kind, int Int, float Float, string? Text);

/// <summary>The store file's shape: a version and one section per type.</summary>
internal static class StoreFormat
{
    public const int Version = 1;

    public static readonly string[] Sections = { "ints", "floats", "strings" };
}

/// <summary>A store file that reads as JSON but is not the store's shape; the message says how.</summary>
internal sealed class StoreDamagedException(string message) : Exception(message);
