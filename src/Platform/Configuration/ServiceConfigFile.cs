/*
 * Turns the service configuration file into a ServiceConfig and writes the shipped one when there
 * is nothing of the player's to keep. Load is the entry point: it creates a missing file, repairs
 * an interrupted one, and passes other text to Parse, which checks the JSON and hands the root
 * object to Read. Read takes each field through one ConfigReader, which falls back to shipped
 * values and collects the problems that Load then logs. ToJson produces the text for Write and
 * also the reference text that IsInterruptedShippedWrite compares with, so the two stay in step.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using RampRivals.Engine.Diagnostics;
using RampRivals.Platform.Ads;
using RampRivals.Platform.Attribution;
using RampRivals.Platform.Links;
using RampRivals.Platform.Review;

namespace RampRivals.Platform.Configuration;

/// <summary>
/// Reads and writes <c>services.json</c>. A missing file is created with the shipped values
/// (owner-only, through a temporary file and a rename). An empty file, or the shipped file cut
/// short, is written again; any other file that is not JSON is reported and left alone, and the
/// shipped values are used for this run. Bad values are reported field by field; a bad key, id or token turns the
/// ad service off instead of stopping the game.
/// </summary>
public static class ServiceConfigFile
{
    public const string FileName = "services.json";

    private const string SdkKeyField = "mediationSdkKey";
    private const string AdUnitsSection = "adUnits";
    private const string AppTokenField = "attributionAppToken";
    private const string EnvironmentField = "attributionEnvironment";
    private const string LinksSection = "links";
    private const string SimulationSection = "adSimulation";
    private const string ReviewSection = "reviewPrompts";

    /// <summary>
    /// Names missing from this list are reported as unknown, even if Read uses them, so a new
    /// top-level field must be added here too.
    /// </summary>
    private static readonly string[] RootFields = [SdkKeyField, AdUnitsSection, AppTokenField, EnvironmentField, LinksSection, SimulationSection, ReviewSection];
    /// <summary>
    /// ToJson and Read address these names by position, as they do in the three arrays below. Add
    /// new names at the end, or update the indexes in both methods; a shifted index would store a
    /// value under another field's name.
    /// </summary>
    private static readonly string[] ReviewFields = ["skipFirstSession", "minimumDaysBetweenPrompts", "promptsPerSession"];
    private static readonly string[] AdUnitFields = ["interstitial", "rewarded", "rewardedInterstitial", "banner", "mrec", "appOpen"];
    private static readonly string[] LinkFields = ["storePage", "storePagePrefix", "promotedGame", "moreGames", "privacyPolicy"];
    private static readonly string[] SimulationFields =
    [
        "fillRate", "loadLatencySeconds", "initialiseLatencySeconds", "fullScreenSeconds", "rewardedSeconds", "failureCodes",
        "minimumRevenue", "maximumRevenue", "adViewRefreshSeconds", "closeWhenFinished", "networkNames",
        "interstitialPacingSeconds",
    ];

    /// <summary>
    /// Lets people annotate the file by hand. ToJson writes no comments, but a file with added
    /// comments is not a prefix of the shipped text, so Load does not overwrite it.
    /// </summary>
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Loads <c>services.json</c> from the folder, reporting every problem to the log.</summary>
    public static ServiceConfig Load(string configDirectory, Log log)
    {
        var path = Path.Combine(configDirectory, FileName);
        if (!File.Exists(path))
        {
            // Returned whether or not the write succeeds, since Write logs file errors and does
            // not pass them on.
            var shipped = new ServiceConfig();
            Write(path, shipped, log);
            return shipped;
        }

        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Nothing is written on this path: the file exists and may hold edits, even though it
            // cannot be read now.
            log.Error($"Could not read {path} ({exception.GetType().Name}). The shipped service configuration is used for this run.");
            return new ServiceConfig();
        }

        // Has to come before Parse, which would report a half-written file as invalid JSON and
        // leave it broken on every later run.
        if (IsInterruptedShippedWrite(text))
        {
            var shipped = new ServiceConfig();
            Write(path, shipped, log, text.Length == 0 ? "was empty" : "was cut short");
            return shipped;
        }

        var config = Parse(text, path, log);
        // A config that fell back as a whole, for example after invalid JSON, has no problems
        // listed, so this loop and the check below log nothing more and AdsEnabled stays true.
        foreach (var problem in config.Problems)
        {
            log.Write(problem.DisablesAds ? LogLevel.Error : LogLevel.Warning, $"{path}: {problem.Field} {problem.Message}.");
        }

        if (!config.AdsEnabled)
        {
            log.Error("The ad service stays off because of the service configuration errors above; the game plays without ads.");
        }

        return config;
    }

    /// <summary>The configuration as the file holds it (secrets included: for the file only, never for a log).</summary>
    public static string ToJson(ServiceConfig config)
    {
        var units = config.AdUnits;
        var links = config.Links;
        var simulation = config.AdSimulation;
        // The order of the properties is the order in the file. IsInterruptedShippedWrite depends
        // on the exact text, so a cut-off file that was written with another order or other values
        // is not recognised as a prefix and is left alone.
        var root = new JsonObject
        {
            [SdkKeyField] = config.MediationSdkKey,
            [AdUnitsSection] = new JsonObject
            {
                [AdUnitFields[0]] = units.Interstitial,
                [AdUnitFields[1]] = units.Rewarded,
                [AdUnitFields[2]] = units.RewardedInterstitial,
                [AdUnitFields[3]] = units.Banner,
                [AdUnitFields[4]] = units.MRec,
                [AdUnitFields[5]] = units.AppOpen,
            },
            [AppTokenField] = config.AttributionAppToken,
            [EnvironmentField] = SimulatedAttribution.EnvironmentName(config.AttributionEnvironment),
            [LinksSection] = new JsonObject
            {
                [LinkFields[0]] = links.StorePage,
                [LinkFields[1]] = links.StorePagePrefix,
                [LinkFields[2]] = links.PromotedGame,
                [LinkFields[3]] = links.MoreGames,
                [LinkFields[4]] = links.PrivacyPolicy,
            },
            [SimulationSection] = new JsonObject
            {
                [SimulationFields[0]] = simulation.FillRate,
                [SimulationFields[1]] = simulation.LoadLatencySeconds,
                [SimulationFields[2]] = simulation.InitialiseLatencySeconds,
                [SimulationFields[3]] = simulation.FullScreenSeconds,
                [SimulationFields[4]] = simulation.RewardedSeconds,
                [SimulationFields[5]] = new JsonArray(Array.ConvertAll(simulation.FailureCodes, code => (JsonNode?)code.ToString())),
                [SimulationFields[6]] = simulation.MinimumRevenue,
                [SimulationFields[7]] = simulation.MaximumRevenue,
                [SimulationFields[8]] = simulation.AdViewRefreshSeconds,
                [SimulationFields[9]] = simulation.CloseWhenFinished,
                [SimulationFields[10]] = new JsonArray(Array.ConvertAll(simulation.NetworkNames, name => (JsonNode?)name)),
                [SimulationFields[11]] = simulation.InterstitialPacingSeconds,
            },
            [ReviewSection] = new JsonObject
            {
                [ReviewFields[0]] = config.ReviewPrompts.SkipFirstSession,
                [ReviewFields[1]] = config.ReviewPrompts.MinimumDaysBetweenPrompts,
                [ReviewFields[2]] = config.ReviewPrompts.PromptsPerSession,
            },
        };
        // Indented for editing by hand. The final line break is not part of this text; Write and
        // IsInterruptedShippedWrite each add it.
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private static ServiceConfig Parse(string text, string path, Log log)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, DocumentOptions);
        }
        catch (JsonException exception)
        {
            // The parser's own message may quote the file, which may hold a key: give the place only.
            var line = (exception.LineNumber ?? 0) + 1;
            // The exception counts lines and bytes from zero, so byte position 4 is shown as
            // column 5. Bytes are counted, not characters, so text beyond ASCII earlier in the
            // line moves the column to the right.
            var column = (exception.BytePositionInLine ?? 0) + 1;
            log.Error(string.Create(CultureInfo.InvariantCulture, $"{path} is not valid JSON (near line {line}, column {column}). The shipped service configuration is used for this run; the file is left as it is."));
            return new ServiceConfig();
        }

        // Elements are valid only until the document is disposed. Read finishes inside this block
        // and returns strings, numbers and flags copied out of it.
        using (document)
        {
            var root = document.RootElement;
            // Text such as [] or 5 is valid JSON, but looking up a property on it would throw, so
            // Read requires an object.
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Error($"{path} must hold one JSON object. The shipped service configuration is used for this run; the file is left as it is.");
                return new ServiceConfig();
            }

            return Read(root);
        }
    }

    private static ServiceConfig Read(JsonElement root)
    {
        // Supplies the fallback for nearly every field below, so a file that holds just a few
        // fields is valid and the others keep their shipped values.
        var shipped = new ServiceConfig();
        var reader = new ConfigReader();
        // Checks the top level only; each Section call below does the same for its own object.
        reader.ReportUnknown(root, string.Empty, RootFields);

        // An absent key keeps the shipped one and leaves ads on. A malformed key also returns the
        // shipped one, but records a problem that makes AdsEnabled false. The message gives its
        // length, never its text.
        var sdkKey = reader.Text(root, string.Empty, SdkKeyField, shipped.MediationSdkKey, ServiceFormats.IsSdkKey,
            "86 characters of letters, digits and '_'", secret: true, disablesAds: true);
        var appToken = reader.Text(root, string.Empty, AppTokenField, shipped.AttributionAppToken, ServiceFormats.IsAppToken,
            "12 lowercase letters and digits", secret: true, disablesAds: true);
        // The match is case-sensitive: "Production" is rejected, falls back to sandbox and turns
        // ads off. The fallback is written out here, so it must be kept equal to the shipped
        // environment's name.
        var environment = reader.Text(root, string.Empty, EnvironmentField, "sandbox", value => value is "sandbox" or "production",
            "\"sandbox\" or \"production\"", secret: false, disablesAds: true);

        // Null when the section is absent or not an object, and then every Unit call returns its
        // fallback. An absent section is silent; one of the wrong type gives a single problem that
        // disables ads, not one per unit.
        var unitsSection = reader.Section(root, AdUnitsSection, disablesAds: true, AdUnitFields);
        var shippedUnits = shipped.AdUnits;
        // Ad unit ids are not secrets: every ad request and every ad revenue record carries them in
        // clear, and they grant nothing. Messages quote them like any other value.
        string Unit(int index, string fallback) => reader.Text(unitsSection, AdUnitsSection, AdUnitFields[index], fallback, ServiceFormats.IsAdUnitId,
            "16 lowercase hexadecimal digits", secret: false, disablesAds: true);
        var units = new AdUnitIds
        {
            Interstitial = Unit(0, shippedUnits.Interstitial),
            Rewarded = Unit(1, shippedUnits.Rewarded),
            RewardedInterstitial = Unit(2, shippedUnits.RewardedInterstitial),
            Banner = Unit(3, shippedUnits.Banner),
            MRec = Unit(4, shippedUnits.MRec),
            AppOpen = Unit(5, shippedUnits.AppOpen),
        };

        var linksSection = reader.Section(root, LinksSection, disablesAds: false, LinkFields);
        var shippedLinks = shipped.Links;
        // The parsed address is used for the check alone; the text is stored as it stands in the
        // file. A bad link falls back to the shipped one and does not affect ads.
        string Link(int index, string fallback) => reader.Text(linksSection, LinksSection, LinkFields[index], fallback,
            value => DesktopLinkOpener.TryParseWebUrl(value, out _), "an absolute http or https address", secret: false, disablesAds: false);
        var links = new ServiceLinks
        {
            StorePage = Link(0, shippedLinks.StorePage),
            StorePagePrefix = Link(1, shippedLinks.StorePagePrefix),
            PromotedGame = Link(2, shippedLinks.PromotedGame),
            MoreGames = Link(3, shippedLinks.MoreGames),
            PrivacyPolicy = Link(4, shippedLinks.PrivacyPolicy),
        };

        var simulationSection = reader.Section(root, SimulationSection, disablesAds: false, SimulationFields);
        var ship = shipped.AdSimulation;
        // Both limits are inclusive, and a value outside them is not clamped: 601 seconds gives a
        // warning and the shipped value, not 600.
        double Seconds(int index, double fallback) => reader.Number(simulationSection, SimulationSection, SimulationFields[index], fallback, 0, 600);
        double Revenue(int index, double fallback) => reader.Number(simulationSection, SimulationSection, SimulationFields[index], fallback, 0, 100);
        // Enum.TryParse also accepts numeric text, so a failure code that starts with a digit is
        // refused even if that number is defined. Empty text fails the parse first, which keeps
        // value[0] in range. One bad item rejects the whole list. An empty list of failure codes
        // is accepted, while an empty list of network names falls back to the shipped names.
        var simulation = new AdSimulationOptions
        {
            FillRate = reader.Number(simulationSection, SimulationSection, SimulationFields[0], ship.FillRate, 0, 1),
            LoadLatencySeconds = Seconds(1, ship.LoadLatencySeconds),
            InitialiseLatencySeconds = Seconds(2, ship.InitialiseLatencySeconds),
            FullScreenSeconds = Seconds(3, ship.FullScreenSeconds),
            RewardedSeconds = Seconds(4, ship.RewardedSeconds),
            FailureCodes = reader.List(simulationSection, SimulationSection, SimulationFields[5], ship.FailureCodes,
                value => Enum.TryParse<AdErrorCode>(value, ignoreCase: false, out var code) && Enum.IsDefined(code) && !char.IsDigit(value[0]) ? code : (AdErrorCode?)null,
                "error code names such as \"NoFill\""),
            MinimumRevenue = Revenue(6, ship.MinimumRevenue),
            MaximumRevenue = Revenue(7, ship.MaximumRevenue),
            AdViewRefreshSeconds = Seconds(8, ship.AdViewRefreshSeconds),
            CloseWhenFinished = reader.Boolean(simulationSection, SimulationSection, SimulationFields[9], ship.CloseWhenFinished),
            NetworkNames = reader.Texts(simulationSection, SimulationSection, SimulationFields[10], ship.NetworkNames),
            InterstitialPacingSeconds = reader.Number(simulationSection, SimulationSection, SimulationFields[11], ship.InterstitialPacingSeconds, 0, 3600),
        };

        // Each amount has passed its own range by now, so the pair can be compared. If the file
        // gives one of them, it is compared with the shipped value of the other.
        if (simulation.MinimumRevenue > simulation.MaximumRevenue)
        {
            reader.Report($"{SimulationSection}.{SimulationFields[6]}", "must not be larger than maximumRevenue; the two are swapped", false);
        }

        // Days between prompts may be a fraction, such as 0.5, while prompts per session must be a
        // whole number from 0 to 10. Bad values here never disable ads.
        var reviewSection = reader.Section(root, ReviewSection, disablesAds: false, ReviewFields);
        var shippedReview = shipped.ReviewPrompts;
        var review = new ReviewPromptQuota
        {
            SkipFirstSession = reader.Boolean(reviewSection, ReviewSection, ReviewFields[0], shippedReview.SkipFirstSession),
            MinimumDaysBetweenPrompts = reader.Number(reviewSection, ReviewSection, ReviewFields[1], shippedReview.MinimumDaysBetweenPrompts, 0, 3650),
            PromptsPerSession = reader.Count(reviewSection, ReviewSection, ReviewFields[2], shippedReview.PromptsPerSession, 0, 10),
        };

        // Problems is the reader's own list and not a copy, so it includes what every step above
        // reported.
        return new ServiceConfig
        {
            MediationSdkKey = sdkKey,
            AdUnits = units,
            AttributionAppToken = appToken,
            AttributionEnvironment = environment == "production" ? AttributionEnvironment.Production : AttributionEnvironment.Sandbox,
            Links = links,
            AdSimulation = simulation,
            ReviewPrompts = review,
            Problems = reader.Problems,
        };
    }

    /// <summary>
    /// Writes the file through a temporary file in the same folder, flushed to disk and renamed
    /// over the old one, so a kill at any moment leaves either the old file or the new one.
    /// </summary>
    private static void Write(string path, ServiceConfig config, Log log, string? reason = null)
    {
        // The name is fixed, so a file left by an interrupted write is reused and truncated by
        // FileMode.Create instead of piling up beside new ones.
        var temporary = path + ".writing";
        try
        {
            var directory = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(directory))
            {
                Files.CreatePrivateDirectory(directory);
            }

            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows())
            {
                // Setting this mode is not supported on Windows, hence the check. It applies when
                // the file is created; a leftover temporary file keeps the mode it already had.
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using (var stream = new FileStream(temporary, options))
            {
                // Called while the file is still empty, before the SDK key and app token are
                // written into it.
                Files.MakePrivate(temporary);
                using var writer = new StreamWriter(stream);
                writer.Write(ToJson(config));
                writer.Write('\n');
                // Moves the writer's buffered text into the stream first; otherwise the disk flush
                // below could miss the end of the file.
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }

            // Runs after the block above has closed the stream, because Windows does not rename a
            // file that is still open this way. The contents are on disk by then, so the final
            // name never refers to a partial file.
            File.Move(temporary, path, overwrite: true);
            log.Info(reason == null
                ? $"Wrote the shipped service configuration to {path}."
                : $"{path} {reason}; it was written again with the shipped service configuration.");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A failed write does not stop the game: Load returns the shipped values anyway, and a
            // file already at the path is not touched before the rename.
            log.Warning($"Could not write {path} ({exception.GetType().Name}); the shipped service configuration is used without a file.");
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Left for the next write, which replaces it.
            }
        }
    }

    /// <summary>
    /// Whether the text is what an interrupted write of the shipped file leaves: nothing, or the
    /// shipped file cut short. Such a file holds nothing of the player's and is repaired; any
    /// other broken file may hold their edits and is left for them to fix.
    /// </summary>
    private static bool IsInterruptedShippedWrite(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return true;
        }

        // The added line break must match the one in Write. The length test is strict, so a
        // complete shipped file is not rewritten on each load. A file holding just "{" is a prefix
        // and is repaired; "{}" is not, because the shipped text has a line break after the brace,
        // so it is parsed as an object with every field absent.
        var shipped = ToJson(new ServiceConfig()) + "\n";
        return text.Length < shipped.Length && shipped.StartsWith(text, StringComparison.Ordinal);
    }
}
