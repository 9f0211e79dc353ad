using RampRivals.Platform.Ads;
using RampRivals.Platform.Attribution;
using RampRivals.Platform.Review;

namespace RampRivals.Platform.Configuration;

/// <summary>
/// Keys, ids and links of the outside services, read from <c>services.json</c> in the config
/// folder by <see cref="ServiceConfigFile"/>. The shipped values are test values in the right
/// shape, not real credentials. The SDK key and app token are secrets: keep them out of logs.
/// </summary>
public sealed class ServiceConfig
{
    public string MediationSdkKey { get; init; } = "RampRivalsDesktopTest_hTX1JPS5znVJlY2JP1eS6s3QJilVdn0cUKhA3cevRNNtCOwqnBZr8HxcKyp8YInc";

    public AdUnitIds AdUnits { get; init; } = new();

    public string AttributionAppToken { get; init; } = "125yvatt9tih";

    public AttributionEnvironment AttributionEnvironment { get; init; } = AttributionEnvironment.Sandbox;

    public ServiceLinks Links { get; init; } = new();

    public AdSimulationOptions AdSimulation { get; init; } = new();

    public ReviewPromptQuota ReviewPrompts { get; init; } = new();

    /// <summary>What was wrong with the file; empty for a good file or the shipped values.</summary>
    public IReadOnlyList<ConfigProblem> Problems { get; init; } = [];

    /// <summary>False when a key, id or token is unusable: the game then plays without ads.</summary>
    public bool AdsEnabled
    {
        get
        {
            foreach (var problem in Problems)
            {
                if (problem.DisablesAds)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Kept short on purpose so that logging the object never prints a secret.</summary>
    public override string ToString() => $"ServiceConfig (ads {(AdsEnabled ? "on" : "off")}, {Problems.Count} problem(s))";
}
