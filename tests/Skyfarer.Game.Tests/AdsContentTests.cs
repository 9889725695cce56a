/*
 * Checks how ad data from the content folder reaches the game and the ad network. One test applies
 * a settings file that overrides single keys, and another lets AdsContent.Ensure hand out the
 * content's ads alone. The theory breaks one line of a copied ads file and expects the lint and
 * the loader to report the same place and text. The receiving side is static (GameAds,
 * AdPromotion, AdSettings), so the tests read it only with a HeadlessRunner open.
 */
using Skyfarer.Content.Ads;
using Skyfarer.Content.Data;
using Skyfarer.Engine;
using Skyfarer.Game;

namespace Skyfarer.Game.Tests;

/// <summary>The game's ads as content: the file's promotions reach the ad network, its units and links the game, and a broken file is named at its line.</summary>
public sealed class AdsContentTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so each one has a folder name of its
    /// own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyfarer-ads-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test may end without having created the folder, and deleting a missing one throws.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void The_settings_files_ad_keys_take_the_place_of_the_contents_and_the_rest_stay()
    {
        Directory.CreateDirectory(_dir);
        using var run = new HeadlessRunner(dataDir: _dir);
        var path = Path.Combine(_dir, "settings.json");
        File.WriteAllText(path, """{ "ads": { "bannerId": "my-banner", "storePageLink": "https://store.test/", "failLoads": true } }""");
        var lines = new List<string>();
        new SettingsSync(GameSettings.Load(path, lines.Add), path, null).ApplyToEngine();

        Assert.Empty(lines);
        Assert.True(AdSettings.Current.FailLoads);
        var file = AdsFile.Current.ads;
        // The whole value is compared, so a settings key that blanked or altered a field it does
        // not name would fail here. The content's own copy must stay as loaded, which the next
        // check covers.
        Assert.Equal(file with { BannerId = "my-banner", StorePageLink = "https://store.test/" }, GameAds.Current);
        Assert.NotEqual("my-banner", file.BannerId);
        // A tap on any ad leads to the store page the settings give.
        Assert.Equal(AdsFile.Current.promotions.Select(p => p.title), AdPromotion.All.Select(p => p.Title));
        Assert.All(AdPromotion.All, p => Assert.Equal("https://store.test/", p.Link));
        Assert.Equal("https://store.test/", ZarnButton.DeveloperPageLink);
    }

    [Fact]
    public void A_scene_built_without_the_executable_gets_the_files_ads_once()
    {
        using var run = new HeadlessRunner();
        // A fresh runner starts with no ads given, and reading them then throws instead of
        // returning an empty value.
        Assert.False(GameAds.Given);
        Assert.Throws<InvalidOperationException>(() => GameAds.Current);
        var ads = AdsContent.Ensure();
        var given = AdPromotion.All;
        Assert.Same(ads, AdsContent.Ensure());
        // The second Ensure must leave the promotions alone: the same list object shows that they
        // were not built again.
        Assert.Same(given, AdPromotion.All);
        Assert.Equal(PromotionModes.All, given.Select(p => p.Mode));
        // Each promotion's picture is its own drawing in its own colours.
        Assert.Equal(3, given.Select(p => p.Picture.GetPixel(150, 22)).Distinct().Count());
        Assert.Equal(new AdTexts("Welcome back to Skyfarer", "Skyfarer shows ads for its own modes and levels."), AdOverlay.Texts);
    }

    /// <summary>
    /// Each row holds the text to find, what replaces it, and the message expected after the path
    /// and line number. A row edits within one line, so the file's line numbers stay as they were,
    /// even where a whole key is removed.
    /// </summary>
    [Theory]
    [InlineData("\"title\": \"Plane landing\", ", "", "missing \"title\"")]
    [InlineData("\"title\": \"Fighter mode\"", "\"title\": \" \"", "the title is empty: it is the ad's headline")]
    [InlineData("\"dark\": \"#1E5AA8\"", "\"dark\": \"1E5AA8\"", "expected a colour as \"#RRGGBB\", found \"1E5AA8\"")]
    [InlineData("\"light\": \"#E0B33C\"", "\"light\": \"#E0B33\"", "expected a colour as \"#RRGGBB\", found \"#E0B33\"")]
    [InlineData("\"motif\": \"Stars\"", "\"motif\": \"Comets\"", "\"Comets\" is not one of Tracers, Runway, Stars")]
    [InlineData("\"mode\": \"landing\"", "\"mode\": \"racing\"", "\"racing\" is not one of the game's modes: fighter, landing, missions")]
    [InlineData("\"mode\": \"missions\"", "\"mode\": \"fighter\"", "the mode \"fighter\" is promoted already, by promotion 0: one promotion per mode")]
    [InlineData("\"banner\": \"skyfarer/banner/main\"", "\"banner\": \"\"", "units.banner is empty: the ad network loads nothing for no unit")]
    [InlineData("\"https://skyfarer.example.com/levels\"", "\"mailto:levels@example.com\"", "\"mailto:levels@example.com\" is not a web link (http or https)")]
    [InlineData("\"storePage\": \"https://skyfarer.example.com/\"", "\"storePage\": \"https://skyfarer.example.com/\", \"store\": 1", "unknown field \"store\"")]
    [InlineData("\"welcomeBack\": \"Welcome back to Skyfarer\"", "\"welcomeBack\": \"\"", "welcomeBack is empty: it is the app-open ad's heading")]
    [InlineData("\"consent\": \"Skyfarer shows ads for its own modes and levels.\"", "\"consent\": 3", "expected text, found a number")]
    public void A_broken_ads_file_is_named_at_its_line_in_the_lint_and_at_start(string find, string replace, string expected)
    {
        var root = ContentFileTests.CopyContent(_dir);
        var path = ContentFolder.PathOf(root, AdsFile.PathInside);
        var lines = File.ReadAllLines(path);
        int at = Array.FindIndex(lines, l => l.Contains(find, StringComparison.Ordinal));
        // Without this check a reworded ads file would fail on the index -1 below instead of
        // saying what is wrong.
        Assert.True(at >= 0, "the fixture's text is not in the ads file");
        lines[at] = lines[at].Replace(find, replace, StringComparison.Ordinal);
        File.WriteAllLines(path, lines);
        using var host = new HeadlessRunner(new HostOptions { ContentDir = root });
        string want = $"content/{AdsFile.PathInside}:{at + 1}: {expected}";
        var problems = ContentLint.Run().problems.Select(p => p.ToString()).ToList();
        Assert.True(problems.Contains(want), $"expected \"{want}\"; got:\n{string.Join("\n", problems)}");
        // The lint collects problems and returns them, while loading stops with an exception; both
        // must give the same file, line and wording.
        var error = Assert.Throws<ContentException>(() => ContentFiles.LoadAll());
        Assert.Equal(want, $"{error.file}:{error.line}: {error.problem}");
    }
}
