using System.Reflection;

namespace RampRivals.App;

/// <summary>The game's version as set in Directory.Build.props, "major.minor.patch".</summary>
public static class AppVersion
{
    public static string Text { get; } = typeof(AppVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
}
