/*
 * Plays the endless shift in a headless landing scene and checks its ending, its quickening pace,
 * the stored score table and the content file that sets the pace. Most tests start a run with
 * Shift, score with LandOne, end it with Collide, then compare the score card with the JSON file
 * read by Stored. The insertion test works on LandingScores alone, and the last test edits a
 * temporary copy of the content folder and expects the lint and the loader to report the same
 * line.
 */
using System.Numerics;
using System.Text.Json;
using Skyfarer.Content.Data;
using Skyfarer.Content.Scenes.Landing;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The endless shift: no target, a quickening stream of arrivals, the end at the first collision and its table of scores.</summary>
public sealed class LandingShiftTests
{
    private static readonly Vector3 BeforeRunway = new(-34f, LandingField.AircraftHeight, LandingField.RunwayCenter.Z);
    private static readonly DateTime Day = new(2027, 3, 14);

    /// <summary>
    /// The clock is replaced before the scene starts, so each score of the run is dated 2027-03-14
    /// whatever day the tests run.
    /// </summary>
    private static LandingRun Shift(int seed = 1) => new(LandingShift.Level, seed, beforeStart: () => GameManager.instance!.today = () => Day);

    /// <summary>Guides the first airplane in the air onto the runway and waits for the landing to count.</summary>
    private static void LandOne(LandingRun r)
    {
        int before = r.gm.landCount;
        // Waits for an active airplane that has not begun landing. No frame runs between this wait
        // and the lookup below, so First finds the plane that satisfied it.
        Assert.True(r.Run.StepUntil(() => r.gm.spawned.Any(p => !p.isHeli && p.sceneObject.activeSelf && !p.isLanding), 60 * 30, LandingRun.Dt), "no airplane came in");
        var plane = r.gm.spawned.First(p => !p.isHeli && p.sceneObject.activeSelf && !p.isLanding);
        LandingRun.Place(plane, BeforeRunway, 90f);
        // Keep the others out of its way meanwhile.
        foreach (var other in r.gm.spawned.Where(p => p != plane && p.sceneObject.activeSelf))
        {
            other.sceneObject.SetActive(false);
        }
        // Compared with the count taken at the start, so the helper can be called repeatedly
        // within one shift.
        Assert.True(r.Run.StepUntil(() => r.gm.landCount > before, 60 * 20, LandingRun.Dt), "the airplane never landed");
    }

    private static void Collide(LandingRun r)
    {
        // Two direct spawns guarantee a fresh pair at the end of the list, even when LandOne has
        // switched earlier aircraft off. They are placed 12 apart on the same height and Z, with
        // headings of 90 and 270 so that they close on each other.
        r.gm.DelaySpawn();
        r.gm.DelaySpawn();
        var a = r.gm.spawned[^2];
        var b = r.gm.spawned[^1];
        LandingRun.Place(a, new Vector3(0f, 3f, 12f), 90f);
        LandingRun.Place(b, new Vector3(12f, 3f, 12f), 270f);
        Assert.True(r.Run.StepUntil(() => r.gm.isLevelCompleted, 120, LandingRun.Dt), "the aircraft never met");
        // The score card opens some time after the level is marked completed, so it needs its own
        // wait; callers may read the card and the file once this returns.
        Assert.True(r.Run.StepUntil(() => r.gm.shiftPanel!.activeSelf, 60 * 5, LandingRun.Dt), "no score card");
    }

    private static List<ShiftScore> Stored(LandingRun r)
    {
        // Parses the file itself instead of going through LandingScores, so the tests check what
        // was really written to disk, field names included.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(r.Run.DataDir, LandingScores.FileName)));
        return doc.RootElement.GetProperty("scores").EnumerateArray()
            .Select(e => new ShiftScore(e.GetProperty("score").GetInt32(), e.GetProperty("date").GetString()!)).ToList();
    }

