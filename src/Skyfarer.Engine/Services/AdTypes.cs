namespace Skyfarer.Engine;

/// <summary>Where a banner sits on the screen; the values are the ad network's position codes.</summary>
public enum AdPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}

/// <summary>A banner's size in UI units (scaled by the UI scale when drawn).</summary>
public readonly record struct AdSize(int width, int height)
{
    /// <summary>The standard banner, 320×50.</summary>
    public static readonly AdSize Banner = new(320, 50);

    /// <summary>The medium rectangle, 300×250.</summary>
    public static readonly AdSize MediumRectangle = new(300, 250);

    /// <inheritdoc/>
    public override string ToString() => $"{width}x{height}";
}

/// <summary>Targeting for one ad load. The game sends empty requests; keywords are kept for completeness.</summary>
public sealed class AdRequest
{
    /// <summary>Keywords that describe the content around the ad.</summary>
    public List<string> Keywords { get; } = new();
}

/// <summary>Why a load or a show failed.</summary>
public sealed class AdError
{
    /// <summary>Creates an error.</summary>
    public AdError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    /// <summary>No ad to serve (loads set to fail).</summary>
    public const int NoFill = 3;

    /// <summary>The ad-unit identifier is empty.</summary>
    public const int InvalidRequest = 1;

    /// <summary>The ad is not loaded, was destroyed, or was shown already.</summary>
    public const int NotReady = 10;

    /// <summary>Another full-screen ad is on screen.</summary>
    public const int AlreadyShowing = 11;

    /// <summary>The error code.</summary>
    public int Code { get; }

    /// <summary>A readable reason.</summary>
    public string Message { get; }

    /// <inheritdoc/>
    public override string ToString() => $"{Code}: {Message}";
}

/// <summary>What an impression earned: a currency code and an amount in micros.</summary>
public readonly record struct AdValue(string CurrencyCode, long Value);

/// <summary>What a rewarded ad pays when watched to its end.</summary>
public readonly record struct Reward(string Type, double Amount);

/// <summary>The answer to <see cref="AdNetwork.Initialize"/>.</summary>
public sealed class InitializationStatus
{
    internal InitializationStatus(bool ready) => IsReady = ready;

    /// <summary>True once the network can serve ads.</summary>
    public bool IsReady { get; }
}
