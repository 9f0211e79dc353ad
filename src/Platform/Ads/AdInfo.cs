namespace RampRivals.Platform.Ads;

/// <summary>What the service tells about one ad: where it came from and what it earned.</summary>
/// <param name="Revenue">Revenue of the impression in US dollars; 0 until the ad is shown.</param>
public sealed record AdInfo(AdFormat Format, string AdUnitId, string NetworkName, string? Placement, double Revenue);