    [Fact]
    public void The_shift_has_no_target_and_ends_at_the_first_collision_with_the_landings_as_its_score()
    {
        using var r = Shift();
        Assert.True(r.gm.IsShift);
        // The shift opens with one aircraft already spawned, which the replay test relies on.
        Assert.Single(r.gm.spawned);
        Assert.True(r.gm.simpleLandingArea!.activeSelf && r.gm.heliLandingArea!.activeSelf);
        Assert.StartsWith("ENDLESS SHIFT", SceneObject.FindObjectsOfType<TextLabel>().Single(l => l.sceneObject.transform.parent?.sceneObject.name == "LevelTitle").text);

        LandOne(r);
        LandOne(r);
        Assert.False(r.gm.isLevelCompleted, "landings never end a shift");
        Assert.Equal("2", r.gm.landContText!.text);

        Collide(r);
        Assert.Equal(new[] { new ShiftScore(2, "2027-03-14") }, Stored(r));
        var card = r.gm.shiftCard!;
        Assert.Equal("2 aircraft landed", card.scoreText!.text);
        // The index is zero-based: the only score in an empty table takes row 0.
        Assert.Equal(0, card.highlighted);
        Assert.True(card.highlights[0].activeSelf);
        Assert.Equal("NEW HIGH SCORE!", card.verdictText!.text);
        // A shift pays nothing and unlocks nothing, and leaves the season's progress alone.
        Assert.False(r.gm.completePanel!.activeSelf);
        Assert.False(r.gm.failPanel!.activeSelf);
        Assert.False(PersistentStore.HasKey(StoreKeys.Money));
        Assert.False(PersistentStore.HasKey(GameManager.ProgressKey));
        Assert.DoesNotContain(r.Events(), e => e.Contains("_Failed") || e.Contains("_Completed"));
        // A second collision report changes nothing.
        r.gm.CompleteLevel(false);
        r.StepSeconds(4);
        Assert.Single(Stored(r));
    }

    [Fact]
    public void Arrivals_come_ever_sooner_and_faster_as_the_shift_goes_on()
    {
        using var r = Shift(seed: 4);
        var times = new List<double>();
        var speeds = new List<float>();
        double t = 0;
        int seen = 0;
        // Every arrival is taken off the field at once, so nothing collides and the shift runs on.
        while (t < 330)
        {
            r.Run.Step(1, LandingRun.Dt);
            t += LandingRun.Dt;
            // The cursor `seen` handles each spawned entry once, and several arrivals in one frame
            // would share the same time. Inactive aircraft stay in the list, so indices remain
            // valid.
            for (; seen < r.gm.spawned.Count; seen++)
            {
                times.Add(t);
                speeds.Add(r.gm.spawned[seen].speed);
                r.gm.spawned[seen].sceneObject.SetActive(false);
            }
        }
        // Pairs each time with the next, so n arrivals give n - 1 gaps: times 0, 9 and 17.5 would
        // give 9 and 8.5. Since `speeds` keeps one entry more than `gaps`, speeds[i] is in range
        // below.
        var gaps = times.Zip(times.Skip(1), (a, b) => b - a).ToList();
        Assert.True(gaps.Count > 40, $"{gaps.Count} gaps");
        for (int i = 1; i < gaps.Count; i++)
        {
            // Arrival times are only known to the frame, so a gap may seem to grow by about one
            // frame; one and a half frames are allowed for that. Speeds carry no such error and
            // are compared directly.
            Assert.True(gaps[i] <= gaps[i - 1] + LandingRun.Dt * 1.5, $"gap {i} grew: {gaps[i - 1]:0.00} s, then {gaps[i]:0.00} s");
            Assert.True(speeds[i] >= speeds[i - 1]);
        }
        var pace = LandingShiftFile.Pace;
        Assert.InRange(gaps[0], pace.arrivalGaps.At(0) - 0.05, pace.arrivalGaps.At(0) + 0.05);
        Assert.True(gaps[^1] < gaps[0] * 0.6, $"the last gap is {gaps[^1]:0.00} s, the first {gaps[0]:0.00} s");
        Assert.True(speeds[^1] > speeds[0]);
        Assert.Contains(r.gm.spawned, p => p.isHeli);
        Assert.Contains(r.gm.spawned, p => !p.isHeli);
    }

