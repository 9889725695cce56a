namespace Skyfarer.Engine;

/// <summary>The words a game puts on the ads' own screens: the app-open ad's heading and the consent form's first line.</summary>
public sealed record AdTexts(string WelcomeBack, string Consent)
{
    /// <summary>What the screens say before a game gives its own words.</summary>
    public static readonly AdTexts Plain = new("Welcome back", "This app shows ads.");
}
