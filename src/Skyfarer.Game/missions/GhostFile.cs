using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using Skyfarer.Engine;

namespace Skyfarer.Game;

/// <summary>The plane's pose at one moment of a flight.</summary>
public readonly record struct GhostSample(Vector3 position, Quaternion rotation);

/// <summary>A level's best flight as a ghost flies it: poses at a fixed step of flight time.</summary>
public sealed record GhostRun(float interval, IReadOnlyList<GhostSample> samples)
{
    /// <summary>The pose at a flight time, between the two samples round it; null past the end.</summary>
    public GhostSample? At(float time)
    {
        if (samples.Count == 0 || time < 0f)
        {
            return null;
        }
        float at = time / interval;
        int i = (int)MathF.Floor(at);
        if (i >= samples.Count - 1)
        {
            return i == samples.Count - 1 && at - i < 1e-3f ? samples[^1] : null;
        }
        float f = at - i;
        var a = samples[i];
        var b = samples[i + 1];
        return new GhostSample(Vector3.Lerp(a.position, b.position, f), Quaternion.Slerp(a.rotation, b.rotation, f));
    }
}

/// <summary>
/// Ghost files in the data folder, one a level ("ghosts/season-0-level-3.ghost"): a short header
/// ("SKYGHOST", version, step, count), then each sample's position and rotation as little-endian
/// floats. A file that does not read is kept aside and the level plays without a ghost.
/// </summary>
public static class GhostFile
{
    public const int Version = 1;

    /// <summary>Seconds between samples: 30 a second.</summary>
    public const float Interval = 1f / 30f;

    /// <summary>Half an hour of flight; a longer file is not a ghost of this game's.</summary>
    public const int MaxSamples = 30 * 60 * 30;

    private static readonly byte[] Magic = "SKYGHOST"u8.ToArray();
    private const int HeaderBytes = 8 + 4 + 4 + 4;
    private const int SampleBytes = 7 * 4;

    public static string Folder => Path.Combine(DataPaths.DataDir, "ghosts");

    public static string PathOf(int season, int level) =>
        Path.Combine(Folder, string.Create(CultureInfo.InvariantCulture, $"season-{season}-level-{level}.ghost"));

    public static byte[] Encode(GhostRun run)
    {
        var bytes = new byte[HeaderBytes + run.samples.Count * SampleBytes];
        Magic.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), Version);
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(12), run.interval);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(16), run.samples.Count);
        int o = HeaderBytes;
        foreach (var s in run.samples)
        {
            foreach (float v in new[] { s.position.X, s.position.Y, s.position.Z, s.rotation.X, s.rotation.Y, s.rotation.Z, s.rotation.W })
            {
                BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(o), v);
                o += 4;
            }
        }
        return bytes;
    }

    /// <summary>Reads a ghost from its bytes; throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static GhostRun Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < HeaderBytes || !bytes[..8].SequenceEqual(Magic))
        {
            throw new FormatException("not a ghost file");
        }
        int version = BinaryPrimitives.ReadInt32LittleEndian(bytes[8..]);
        if (version != Version)
        {
            throw new FormatException($"version {version}, not {Version}");
        }
        float interval = BinaryPrimitives.ReadSingleLittleEndian(bytes[12..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes[16..]);
        if (!(interval > 0f && interval <= 0.05f))
        {
            throw new FormatException("a sample step outside 20 to a few thousand a second");
        }
        if (count < 1 || count > MaxSamples)
        {
            throw new FormatException($"{count} samples");
        }
        if (bytes.Length != HeaderBytes + (long)count * SampleBytes)
        {
            throw new FormatException($"{bytes.Length} bytes for {count} samples: cut short or run on");
        }
        var samples = new GhostSample[count];
        var v = new float[7];
        for (int i = 0; i < count; i++)
        {
            var at = bytes.Slice(HeaderBytes + i * SampleBytes, SampleBytes);
            for (int k = 0; k < 7; k++)
            {
                v[k] = BinaryPrimitives.ReadSingleLittleEndian(at[(k * 4)..]);
                if (!float.IsFinite(v[k]) || MathF.Abs(v[k]) > 1e6f)
                {
                    throw new FormatException($"sample {i} holds a number no flight has");
                }
            }
            var q = new Quaternion(v[3], v[4], v[5], v[6]);
            if (MathF.Abs(q.Length() - 1f) > 0.01f)
            {
                throw new FormatException($"sample {i} holds no rotation");
            }
            samples[i] = new GhostSample(new Vector3(v[0], v[1], v[2]), q);
        }
        return new GhostRun(interval, samples);
    }

    /// <summary>The level's ghost, or null when it has none; a damaged file is kept aside with one log line.</summary>
    public static GhostRun? Load(int season, int level)
    {
        string path = PathOf(season, level);
        AtomicFile.CleanLeftovers(path);
        string reason;
        try
        {
            var bytes = RegularFile.ReadAllBytes(path, HeaderBytes + MaxSamples * SampleBytes);
            if (bytes == null)
            {
                return null;
            }
            return Decode(bytes);
        }
        catch (UnusableFileException e)
        {
            reason = e.Reason;
        }
        catch (FormatException e)
        {
            reason = e.Message;
        }
        catch (UnauthorizedAccessException)
        {
            reason = "cannot be read";
        }
        catch (IOException e)
        {
            Log.Warning($"cannot read {path}: {e.Message}; the level plays without its ghost");
            return null;
        }
        Log.Warning($"{path} is damaged ({reason}); {DamagedFile.MoveAside(path)}; the level plays without its ghost");
        return null;
    }

    /// <summary>Keeps a level's ghost, atomically; a failed write is logged and the game goes on.</summary>
    public static void Save(int season, int level, GhostRun run)
    {
        string path = PathOf(season, level);
        try
        {
            AtomicFile.WriteAllBytes(path, Encode(run));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot write {path}: {e.Message}");
        }
    }
}