    [Fact]
    public void The_table_keeps_the_ten_best_in_order_and_the_new_entry_is_picked_out()
    {
        using var r = Shift();
        // Ten stored out of order with ties: the table comes back best first.
        int[] old = { 3, 12, 0, 7, 5, 9, 1, 4, 2, 5 };
        // Each date's day is the entry's place in `old` plus one, so the two fives are dated
        // 2027-01-05 and 2027-01-10 and can be told apart when the order of ties is checked.
        LandingScores.Save(old.Select((s, i) => new ShiftScore(s, $"2027-01-{i + 1:00}")).ToList());
        LandOne(r);
        LandOne(r);
        LandOne(r);
        LandOne(r);
        LandOne(r);
        Collide(r);

        var table = Stored(r);
        // Five landings add a third 5 to the ten stored scores. It goes after 12, 9, 7, 5, 5, at
        // index 5, and the eleventh entry, 0, is dropped.
        Assert.Equal(new[] { 12, 9, 7, 5, 5, 5, 4, 3, 2, 1 }, table.Select(s => s.score));
        // A new score ranks below the equal ones already there; the lowest (0) fell out.
        Assert.Equal(5, r.gm.shiftCard!.highlighted);
        Assert.Equal("2027-03-14", table[5].date);
        Assert.Equal(new[] { "2027-01-05", "2027-01-10" }, table.Where(s => s.score == 5 && s.date != "2027-03-14").Select(s => s.date));
        var card = r.gm.shiftCard;
        // The verdict and the place labels count from one, while `highlighted` counts from zero:
        // index 5 reads #6.
        Assert.Equal("NEW ENTRY: #6", card.verdictText!.text);
        Assert.Equal(new[] { false, false, false, false, false, true, false, false, false, false }, card.highlights.Select(h => h.activeSelf));
        Assert.Equal("6.", card.places[5].text);
        Assert.Equal("5", card.scores[5].text);
    }

    /// <summary>
    /// A place of -1 means the score did not get in. In the full table a 1 would follow both
    /// existing ones at index 10, past the end, so it is refused; a 2 follows the old 2 at index 7,
    /// lands at 8 and pushes out the last 1. In the short table a 3 follows the old 3 at index 2
    /// and lands at 3.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 4, 3, 2, 1 }, 3, 3)]
    [InlineData(new[] { 9, 8, 7, 6, 5, 4, 3, 2, 1, 1 }, 1, -1)]
    [InlineData(new[] { 9, 8, 7, 6, 5, 4, 3, 2, 1, 1 }, 2, 8)]
    [InlineData(new int[0], 0, 0)]
    public void A_score_enters_below_its_equals_and_a_full_table_drops_its_lowest(int[] before, int score, int place)
    {
        var table = before.Select(s => new ShiftScore(s, "2027-01-01")).ToList();
        Assert.Equal(place, LandingScores.Insert(table, new ShiftScore(score, "2027-03-14")));
        // An accepted score lengthens a short table by one, a full one stays at its size, and a
        // refused score leaves the length alone.
        Assert.Equal(Math.Min(before.Length + (place >= 0 ? 1 : 0), LandingScores.Size), table.Count);
        Assert.Equal(table.OrderByDescending(s => s.score).Select(s => s.score), table.Select(s => s.score));
        if (place >= 0)
        {
            Assert.Equal("2027-03-14", table[place].date);
        }
    }

