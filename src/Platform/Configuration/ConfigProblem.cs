namespace RampRivals.Platform.Configuration;

/// <summary>One bad value in the service configuration.</summary>
/// <param name="Field">Path of the field in the file, for example "adUnits.banner".</param>
/// <param name="Message">What is wrong; never contains a secret value.</param>
/// <param name="DisablesAds">The ad service cannot run with this value, so it stays off.</param>
public sealed record ConfigProblem(string Field, string Message, bool DisablesAds);
