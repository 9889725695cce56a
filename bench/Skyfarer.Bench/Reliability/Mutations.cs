/*
 * Damages a valid text in a way drawn by chance and leaves the result on disk for the game to
 * read. Write draws the kind, makes folders, links, FIFOs and the 50 MB file itself, and passes
 * the other kinds to Mutate, which only computes bytes. The draws come from the caller's Random in
 * a fixed order, so adding, removing or reordering kinds or draws changes what a seed produces.
 * The special files need a Unix-like system with mkfifo and /dev/zero.
 */
using System.Diagnostics;
using System.Text;

namespace Skyfarer.Bench.Reliability;

/// <summary>Ways to damage a file, each drawn from a seeded generator.</summary>
internal static class Mutations
{
    /// <summary>
    /// Each name must match a case label in Write or Mutate. One that matches none falls to the
    /// default in Mutate and leaves the text as it was, which is how "valid" works.
    /// </summary>
    public static readonly string[] JsonKinds =
    {
        "truncated", "random bytes", "flipped bytes", "inserted bytes", "wrong type", "huge number", "deep nesting",
        "long string", "invalid utf-8", "duplicate key", "lone surrogate", "renamed key", "bom", "empty", "nul bytes",
        "whitespace only", "50 MB", "folder", "dangling link", "fifo", "link to /dev/zero", "valid",
    };

    public static readonly string[] ScriptKinds =
    {
        "truncated", "random bytes", "flipped bytes", "inserted bytes", "bad number", "unknown event", "long line",
        "invalid utf-8", "nul bytes", "huge time", "many lines", "folder", "fifo", "link to /dev/zero", "valid",
    };

