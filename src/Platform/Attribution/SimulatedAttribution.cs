/*
 * Records attribution calls locally instead of sending them, each as one JSON object appended to a
 * lines file. Parameters set with AddSessionCallbackParameter build up in memory, before or after
 * the start, and are copied in full into the start line and each revenue line. Start has to
 * succeed before TrackAdRevenue writes anything; until then revenue is dropped. NewLine gives each
 * line its time and kind, and the caller adds the rest.
 */
using System.Text.Json.Nodes;
using RampRivals.Engine.Diagnostics;
using RampRivals.Platform.Storage;

namespace RampRivals.Platform.Attribution;

/// <summary>
/// Desktop attribution service: appends what it would send as JSON lines to
/// <c>attribution.jsonl</c> in the state folder. The app token is a secret: only the fact that
/// one was given is written or logged.
/// </summary>
public sealed class SimulatedAttribution : IAttribution
{
    public const string FileName = "attribution.jsonl";

    private readonly JsonLinesFile file;
    private readonly Log log;
    private readonly TimeProvider time;
    /// <summary>
    /// Holds at most one pair per key, in the order in which the keys were last set.
    /// </summary>
    private readonly List<KeyValuePair<string, string>> sessionParameters = new();
    private bool warnedNotStarted;

    public SimulatedAttribution(string stateDirectory, Log log, TimeProvider? time = null)
    {
        file = new JsonLinesFile(Path.Combine(stateDirectory, FileName), log);
        this.log = log;
        this.time = time ?? TimeProvider.System;
    }

    public bool IsStarted { get; private set; }

    public string FilePath => file.Path;

    public void AddSessionCallbackParameter(string key, string value)
    {
        // Setting a key again replaces its value and moves it to the end: a=1, b=2, then a=3
        // leaves b=2, a=3.
        sessionParameters.RemoveAll(pair => pair.Key == key);
        sessionParameters.Add(new KeyValuePair<string, string>(key, value));
        var line = NewLine("session_parameter");
        line["key"] = key;
        line["value"] = value;
        file.Append(line);
    }

    public void Start(string appToken, AttributionEnvironment environment)
    {
        if (IsStarted)
        {
            log.Warning("Attribution was started twice; the second start is ignored.");
            return;
        }

        if (string.IsNullOrEmpty(appToken))
        {
            log.Error("Attribution not started: no app token was given.");
            return;
        }

        // Set after both checks, so a start refused for a missing token can be tried again with a
        // good one.
        IsStarted = true;
        var line = NewLine("start");
        line["environment"] = EnvironmentName(environment);
        line["appToken"] = "set";
        line["sessionParameters"] = SessionParameters();
        file.Append(line);
        log.Info($"Attribution started ({EnvironmentName(environment)}).");
    }

    public void TrackAdRevenue(AdRevenueRecord record)
    {
        if (!IsStarted)
        {
            // Warns once per instance, however many records are dropped, so that repeated ad
            // revenue does not flood the log.
            if (!warnedNotStarted)
            {
                warnedNotStarted = true;
                log.Warning("Ad revenue tracked before attribution was started; dropped.");
            }

            return;
        }

        var line = NewLine("ad_revenue");
        line["source"] = record.Source;
        line["revenue"] = record.Revenue;
        line["currency"] = record.Currency;
        line["network"] = record.Network;
        line["adUnit"] = record.AdUnit;
        line["placement"] = record.Placement;
        line["sessionParameters"] = SessionParameters();
        file.Append(line);
    }

    /// <summary>The name the attribution service uses for an environment.</summary>
    public static string EnvironmentName(AttributionEnvironment environment) =>
        environment == AttributionEnvironment.Production ? "production" : "sandbox";

    private JsonObject NewLine(string kind) => new()
    {
        ["time"] = time.GetUtcNow().ToString("O"),
        ["kind"] = kind,
    };

    /// <summary>
    /// Builds a new object on each call because a JSON node can have one parent only; attaching a
    /// shared one to a second line would throw.
    /// </summary>
    private JsonObject SessionParameters()
    {
        var parameters = new JsonObject();
        foreach (var pair in sessionParameters)
        {
            parameters[pair.Key] = pair.Value;
        }

        return parameters;
    }
}
