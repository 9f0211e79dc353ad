using System.Text.RegularExpressions;

namespace RampRivals.Platform.Configuration;

/// <summary>The shapes the ad and attribution services accept for their keys and ids.</summary>
public static partial class ServiceFormats
{
    /// <summary>86 characters of letters, digits and "_".</summary>
    public static bool IsSdkKey(string? value) => value != null && SdkKeyPattern().IsMatch(value);

    /// <summary>16 lowercase hexadecimal digits.</summary>
    public static bool IsAdUnitId(string? value) => value != null && AdUnitIdPattern().IsMatch(value);

    /// <summary>12 lowercase letters and digits.</summary>
    public static bool IsAppToken(string? value) => value != null && AppTokenPattern().IsMatch(value);

    [GeneratedRegex("^[A-Za-z0-9_]{86}$", RegexOptions.CultureInvariant)]
    private static partial Regex SdkKeyPattern();

    [GeneratedRegex("^[0-9a-f]{16}$", RegexOptions.CultureInvariant)]
    private static partial Regex AdUnitIdPattern();

    [GeneratedRegex("^[a-z0-9]{12}$", RegexOptions.CultureInvariant)]
    private static partial Regex AppTokenPattern();
}
