/*
 * Turns the bytes of a saved store into typed entries in the caller's dictionary. The whole shape
 * is checked first (version, section names, each section an object), and only then are ints,
 * floats and strings copied, in that order. The dictionary doubles as the record of keys already
 * seen, so it should arrive empty: a key already in it is reported as a clash. Damage found
 * partway leaves the entries read so far in place, so a caller that catches the exception must not
 * take the contents as complete.
 */
using System.Text.Json;

namespace Skyfarer.Engine;

/// <summary>Reads the store's JSON file; anything but the store's own shape is damage, told in one phrase.</summary>
internal static class JsonStoreReader
{
    /// <summary>Reads a store file into <paramref name="into"/>; throws <see cref="StoreDamagedException"/> or <see cref="JsonException"/> for damage.</summary>
    public static void Parse(byte[] bytes, Dictionary<string, StoreEntry> into)
    {
        ReadOnlyMemory<byte> json = bytes;
        // The JSON parser rejects a byte order mark, so its three UTF-8 bytes are cut off first.
        if (json.Span.StartsWith("\uFEFF"u8))
        {
            json = json[3..];
        }
        // A key repeated within one object throws JsonException here instead of one value silently
        // winning; Section catches repeats across sections.
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowDuplicateProperties = false });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new StoreDamagedException($"expected an object, found {Describe(root.ValueKind)}");
        }
        // TryGetInt32 throws on anything but a number, so the kind is tested first; 1.5 or
        // 3000000000 then fails the conversion.
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out int v) || v != StoreFormat.Version)
        {
            throw new StoreDamagedException("missing or unknown version");
        }
        // Anything but the store's own shape is damage, not an empty store: a renamed section would
        // otherwise lose every value in it without a word.
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name != "version" && Array.IndexOf(StoreFormat.Sections, p.Name) < 0)
            {
                throw new StoreDamagedException($"unknown section '{p.Name}'");
            }
        }
        foreach (var name in StoreFormat.Sections)
        {
            if (!root.TryGetProperty(name, out var section) || section.ValueKind != JsonValueKind.Object)
            {
                // A missing section leaves the out value at its default, of kind Undefined, which
                // separates "no ints section" from "ints is null, not an object".
                throw new StoreDamagedException(section.ValueKind == JsonValueKind.Undefined
                    ? $"no {name} section" : $"{name} is {Describe(section.ValueKind)}, not an object");
            }
        }

        foreach (var (key, value) in Section(root, "ints", into))
        {
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int i))
            {
                throw new StoreDamagedException($"ints.{key} is not a 32-bit integer");
            }
            into[key] = new StoreEntry(StoreKind.Int, i, 0f, null);
        }
        foreach (var (key, value) in Section(root, "floats", into))
        {
            float f;
            // A number beyond float's range, such as 1e39, can convert to infinity; IsFinite turns
            // it away, and as it is no string it ends in the last throw below.
            if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out f) && float.IsFinite(f))
            {
                into[key] = new StoreEntry(StoreKind.Float, 0, f, null);
                continue;
            }
            // JsonStoreWriter spells non-finite floats as these strings. The match is exact, so
            // "nan" or a quoted "1.5" is damage.
            f = value.ValueKind == JsonValueKind.String ? value.GetString() switch
            {
                "NaN" => float.NaN,
                "Infinity" => float.PositiveInfinity,
                "-Infinity" => float.NegativeInfinity,
                _ => throw new StoreDamagedException($"floats.{key} is not a number"),
            } : throw new StoreDamagedException($"floats.{key} is not a number");
            into[key] = new StoreEntry(StoreKind.Float, 0, f, null);
        }
        foreach (var (key, value) in Section(root, "strings", into))
        {
            if (value.ValueKind != JsonValueKind.String)
            {
                throw new StoreDamagedException($"strings.{key} is not a string");
            }
            into[key] = new StoreEntry(StoreKind.String, 0, 0f, value.GetString()!);
        }
    }

    /// <summary>
    /// Runs lazily, in step with the caller's loop, so earlier sections are already stored when a
    /// key is checked: "lives" in both ints and strings throws in the strings loop.
    /// </summary>
    private static IEnumerable<(string Key, JsonElement Value)> Section(JsonElement root, string name, Dictionary<string, StoreEntry> seen)
    {
        foreach (var p in root.GetProperty(name).EnumerateObject())
        {
            // One key holds one value: the same key in two sections leaves no way to tell which is right.
            if (seen.ContainsKey(p.Name))
            {
                throw new StoreDamagedException($"{p.Name} is in more than one section");
            }
            yield return (p.Name, p.Value);
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => kind.ToString(),
    };
}
