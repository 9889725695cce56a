using System.Reflection;

namespace Skyfarer;

/// <summary>The game's version, as the build stamped it (the one Version of Directory.Build.props).</summary>
internal static class GameVersion
{
    /// <summary>"1.2.3", from the executable's informational version.</summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        var attribute = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>();
        var text = attribute?.InformationalVersion ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "unknown";
        // A build that adds its source revision ("1.2.3+abc123") still prints the release's number.
        int plus = text.IndexOf('+');
        return plus >= 0 ? text[..plus] : text;
    }
}
