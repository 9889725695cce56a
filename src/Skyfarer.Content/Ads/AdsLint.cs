/*
 * Checks a loaded ads file and returns its problems as a list, empty when the file keeps the
 * rules. Check runs once through promotions, ad units, links and texts, and its local functions
 * add to the one list, so a failed rule doesn't stop the later ones. Problems therefore come in
 * the order of the checks, not of their lines in the file. AdsLintPass loads the file and hands
 * the result to the lint run.
 */
using Skyfarer.Content.Data;
using Skyfarer.Game;

namespace Skyfarer.Content.Ads;

/// <summary>
/// The rules the ads file keeps: promotions with something to say, one per mode the game has, ad
/// units that name a unit, and links a browser opens.
/// </summary>
public static class AdsLint
{
    /// <summary>The showroom's promotion panel turns through this many pictures, each with its link.</summary>
    public const int PanelPictures = 4;

    public static IReadOnlyList<ContentProblem> Check(AdsFile.Read file)
    {
        var problems = new List<ContentProblem>();
        // A path with no node falls back to the root node's line, so a missing key is still
        // reported with a position.
        void At(string path, string problem) => problems.Add(new ContentProblem(file.display, (file.node.At(path) ?? file.node).line, problem));

        var promotions = file.promotions;
        if (promotions.Count == 0)
        {
            At("promotions", "no promotions: the ads need at least one to show");
        }
        // Maps each mode to the index of the first promotion that uses it, which the duplicate
        // message then quotes. Ordinal comparison makes modes case-sensitive.
        var modes = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < promotions.Count; i++)
        {
            var p = promotions[i];
            if (string.IsNullOrWhiteSpace(p.title))
            {
                At($"promotions[{i}].title", "the title is empty: it is the ad's headline");
            }
            if (string.IsNullOrWhiteSpace(p.tagline))
            {
                At($"promotions[{i}].tagline", "the tagline is empty: it is the line under the headline");
            }
            // An unknown mode never enters the dictionary, so two promotions sharing one give two
            // unknown-mode problems and no duplicate.
            if (!PromotionModes.All.Contains(p.mode))
            {
                At($"promotions[{i}].mode", $"\"{p.mode}\" is not one of the game's modes: {string.Join(", ", PromotionModes.All)}");
            }
            else if (!modes.TryAdd(p.mode, i))
            {
                At($"promotions[{i}].mode", $"the mode \"{p.mode}\" is promoted already, by promotion {modes[p.mode]}: one promotion per mode");
            }
        }
        var ads = file.ads;
        Unit("units.banner", ads.BannerId);
        Unit("units.interstitial", ads.InterstitialId);
        Unit("units.rewarded", ads.RewardedId);
        Unit("units.appOpen", ads.AppOpenId);
        // A wrong count doesn't skip the loop below: with five links the count is reported once
        // and all five are still checked.
        if (ads.PromotionLinks.Count != PanelPictures)
        {
            At("promotionLinks", $"{ads.PromotionLinks.Count} promotion links: the panel has {PanelPictures} pictures, one link each");
        }
        for (int i = 0; i < ads.PromotionLinks.Count; i++)
        {
            Link($"promotionLinks[{i}]", ads.PromotionLinks[i]);
        }
        Link("storePage", ads.StorePageLink);
        if (string.IsNullOrWhiteSpace(file.texts.WelcomeBack))
        {
            At("welcomeBack", "welcomeBack is empty: it is the app-open ad's heading");
        }
        if (string.IsNullOrWhiteSpace(file.texts.Consent))
        {
            At("consent", "consent is empty: it is the consent form's first line");
        }
        return problems;

        void Unit(string path, string id)
        {
            if (string.IsNullOrWhiteSpace(id))
            {
                At(path, $"{path} is empty: the ad network loads nothing for no unit");
            }
        }

        void Link(string path, string link)
        {
            // The desktop opens only web links.
            if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                At(path, $"\"{link}\" is not a web link (http or https)");
            }
        }
    }
}
