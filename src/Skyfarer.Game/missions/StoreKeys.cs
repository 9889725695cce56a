namespace Skyfarer.Game;

/// <summary>Every key the game keeps in the persistent store; all hold 32-bit integers.</summary>
public static class StoreKeys
{
    /// <summary>The coin balance.</summary>
    public const string Money = "Money";

    /// <summary>Ads removed; only the key's presence counts.</summary>
    public const string Ads = "Ads";

    /// <summary>Stamped when a season's progress reaches 4 or more; nothing reads it.</summary>
    public const string SeasonLocker = "SeasonLocker";

    /// <summary>Gate of the app-open ad (0: shown on returning to the foreground).</summary>
    public const string RemoveAds = "remove_ads";

    /// <summary>Coin balance of the older plane shop.</summary>
    public const string TotalCoins = "TotalCoins";

    /// <summary>Index of the fighter plane to fly.</summary>
    public const string PlayerIndex = "PlayerIndex";

    /// <summary>Fighter games that began on the tutorial path.</summary>
    public const string TutorialShownCount = "TutorialShownCount";

    /// <summary>Best fighter score.</summary>
    public const string BestScore = "BestScore";

    /// <summary>Running number of saved screenshots.</summary>
    public const string ScreenshotNumber = "number";

    /// <summary>1 when plane <paramref name="index"/> (1..5) of the older plane shop is bought.</summary>
    public static string IsPlayerPurchased(int index) => "isPlayer" + index + "Purchased";

    /// <summary>1 when the fighter plane <paramref name="index"/> is owned.</summary>
    public static string PlayerPurchaseStatus(int index) => "Player_Pucharse_status_of_" + index;
}
