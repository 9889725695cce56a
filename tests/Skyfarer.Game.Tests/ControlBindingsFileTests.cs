/*
 * Writes a small settings.json, loads it through GameSettings.Load and checks the resulting
 * bindings together with the lines the loader reports. Good entries must load without a line, a
 * bad one must give one exact line and fall back to its default. The last test goes the other way:
 * it changes a binding, saves over the same file, inspects the raw JSON and loads it again.
 */
using System.Text.Json.Nodes;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The "bindings" entry of settings.json: read over the defaults, bad entries reported one line each.</summary>
public sealed class ControlBindingsFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyfarer-bindings-" + Guid.NewGuid().ToString("N"));

    public ControlBindingsFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// The bindings text goes in unquoted, so a caller can pass any JSON value, even one of the
    /// wrong kind. The "ghosts" entry beside it lets the tests check that the rest of the file is
    /// still read.
    /// </summary>
    private string Write(string bindings)
    {
        var path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, "{ \"ghosts\": false, \"bindings\": " + bindings + " }");
        return path;
    }

    [Fact]
    public void Entries_read_by_name_over_the_defaults_and_a_new_action_keeps_its_default()
    {
        var lines = new List<string>();
        // The names come in mixed forms: lower case "k", "Up" for UpArrow, "1" for Alpha1,
        // "PitchUp" with a capital. An empty list or an empty string unbinds the action rather
        // than leaving its default.
        var s = GameSettings.Load(Write("""
            { "keyboard": { "pitchUp": "k", "pitchDown": ["I", "Up"], "fire": [], "screenshot": "1" },
              "gamepad": { "fire": "RightTrigger", "brake": "", "PitchUp": "rightstickdown" } }
            """), lines.Add);
        Assert.Empty(lines);
        var b = s.Bindings;
        // One name replaces both default keys: pitch up had S and DownArrow and now has K alone.
        Assert.Equal(new[] { Key.K }, b.Keys(ControlAction.PitchUp));
        Assert.Equal(new[] { Key.I, Key.UpArrow }, b.Keys(ControlAction.PitchDown));
        Assert.Empty(b.Keys(ControlAction.Fire));
        Assert.Equal(Key.Alpha1, b.Key(ControlAction.Screenshot));
        Assert.Equal((PadInput.Of(PadButton.RightTrigger), PadInput.None), (b.Pad(ControlAction.Fire), b.Pad(ControlAction.Brake)));
        Assert.Equal(PadInput.Stick(PadAxis.RightY, false), b.Pad(ControlAction.PitchUp));
        // Not in the file: as by default.
        Assert.Equal(new[] { Key.A, Key.LeftArrow }, b.Keys(ControlAction.RollLeft));
        Assert.Equal(PadInput.Of(PadButton.LeftShoulder), b.Pad(ControlAction.RudderLeft));
        Assert.False(s.Ghosts);
    }

    [Theory]
    [InlineData("\"W\"", "setting bindings = \"W\" is not an object; using the default bindings")]
    [InlineData("{ \"keyboard\": [] }", "setting bindings.keyboard = [] is not an object; using the default keyboard bindings")]
    [InlineData("{ \"keyboard\": { \"pitchUp\": \"Nope\" } }", "setting bindings.keyboard.pitchUp = \"Nope\" has 'Nope', which is no key; using S / DownArrow")]
    [InlineData("{ \"keyboard\": { \"brake\": [\"B\", \"C\", \"D\"] } }", "setting bindings.keyboard.brake = [\"B\",\"C\",\"D\"] is not a key name or a list of up to 2; using B")]
    [InlineData("{ \"keyboard\": { \"brake\": 7 } }", "setting bindings.keyboard.brake = 7 is not a key name or a list of up to 2; using B")]
    [InlineData("{ \"keyboard\": { \"fire\": \"Escape\" } }", "setting bindings.keyboard.fire = \"Escape\" has Escape, which only pause / back may have; using X")]
    [InlineData("{ \"gamepad\": { \"brake\": \"Z\" } }", "setting bindings.gamepad.brake = \"Z\" is not a pad button or stick direction; using South")]
    [InlineData("{ \"gamepad\": { \"fire\": \"Select\" } }", "setting bindings.gamepad.fire = \"Select\" is the Back button, which cancels a rebinding; using none")]
    [InlineData("{ \"gamepad\": { \"warp\": \"North\" } }", "setting bindings.gamepad.warp names no action; left as it is")]
    public void A_bad_entry_is_one_line_and_takes_its_default_the_rest_still_read(string bindings, string line)
    {
        var lines = new List<string>();
        var s = GameSettings.Load(Write(bindings), lines.Add);
        Assert.Equal(new[] { line }, lines);
        // Holds for the unknown action "warp" too: an entry that names no action does not count as
        // a changed binding.
        Assert.True(s.Bindings.IsDefault);
        Assert.False(s.Ghosts);
    }

    [Fact]
    public void Written_back_the_entry_reads_as_names_keeps_a_later_versions_actions_and_reads_back_the_same()
    {
        var path = Write("""{ "keyboard": { "pitchUp": "K", "barrelRoll": "Z" }, "gamepad": { "barrelRoll": "North" } }""");
        var s = GameSettings.Load(path, _ => { });
        // RightShoulder is rudder right's default and fire has no pad input, so the swap leaves
        // rudder right with none.
        s.Bindings.SetPad(ControlAction.Fire, PadInput.Of(PadButton.RightShoulder), swap: true);
        s.Save(path);

        var doc = JsonNode.Parse(File.ReadAllText(path))!["bindings"]!;
        Assert.Equal("[\"K\"]", doc["keyboard"]!["pitchUp"]!.ToJsonString());
        // Only what differs from the defaults is written: a default a later version changes still arrives.
        Assert.Null(doc["keyboard"]!["pitchDown"]);
        Assert.Null(doc["gamepad"]!["rudderLeft"]);
        // The unbound input is written as an empty string. Left out, it would read back as the
        // default RightShoulder.
        Assert.Equal(("RightShoulder", ""), (doc["gamepad"]!["fire"]!.GetValue<string>(), doc["gamepad"]!["rudderRight"]!.GetValue<string>()));
        // barrelRoll names no action here, yet its entries for both devices survive the load and
        // the save.
        Assert.Equal(("Z", "North"), (doc["keyboard"]!["barrelRoll"]!.GetValue<string>(), doc["gamepad"]!["barrelRoll"]!.GetValue<string>()));

        var again = GameSettings.Load(path, _ => { }).Bindings;
        foreach (var a in ControlActions.All)
        {
            // Compares both key slots and the pad input of each action, so an unbound slot must
            // come back unbound as well.
            Assert.Equal((s.Bindings.Key(a.action, 0), s.Bindings.Key(a.action, 1), s.Bindings.Pad(a.action)), (again.Key(a.action, 0), again.Key(a.action, 1), again.Pad(a.action)));
        }
    }
}
