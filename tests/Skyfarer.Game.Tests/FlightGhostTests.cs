using System.Numerics;
using System.Text;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The ghost of a level's best flight: kept from one run, flown beside the next, never in the way.</summary>
public sealed class FlightGhostTests
{
    private const double Dt = 1.0 / 60.0;

    /// <summary>PLAY, full throttle down the runway for a while, then the level completes.</summary>
    private static FlightGhost Fly(GameplayRun run, double seconds, Action<FlightGhost, int>? everyFrame = null)
    {
        run.Step(3);
        SceneObject.FindObjectOfType<GameplayHandler>()!.OnPlayGame();
        run.Step();
        var ghost = SceneObject.FindObjectOfType<FlightGhost>()!;
        run.Run.KeyDown(Key.R);
        int frames = (int)Math.Round(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            run.Step(1, Dt);
            everyFrame?.Invoke(ghost, i);
        }
        run.Run.KeyUp(Key.R);
        run.CompleteLevel(Dt);
        return ghost;
    }

    private static GameplayRun Start()
    {
        var run = GameplayRun.Start(0, 0, 0);
        // The result panel's interstitial would hold the clock until closed.
        PersistentStore.SetInt("Ads", 1);
        return run;
    }

    private static void Restart(GameplayRun run)
    {
        UIHandler.UI_Handler!.OnRestart();
        run.Step(2);
    }

    [Fact]
    public void A_ghost_recorded_in_one_run_flies_the_same_poses_in_the_next()
    {
        using var run = Start();
        var first = Fly(run, 8);
        Assert.True(first.saved);
        Assert.Null(first.best);
        var kept = GhostFile.Decode(File.ReadAllBytes(GhostFile.PathOf(0, 0)));
        Assert.Equal(first.samples, kept.samples);
        Assert.InRange(kept.samples.Count, (int)(8 / GhostFile.Interval), (int)(8 / GhostFile.Interval) + 3);
        // The plane rolled a long way down the runway: the samples are a flight, not one pose.
        Assert.True(Vector3.Distance(kept.samples[0].position, kept.samples[^1].position) > 50f);

        Restart(run);
        // The second attempt sits still on the runway; the ghost rolls off ahead of it.
        var seen = new Dictionary<int, (Vector3 position, Quaternion rotation, bool shown)>();
        var frames = new[] { 31, 241, 451 };
        run.Step(3);
        SceneObject.FindObjectOfType<GameplayHandler>()!.OnPlayGame();
        run.Step();
        var second = SceneObject.FindObjectOfType<FlightGhost>()!;
        Assert.NotNull(second.best);
        var plane = SceneObject.FindObjectOfType<GameplayHandler>()!.SelectedPlaneObject!;
        for (int i = 0; i <= frames[^1]; i++)
        {
            run.Step(1, Dt);
            if (frames.Contains(i))
            {
                var g = second.ghost!;
                seen[i] = (g.transform.position, g.transform.rotation, g.activeInHierarchy);
            }
        }
        var record = SceneObject.FindObjectOfType<FlightRecord>()!;
        foreach (int f in frames)
        {
            // Frame f of the loop is (f + 1) / 60 s into the flight: sample (f + 1) / 2 at 30 a second.
            Assert.True(seen[f].shown, $"the ghost shows on frame {f}");
            var want = kept.samples[(f + 1) / 2];
            Assert.True(Vector3.Distance(want.position, seen[f].position) < 0.1f, $"frame {f}: ghost at {seen[f].position}, recorded {want.position}");
            Assert.True(Quaternion.Dot(want.rotation, seen[f].rotation) > 0.999f);
        }
        Assert.True(Vector3.Distance(plane.transform.position, seen[451].position) > 50f, "the ghost flies its own way, not the plane's");
        // It is only a picture: no collider to take rings or fail races.
        Assert.Empty(second.ghost!.GetComponentsInChildren<Collider>(true));
        Assert.NotEqual("OppPlane", second.ghost.tag);
        Assert.All(second.ghost.GetComponentsInChildren<MeshRenderer>(true), r => Assert.True(r.sharedMaterial!.isTransparent));
    }

