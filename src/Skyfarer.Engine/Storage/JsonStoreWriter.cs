/*
 * Turns the store's entries into indented JSON in a buffer kept between calls. Each call rewinds
 * the buffer, sorts the keys once and walks that list for each kind in turn. A section is written
 * even when it has no values, because JsonStoreReader refuses a file that lacks one. Buffer,
 * writer and key list are shared between calls, so one instance must not serve two threads at
 * once.
 */
using System.Buffers;
using System.Text.Json;

namespace Skyfarer.Engine;

/// <summary>Writes the store's values as its JSON file, reusing one buffer for every save.</summary>
internal sealed class JsonStoreWriter
{
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private Utf8JsonWriter? _writer;
    private readonly List<string> _keys = new();

    /// <summary>The store's file for these values: keys sorted, one section per type. Valid until the next call.</summary>
    public ReadOnlySpan<byte> Write(Dictionary<string, StoreEntry> entries)
    {
        _buffer.ResetWrittenCount();
        var w = _writer ??= new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        // Clears the state of the previous call, even one that threw halfway, so a new root object
        // can be opened.
        w.Reset(_buffer);
        w.WriteStartObject();
        w.WriteNumber("version", StoreFormat.Version);
        _keys.Clear();
        foreach (var key in entries.Keys)
        {
            _keys.Add(key);
        }
        // Ordinal order ignores the machine's culture and the dictionary's order, so equal values
        // give equal bytes.
        _keys.Sort(StringComparer.Ordinal);

        w.WriteStartObject("ints");
        foreach (var key in _keys)
        {
            if (entries[key] is { Kind: StoreKind.Int } e)
            {
                w.WriteNumber(key, e.Int);
            }
        }
        w.WriteEndObject();

        w.WriteStartObject("floats");
        foreach (var key in _keys)
        {
            if (entries[key] is { Kind: StoreKind.Float } e)
            {
                if (float.IsFinite(e.Float))
                {
                    w.WriteNumber(key, e.Float);
                }
                else
                {
                    // JSON has no NaN or infinity literals.
                    w.WriteString(key, NonFiniteName(e.Float));
                }
            }
        }
        w.WriteEndObject();

        w.WriteStartObject("strings");
        foreach (var key in _keys)
        {
            if (entries[key] is { Kind: StoreKind.String } e)
            {
                w.WriteString(key, e.Text);
            }
        }
        w.WriteEndObject();

        w.WriteEndObject();
        // The writer holds output back until flushed; without this the span would lack the end of
        // the file.
        w.Flush();
        return _buffer.WrittenSpan;
    }

    /// <summary>
    /// NaN is tested first because it compares false with 0 and would otherwise come out as
    /// "-Infinity".
    /// </summary>
    private static string NonFiniteName(float value) =>
        float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";
}
