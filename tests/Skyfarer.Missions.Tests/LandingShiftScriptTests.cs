/*
 * Replays the recorded endless shift through Launcher.Run and compares the score it saves with the
 * one written in the script's own header. Record produces that script: RecordShift drives the
 * level until the shift panel shows, and Write turns the input events into timed lines under a
 * comment header. Write and RecordedScore share the ScoreLine prefix, so the expected score
 * changes with each new recording and is not fixed in the test. The replay and the recorder also
 * share the seed, the level and the frame time, which must stay equal for the run to repeat.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Skyfarer.Content.Scenes;
using Skyfarer.Content.Scenes.Landing;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

/// <summary>
/// The committed endless shift, scripts/landing/shift.txt: the first arrivals are dragged into their
/// landing areas, the later ones left to fly on until two of them meet. Replayed through the
/// executable; recorded again with SKYFARER_RECORD_LANDING=1 like the landing levels' scripts.
/// </summary>
public sealed class LandingShiftScriptTests : IDisposable
{
    /// <summary>
    /// LandingScriptTests reads the same variable, so setting it to 1 enables both recorders.
    /// </summary>
    private const string RecordVariable = "SKYFARER_RECORD_LANDING";
    /// <summary>
    /// Inside this class the constant hides System.IO.File, which is why file calls here are
    /// written with their full namespace.
    /// </summary>
    private const string File = "shift.txt";
    private const int Seed = 3;

    /// <summary>Aircraft the recorder guides in; the rest are left to meet.</summary>
    private const int Guided = 5;

    /// <summary>The header line that gives the recorded shift's score.</summary>
    private const string ScoreLine = "# score: ";

    /// <summary>
    /// Single demands exactly one score line and throws on none or several; "# score: 5" yields 5.
    /// </summary>
    private static int RecordedScore() =>
        int.Parse(System.IO.File.ReadLines(ScriptPath).Single(l => l.StartsWith(ScoreLine, StringComparison.Ordinal))[ScoreLine.Length..], CultureInfo.InvariantCulture);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyfarer-shift-" + Guid.NewGuid().ToString("N"));

    private static string ScriptPath => Path.Combine(MissionHandScriptTests.RepoRoot(), "scripts", "landing", File);

    /// <summary>
    /// The script path is relative, so the command printed in the header has to be run from the
    /// repository root.
    /// </summary>
    private static string Command => $"dotnet run -c Release --project src/Skyfarer -- --scene PlaneLanding --season 7 --level {LandingShift.Level} --seed {Seed} --headless --fixed-dt {MissionScriptRecorder.FixedDtText} --script scripts/landing/{File}";

    [Fact]
    public void The_script_plays_a_shift_to_its_end_and_enters_its_score_in_the_table()
    {
        var error = new StringWriter();
        int code = Launcher.Run(new[]
        {
            "--scene", "PlaneLanding", "--season", "7", "--level", LandingShift.Level.ToString(CultureInfo.InvariantCulture), "--seed", Seed.ToString(CultureInfo.InvariantCulture),
            "--headless", "--fixed-dt", MissionScriptRecorder.FixedDtText, "--script", ScriptPath, "--data-dir", _dir,
        }, new StringWriter(), error, new HostOptions { LogToStandardError = false });
        Assert.Equal(0, code);
        Assert.Equal("", error.ToString());
        using var scores = JsonDocument.Parse(System.IO.File.ReadAllText(Path.Combine(_dir, LandingScores.FileName)));
        // The data folder starts out new, so the table must hold this shift's entry and no other.
        var entry = Assert.Single(scores.RootElement.GetProperty("scores").EnumerateArray());
        int score = RecordedScore();
        // Without this check, a recording that scored zero could still match a zero entry and
        // pass.
        Assert.True(score > 0, "the recorded shift lands nothing");
        Assert.Equal(score, entry.GetProperty("score").GetInt32());
        // A shift pays no coins and moves no level on.
        using var progress = JsonDocument.Parse(System.IO.File.ReadAllText(Path.Combine(_dir, "progress.json")));
        // The keys must be missing altogether; a stored value of zero would fail too.
        Assert.False(progress.RootElement.GetProperty("ints").TryGetProperty("Money", out _));
        Assert.False(progress.RootElement.GetProperty("ints").TryGetProperty(GameManager.ProgressKey, out _));
    }

    [RecordingFact]
    public void Record()
    {
        // The whole shift is recorded before the file is opened, so a recording that throws leaves
        // the committed script as it was.
        var text = RecordShift();
        System.IO.File.WriteAllText(ScriptPath, text);
        Assert.Equal(text, System.IO.File.ReadAllText(ScriptPath));
    }

    private static string RecordShift(double limitSeconds = 600)
    {
        // The predicate ends the drive once the shift panel is active; the landed count it returns
        // becomes the score in the header.
        var (events, frame, landed) = LandingScriptRecorder.Drive(LandingShift.Level, Seed, Guided, limitSeconds, gm => gm.shiftPanel!.activeSelf);
        if (landed == 0)
        {
            throw new InvalidOperationException("the shift ended before anything landed");
        }
        return Write(events, frame, landed);
    }

    /// <summary>
    /// Line ends are written as \n and numbers in the invariant culture, so the text does not vary
    /// with the machine that records it.
    /// </summary>
    private static string Write(List<(int frame, string text)> events, int ended, int score)
    {
        var text = new StringBuilder();
        text.Append("# Plane landing (season 7), the endless shift to its end: the first arrivals are dragged into their\n");
        text.Append("# landing areas, the later ones left to fly on until two of them meet. Recorded by the tests'\n");
        text.Append("# LandingShiftScriptTests.Record; replay it with\n");
        text.Append(CultureInfo.InvariantCulture, $"#   {Command}\n");
        text.Append(CultureInfo.InvariantCulture, $"# (add --data-dir DIR to keep your own table out of it; drop --headless to watch). The SHIFT OVER card\n");
        text.Append(CultureInfo.InvariantCulture, $"# comes up on frame {ended} ({MissionScriptRecorder.ElapsedBefore(ended).ToString("0.00", CultureInfo.InvariantCulture)} s) with its score entered in landing-scores.json.\n");
        text.Append(CultureInfo.InvariantCulture, $"{ScoreLine}{score}\n");
        foreach (var (frame, line) in events)
        {
            // TimeOf rounds down to hundredths: frame 10 starts at 0.166667 s and is written 0.16,
            // still later than frame 9 at about 0.15, so the event lands on frame 10.
            text.Append(MissionScriptRecorder.TimeOf(frame)).Append(' ').Append(line).Append('\n');
        }
        // QuitAfter is 3 s, which FrameAt turns into 180 frames, so a shift ending on frame 600
        // quits on frame 780, written as 13.0.
        text.Append(MissionScriptRecorder.TimeOf(ended + MissionScriptRecorder.FrameAt(MissionScriptRecorder.QuitAfter))).Append(" quit\n");
        return text.ToString();
    }



    private sealed class RecordingFactAttribute : FactAttribute
    {
        /// <summary>
        /// The compiler fills in both caller arguments where the attribute is applied, and passing
        /// them on lets xUnit report the test's own location.
        /// </summary>
        public RecordingFactAttribute([System.Runtime.CompilerServices.CallerFilePath] string? sourceFilePath = null, [System.Runtime.CompilerServices.CallerLineNumber] int sourceLineNumber = -1)
            : base(sourceFilePath, sourceLineNumber)
        {
            if (Environment.GetEnvironmentVariable(RecordVariable) != "1")
            {
                Skip = $"records the landing scripts when {RecordVariable}=1";
            }
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