    [Fact]
    public void A_slower_completion_keeps_the_faster_ghost_and_a_faster_one_replaces_it()
    {
        using var run = Start();
        Fly(run, 6);
        var fast = File.ReadAllBytes(GhostFile.PathOf(0, 0));
        Restart(run);
        var slow = Fly(run, 9);
        Assert.False(slow.saved);

        Assert.Equal(fast, File.ReadAllBytes(GhostFile.PathOf(0, 0)));
        Restart(run);
        var faster = Fly(run, 4);
        Assert.True(faster.saved);
        // Beaten, the ghost still had two seconds to fly: it leaves the result screen all the same.
        Assert.NotNull(faster.best);
        Assert.False(faster.ghost!.activeSelf);
        Assert.Equal(faster.samples.Count, GhostFile.Decode(File.ReadAllBytes(GhostFile.PathOf(0, 0))).samples.Count);
    }

    [Fact]
    public void With_ghosts_off_no_ghost_flies_and_the_file_is_left_alone()
    {
        using var run = Start();
        Fly(run, 5);
        var path = GhostFile.PathOf(0, 0);
        var kept = File.ReadAllBytes(path);
        FlightSettings.ghosts = false;
        Restart(run);
        bool everShown = false;
        var ghost = Fly(run, 5, (g, _) => everShown |= g.ghost!.activeInHierarchy);
        Assert.Null(ghost.best);
        Assert.False(everShown);
        Assert.Equal(kept, File.ReadAllBytes(path));
    }

    public static TheoryData<string> Damage => new() { "truncated", "garbage", "wrong version", "huge", "no rotation" };

    private static byte[] Damaged(string how, byte[] good) => how switch
    {
        "truncated" => good[..(good.Length - 9)],
        "garbage" => Encoding.UTF8.GetBytes("{ \"not\": \"a ghost\" }\n"),
        "wrong version" => Patch(good, 8, BitConverter.GetBytes(7)),
        "huge" => good.Concat(new byte[GhostFile.MaxSamples * 28 + 64]).ToArray(),
        "no rotation" => Patch(good, 20 + 3 * 4, BitConverter.GetBytes(0f), BitConverter.GetBytes(0f), BitConverter.GetBytes(0f), BitConverter.GetBytes(0f)),
        _ => throw new ArgumentException(how),
    };

    private static byte[] Patch(byte[] good, int at, params byte[][] parts)
    {
        var copy = (byte[])good.Clone();
        foreach (var p in parts)
        {
            p.CopyTo(copy, at);
            at += p.Length;
        }
        return copy;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_ghost_is_kept_aside_with_one_line_and_the_level_plays_and_keeps_a_new_one(string how)
    {
        using var run = Start();
        Fly(run, 3);
        var path = GhostFile.PathOf(0, 0);
        var bad = Damaged(how, File.ReadAllBytes(path));
        File.WriteAllBytes(path, bad);
        int before = run.LogLines.Count;
        Restart(run);
        var ghost = Fly(run, 3);
        Assert.Null(ghost.best);
        var lines = run.LogLines.Skip(before).Where(l => l.Contains(path, StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Contains("is damaged", lines[0]);
        Assert.Contains("the level plays without its ghost", lines[0]);
        var aside = Directory.GetFiles(Path.GetDirectoryName(path)!, Path.GetFileName(path) + ".damaged-*");
        Assert.Single(aside);
        Assert.Equal(bad, File.ReadAllBytes(aside[0]));
        // The flight was completed all the same, and its ghost took the damaged one's place.
        Assert.True(ghost.saved);
        Assert.Equal(ghost.samples, GhostFile.Decode(File.ReadAllBytes(path)).samples);
    }
}
