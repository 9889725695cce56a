using Skyfarer.Engine;
using Skyfarer.Content.Data;
using Skyfarer.Game;

namespace Skyfarer.Content.Ads;

/// <summary>
/// The game's ads, read from the file the manifest names ("ads.json"): its promotions in rotation
/// order, its ad units and the links of the promotion panel and the store page.
/// </summary>
public static class AdsFile
{
    /// <summary>Where the committed manifest puts it; a file given as bytes is told under this name.</summary>
    public const string PathInside = "ads.json";

    /// <summary>One read file, with its parsed tree for the lines of its parts.</summary>
    public sealed record Read(IReadOnlyList<PromotionEntry> promotions, GameAds ads, AdTexts texts, ContentNode node)
    {
        public string display => node.file;
    }

    private static readonly PerContentRoot<Read> s_read = new(Checked);

    /// <summary>The running host's ads file; a bad file throws <see cref="ContentException"/> with its first problem.</summary>
    public static Read Current => s_read.Current;

    private static Read Checked(string root)
    {
        var read = Load(root);
        var problems = AdsLint.Check(read);
        if (problems.Count > 0)
        {
            throw new ContentException(problems[0].file, problems[0].line, problems[0].problem);
        }
        return read;
    }

    public static Read Load(string root)
    {
        string inside = ContentManifest.Of(root).ads;
        return Load(ContentFolder.Read(root, inside), inside);
    }

    public static Read Load(byte[] bytes, string inside = PathInside)
    {
        var n = ContentNode.Parse(ContentFolder.Display(inside), bytes);
        var promotions = n.Req("promotions").List(p =>
        {
            var entry = new PromotionEntry(
                p.Req("title").String(),
                p.Req("tagline").String(),
                p.Req("dark").Colour(),
                p.Req("light").Colour(),
                p.Req("motif").Enum<PromotionMotif>(),
                p.Req("mode").String());
            p.NoOtherFields();
            return entry;
        });
        var units = n.Req("units");
        var ads = new GameAds
        {
            BannerId = units.Req("banner").String(),
            InterstitialId = units.Req("interstitial").String(),
            RewardedId = units.Req("rewarded").String(),
            AppOpenId = units.Req("appOpen").String(),
            PromotionLinks = n.Req("promotionLinks").List(l => l.String()),
            StorePageLink = n.Req("storePage").String(),
        };
        var texts = new AdTexts(n.Req("welcomeBack").String(), n.Req("consent").String());
        units.NoOtherFields();
        n.NoOtherFields();
        return new Read(promotions, ads, texts, n);
    }
}