    /// <summary>Writes a damaged version of <paramref name="valid"/> at <paramref name="path"/>; returns its bytes (null when it is no regular file).</summary>
    public static byte[]? Write(string path, string valid, string[] kinds, Random random)
    {
        string kind = kinds[random.Next(kinds.Length)];
        byte[] v = Encoding.UTF8.GetBytes(valid);
        byte[]? bytes;
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                return null;
            case "dangling link":
                // Nothing here creates the .gone target, so the link exists but opening it fails.
                File.CreateSymbolicLink(path, path + ".gone");
                return null;
            case "fifo":
                // Opening a FIFO to read normally blocks until someone opens it to write, so a
                // game that does so without checking the file type runs into the harness's time
                // limit.
                using (var p = Process.Start("mkfifo", path)!)
                {
                    p.WaitForExit();
                }
                return null;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                return null;
            case "50 MB":
                using (var f = File.Create(path))
                {
                    // The valid text comes first, then 50 blocks of 1,048,576 spaces. JSON allows
                    // trailing blanks, so for JSON only the size is a strain.
                    f.Write(v);
                    var filler = new byte[1 << 20];
                    Array.Fill(filler, (byte)' ');
                    for (int i = 0; i < 50; i++)
                    {
                        f.Write(filler);
                    }
                }
                return File.ReadAllBytes(path);
            default:
                bytes = Mutate(kind, valid, v, random);
                break;
        }
        File.WriteAllBytes(path, bytes);
        return bytes;
    }

    private static byte[] Mutate(string kind, string valid, byte[] v, Random random)
    {
        switch (kind)
        {
            case "truncated":
                // The cut falls at 0 to Length - 1, so at least one byte goes. If that is just the
                // final newline, the JSON is still valid.
                return v[..random.Next(v.Length)];
            case "random bytes":
            {
                var b = new byte[random.Next(1, 4096)];
                random.NextBytes(b);
                return b;
            }
            case "flipped bytes":
            {
                var b = (byte[])v.Clone();
                for (int n = random.Next(1, 6); n > 0; n--)
                {
                    b[random.Next(b.Length)] ^= (byte)(1 << random.Next(8));
                }
                return b;
            }
            case "inserted bytes":
            {
                int at = random.Next(v.Length);
                var extra = new byte[random.Next(1, 16)];
                random.NextBytes(extra);
                return v[..at].Concat(extra).Concat(v[at..]).ToArray();
            }
            case "wrong type":
                return Utf8(ReplaceValue(valid, random, new[] { "\"12\"", "[]", "{}", "true", "null", "1.5", "\"\"" }));
            case "huge number":
                // Some values lie just outside int (-2147483649, 2147483648), past double (1e309)
                // or too close to zero for it (1e-400).
                return Utf8(ReplaceValue(valid, random, new[] { "1e309", "99999999999999999999999", "-2147483649", "2147483648", "1e-400", "-0", "4294967296" }));
            case "deep nesting":
            {
                // Openers and closers match in number, so the JSON stays well-formed and only its
                // depth, 60 to 19999 added levels, is a strain.
                int depth = random.Next(60, 20000);
                return Utf8(valid.Replace("{}", new string('[', depth) + new string(']', depth)).Replace("1400", new string('[', depth) + new string(']', depth)));
            }
            case "long string":
                return Utf8(ReplaceValue(valid, random, new[] { "\"" + new string('x', random.Next(1000, 2_000_000)) + "\"" }).Replace("\"Money\"", "\"" + new string('k', random.Next(1, 100_000)) + "\""));
            case "invalid utf-8":
            {
                int at = random.Next(v.Length);
                // The valid texts are ASCII, so the insertion splits no character, and the byte
                // that follows cannot complete a broken sequence.
                byte[][] bad = { new byte[] { 0xC3, 0x28 }, new byte[] { 0xFF }, new byte[] { 0xED, 0xA0, 0x80 }, new byte[] { 0xF8, 0x88, 0x80, 0x80, 0x80 }, new byte[] { 0xE2, 0x82 } };
                return v[..at].Concat(bad[random.Next(bad.Length)]).Concat(v[at..]).ToArray();
            }
            case "duplicate key":
                // Each Replace aims at a different valid file and does nothing where its text is
                // absent.
                return Utf8(valid.Replace("\"Money\": 1400", "\"Money\": 1400, \"Money\": 5").Replace("\"quality\": \"Medium\"", "\"quality\": \"Medium\", \"quality\": \"Low\""));
            case "lone surrogate":
                // Written as JSON escapes, not as real characters, because Encoding.UTF8 would
                // turn an unpaired surrogate into a replacement character.
                return Utf8(valid.Replace("\"Money\"", random.Next(2) == 0 ? "\"\\ud800\"" : "\"Money\\udfff\"").Replace("\"Medium\"", "\"\\ud83d\"").Replace("\"Start\"", "\"\\udc00\""));
            case "renamed key":
                return Utf8(valid.Replace("\"ints\"", "\"Ints\"").Replace("\"masterVolume\"", "\"MasterVolume\"").Replace("\"name\"", "\"Name\""));
            case "bom":
                return new byte[] { 0xEF, 0xBB, 0xBF }.Concat(v).ToArray();
            case "empty":
                // Not null: a file of no bytes is still a regular file, and the caller goes on to
                // compare its content.
                return Array.Empty<byte>();
            case "nul bytes":
            {
                var b = (byte[])v.Clone();
                for (int n = random.Next(1, 10); n > 0; n--)
                {
                    b[random.Next(b.Length)] = 0;
                }
                return b;
            }
            case "whitespace only":
                return Utf8(new string(' ', random.Next(1, 100)) + "\n\t\r\n");
            case "bad number":
                return Utf8(valid.Replace("640", new[] { "NaN", "1e40", "-inf", "0x10", "six" }[random.Next(5)]));
            case "unknown event":
                return Utf8(valid + new[] { "3.0 jump", "3.0 key hold W", "3.0 pad axis LeftX 2", "3.0 mouse down thumb", "-1 back", "3.0" }[random.Next(6)] + "\n");
            case "long line":
                return Utf8(valid + "3.0 key down " + new string('W', random.Next(1000, 1_000_000)) + "\n");
            case "huge time":
                return Utf8(valid + "1e308 key down W\n1e309 quit\n");
            case "many lines":
            {
                var sb = new StringBuilder(valid);
                int n = random.Next(10_000, 200_000);
                for (int i = 0; i < n; i++)
                {
                    // Times start again at 0, below the 2.5 that ends the valid script, so the
                    // lines are not in time order.
                    sb.Append(i * 0.001).Append(" key press A\n");
                }
                return Utf8(sb.ToString());
            }
            default:
                return v;
        }
    }

    private static string ReplaceValue(string valid, Random random, string[] values)
    {
        // Any number, string or literal after a colon.
        var matches = System.Text.RegularExpressions.Regex.Matches(valid, @"(?<=: )(-?\d+(\.\d+)?|""[^""]*""|true|false|\{\})");
        // The pattern wants a colon and one space before the value; text without such a place
        // comes back unchanged.
        if (matches.Count == 0)
        {
            return valid;
        }
        var m = matches[random.Next(matches.Count)];
        // The lookbehind is not part of the match, so only the value goes: "masterVolume": 0.5 can
        // become "masterVolume": [].
        return valid[..m.Index] + values[random.Next(values.Length)] + valid[(m.Index + m.Length)..];
    }

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);
}
