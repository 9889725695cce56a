using System.Text.Json;
using System.Text.Json.Nodes;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>
/// The game's own small record files in the data folder (scores, stats): read only as regular files,
/// written atomically. A file that cannot be used is kept aside with one log line and the game goes on
/// without it, as the progress file does.
/// </summary>
public static class RecordFile
{
    /// <summary>
    /// The file's JSON object read through <paramref name="parse"/>, or null when there is none or it
    /// was damaged (then moved aside). <paramref name="parse"/> throws <see cref="FormatException"/>
    /// for content that is not the game's.
    /// </summary>
    public static T? Read<T>(string path, Func<JsonObject, T> parse) where T : class
    {
        AtomicFile.CleanLeftovers(path);
        string? damaged;
        try
        {
            var bytes = RegularFile.ReadAllBytes(path);
            if (bytes == null)
            {
                if (!RegularFile.IsDanglingLink(path))
                {
                    return null;
                }
                damaged = "a link to a file that does not exist";
            }
            else
            {
                try
                {
                    if (JsonNode.Parse(bytes) is JsonObject o)
                    {
                        return parse(o);
                    }
                    damaged = "not a JSON object";
                }
                catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
                {
                    damaged = e is FormatException ? e.Message : "not valid JSON";
                }
            }
        }
        catch (UnusableFileException e)
        {
            damaged = e.Reason;
        }
        catch (UnauthorizedAccessException)
        {
            damaged = "cannot be read";
        }
        catch (IOException e)
        {
            Log.Warning($"cannot read {path}: {e.Message}; going on without it");
            return null;
        }
        Log.Warning($"{path} is damaged ({damaged}); {DamagedFile.MoveAside(path)}; starting it afresh");
        return null;
    }

    /// <summary>Writes the object atomically; a failure is logged and the game goes on. True when written.</summary>
    public static bool Write(string path, JsonObject content)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.WriteAllText(path, content.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"cannot save {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>A whole number field that must be there and not below zero.</summary>
    public static int Count(JsonObject o, string name)
    {
        if (o[name] is JsonValue v && v.TryGetValue(out long n) && n >= 0 && n <= int.MaxValue)
        {
            return (int)n;
        }
        throw new FormatException($"\"{name}\" is not a count");
    }
}
