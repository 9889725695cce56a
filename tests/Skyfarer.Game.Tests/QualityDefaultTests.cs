using System.Text.Json.Nodes;
using Skyfarer.Engine;

namespace Skyfarer.Game.Tests;

/// <summary>The quality a start runs at: the player's choice, else what the graphics can draw at full rate.</summary>
public sealed class QualityDefaultTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyfarer-quality-" + Guid.NewGuid().ToString("N"));

    public QualityDefaultTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData(null, true, Launcher.SoftwareQuality)]
    [InlineData(null, false, "High")]
    [InlineData("Low", false, "Low")]
    [InlineData("high", true, "High")]
    public void The_choice_wins_and_without_one_the_renderer_decides(string? chosen, bool software, string expected)
        => Assert.Equal(expected, QualitySettings.names[Launcher.ChooseQuality(chosen, software)]);

    [Theory]
    [InlineData("""{ "frameCap": 30 }""", false, null)]
    // A value the game cannot use is left in the file as written, and the game picks.
    [InlineData("""{ "quality": "Ultra" }""", false, "Ultra")]
    [InlineData("""{ "quality": "low" }""", true, "Low")]
    public void A_quality_is_chosen_only_when_the_file_names_one_and_only_then_written_back(string text, bool chosen, string? written)
    {
        var path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, text);
        var s = GameSettings.Load(path, _ => { });
        Assert.Equal(chosen, s.QualityChosen);
        s.MusicVolume = 0.5f;
        s.Save(path);
        Assert.Equal(written, (string?)JsonNode.Parse(File.ReadAllText(path))!["quality"]);

        // Picking one in the game makes it the player's from then on.
        s.Quality = "Medium";
        s.Save(path);
        var again = GameSettings.Load(path, _ => { });
        Assert.True(again.QualityChosen);
        Assert.Equal("Medium", again.Quality);
    }
}