    /// <summary>
    /// The cases are, in order, JSON cut off midway, a root that is not an object, a negative
    /// score, a date that cannot be read, and a missing score list. Valid JSON with bad values must
    /// be treated like broken syntax.
    /// </summary>
    [Theory]
    [InlineData("{\"scores\": [{\"score\": 3")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"scores\": [{\"score\": -4, \"date\": \"2027-01-01\"}]}")]
    [InlineData("{\"scores\": [{\"score\": 4, \"date\": \"yesterday\"}]}")]
    [InlineData("{\"version\": 1}")]
    public void A_damaged_score_file_is_kept_aside_with_one_line_and_the_shift_goes_on(string damaged)
    {
        using var r = Shift();
        string path = Path.Combine(r.Run.DataDir, LandingScores.FileName);
        File.WriteAllText(path, damaged);
        LandOne(r);
        Collide(r);
        // The new table starts from nothing: no entry of the damaged file is salvaged, not even
        // one with a valid score.
        Assert.Equal(new[] { new ShiftScore(1, "2027-03-14") }, Stored(r));
        var aside = Directory.GetFiles(r.Run.DataDir, LandingScores.FileName + ".damaged-*");
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(aside)));
        Assert.Single(r.Run.LogLines, l => l.Contains(LandingScores.FileName + " is damaged"));
        Assert.Equal(0, r.gm.shiftCard!.highlighted);
    }

    [Fact]
    public void The_score_card_plays_again_into_a_new_shift_and_escape_leaves_for_the_menu()
    {
        using var r = Shift();
        // No interstitial over the card: it would hold the next shift's clock.
        PersistentStore.SetInt(StoreKeys.Ads, 1);
        LandOne(r);
        Collide(r);
        var again = r.gm.shiftPanel!.GetComponentsInChildren<Button>().Single(b => b.sceneObject.name == "RestartButton");
        again.onClick.Invoke();
        r.Run.Step(2, LandingRun.Dt);
        // The restart brings a new manager, so `r.gm` may no longer be the current one and the
        // instance is fetched again after the frames that reload the scene.
        var gm = GameManager.instance!;
        Assert.True(gm.IsShift);
        Assert.False(gm.isLevelCompleted);
        Assert.Contains("BEST", SceneObject.FindObjectsOfType<TextLabel>().Single(l => l.sceneObject.transform.parent?.sceneObject.name == "LevelTitle").text);

        // One spawn is enough here because the new shift starts with an aircraft of its own, which
        // makes the pair.
        gm.DelaySpawn();
        var a = gm.spawned[^2];
        var b = gm.spawned[^1];
        LandingRun.Place(a, new Vector3(0f, 3f, 12f), 90f);
        LandingRun.Place(b, new Vector3(12f, 3f, 12f), 270f);
        Assert.True(r.Run.StepUntil(() => gm.shiftPanel!.activeSelf, 60 * 6, LandingRun.Dt));
        r.Run.Back().Step(3, LandingRun.Dt);
        Assert.Equal("MainMenu", Scenes.Active.name);
    }

    /// <summary>
    /// Each case gives a text to find in the shift file, its replacement and the message expected
    /// after the path and line. The edits break one rule at a time: a share above 1, a first point
    /// not at 0 s, a growing gap, a gap that is too short, times out of order, a speed out of range
    /// and an unknown field.
    /// </summary>
    [Theory]
    [InlineData("\"helicopterShare\": 0.35", "\"helicopterShare\": 1.5", "helicopterShare is 1.5: it is a share, from 0 to 1")]
    [InlineData("[[0, 9], [60, 7.5]", "[[5, 9], [60, 7.5]", "arrivalGaps starts at 5 s: the first point is the shift's start, 0 s")]
    [InlineData("[60, 7.5]", "[60, 9.5]", "arrivalGaps: the gap grows from 9 to 9.5 s: arrivals only come faster as the shift goes on")]
    [InlineData("[480, 3.5]", "[480, 1]", "seconds between arrivals of 1 is below 2")]
    [InlineData("[150, 5]", "[0, 5]", "speeds: 0 s does not come after 0 s")]
    [InlineData("[480, 6]", "[480, 30]", "speed of 30 is outside 2 to 12")]
    [InlineData("\"helicopterShare\": 0.35", "\"helicopterShare\": 0.35, \"pace\": 2", "unknown field \"pace\"")]
    public void A_broken_shift_file_is_named_at_its_line_in_the_lint_and_at_start(string find, string replace, string expected)
    {
        // A new GUID gives each case its own folder, so cases cannot disturb one another or the
        // real content.
        string dir = Path.Combine(Path.GetTempPath(), "skyfarer-shift-" + Guid.NewGuid().ToString("N"));
        try
        {
            var root = ContentFileTests.CopyContent(dir);
            var path = ContentFolder.PathOf(root, LandingShiftFile.PathInside);
            var lines = File.ReadAllLines(path);
            // Only the first line containing the text is changed, and its zero-based index plus
            // one is the line number expected in the message.
            int at = Array.FindIndex(lines, l => l.Contains(find, StringComparison.Ordinal));
            Assert.True(at >= 0, "the fixture's text is not in the shift file");
            lines[at] = lines[at].Replace(find, replace, StringComparison.Ordinal);
            File.WriteAllLines(path, lines);
            // The lint and the loader below take no path, so the runner has to be created first
            // with the edited copy as its content folder.
            using var host = new HeadlessRunner(new HostOptions { ContentDir = root });
            string want = $"content/{LandingShiftFile.PathInside}:{at + 1}: {expected}";
            var problems = ContentLint.Run().problems.Select(p => p.ToString()).ToList();
            Assert.True(problems.Contains(want), $"expected \"{want}\"; got:\n{string.Join("\n", problems)}");
            // Loading must stop with the same file, line and problem that the lint lists, so both
            // are compared with one string.
            var error = Assert.Throws<ContentException>(() => ContentFiles.LoadAll());
            Assert.Equal(want, $"{error.file}:{error.line}: {error.problem}");
        }
        finally
        {
            // The copy may have failed before the folder existed; deleting a missing folder would
            // throw and hide the real failure. The runner is already disposed here, since its
            // scope ends with the try block.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
