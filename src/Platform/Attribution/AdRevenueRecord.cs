namespace RampRivals.Platform.Attribution;

/// <summary>Revenue of one paid ad impression, as reported to the attribution service.</summary>
/// <param name="Source">Which mediation service earned it; the game uses <see cref="MediationSource"/>.</param>
/// <param name="Revenue">Amount in <paramref name="Currency"/>.</param>
public sealed record AdRevenueRecord(
    string Source,
    double Revenue,
    string Currency,
    string? Network,
    string? AdUnit,
    string? Placement)
{
    /// <summary>The attribution service's name for revenue that comes from our ad mediation service.</summary>
    public const string MediationSource = "ad_mediation";
}
