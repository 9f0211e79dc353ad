/*
 * Tests how the service configuration is created, read, checked and repaired. Each test works in
 * its own temporary folder: it usually writes a file there, calls ServiceConfigFile.Load with the
 * folder and a log, then examines the returned config, its Problems, the log and sometimes the
 * file itself. WriteWith starts from the shipped JSON, so a test departs from valid values in one
 * field only. Several tests also search the log for keys and tokens that must not appear in it.
 */
using System.Text.Json.Nodes;
using RampRivals.Engine.Diagnostics;
using RampRivals.Platform.Attribution;
using RampRivals.Platform.Configuration;

namespace RampRivals.Platform.Tests.Configuration;

public sealed class ServiceConfigFileTests : IDisposable
{
    /// <summary>
    /// The key, token and unit id must satisfy the loader's format checks, since a test loads all
    /// three and expects no problems.
    /// </summary>
    private const string CustomKey = "Custom_Key_abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789abcdefghijklm";
    private const string CustomToken = "zz11yy22xx33";
    private const string CustomUnit = "feedfacecafebeef";

    private readonly TemporaryDirectory folder = new();
    private readonly Log log = new(toStandardError: false);

    public void Dispose() => folder.Dispose();

    private string ConfigPath => folder.File(ServiceConfigFile.FileName);

    /// <summary>
    /// Joins messages of every level, so a secret is found wherever it was logged.
    /// </summary>
    private string LogText => string.Join("\n", log.Entries.Select(entry => entry.Message));

    /// <summary>The shipped file with one field replaced (a JSON fragment, or null to remove the field).</summary>
    private void WriteWith(string field, string? json)
    {
        var root = JsonNode.Parse(ServiceConfigFile.ToJson(new ServiceConfig()))!.AsObject();
        // Paths go at most one level deep: "adUnits.banner" sets banner inside adUnits, while a
        // name without a dot is set on the root.
        var parts = field.Split('.');
        var parent = parts.Length == 1 ? root : root[parts[0]]!.AsObject();
        var name = parts[^1];
        if (json == null)
        {
            parent.Remove(name);
        }
        else
        {
            // Assigning a name the file lacks adds it, which is how the row with the misspelt
            // "fillRat" produces an unknown field.
            parent[name] = JsonNode.Parse(json);
        }

        File.WriteAllText(ConfigPath, root.ToJsonString());
    }

    [Fact]
    public void AMissingFileIsCreatedOwnerOnlyWithShippedValuesThatPassTheirOwnChecks()
    {
        // The folder is empty, so this call writes the file; the second Load below is the one that
        // reads it back.
        var shipped = ServiceConfigFile.Load(folder.Path, log);

        Assert.True(File.Exists(ConfigPath));
        // Unix file modes cannot be read on Windows, where the call throws.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(ConfigPath));
        }

        var reloaded = ServiceConfigFile.Load(folder.Path, log);
        Assert.Empty(reloaded.Problems);
        Assert.True(reloaded.AdsEnabled);
        // Comparing the JSON covers every field that is written, without listing them here.
        Assert.Equal(ServiceConfigFile.ToJson(shipped), ServiceConfigFile.ToJson(reloaded));
        Assert.True(ServiceFormats.IsSdkKey(reloaded.MediationSdkKey));
        Assert.True(ServiceFormats.IsAppToken(reloaded.AttributionAppToken));
        Assert.DoesNotContain(shipped.MediationSdkKey, LogText, StringComparison.Ordinal);
        Assert.DoesNotContain(shipped.AttributionAppToken, LogText, StringComparison.Ordinal);
    }

    [Fact]
    public void TheUsersValuesAreReadAndNoKeyOrTokenReachesTheLog()
    {
        WriteWith("mediationSdkKey", $"\"{CustomKey}\"");
        // Edits the file just written, because a second WriteWith would start from the shipped
        // values again and lose the custom key.
        var root = JsonNode.Parse(File.ReadAllText(ConfigPath))!.AsObject();
        root["attributionAppToken"] = CustomToken;
        root["attributionEnvironment"] = "production";
        root["adUnits"]!["mrec"] = CustomUnit;
        root["adSimulation"]!["fillRate"] = 0.25;
        root["adSimulation"]!["interstitialPacingSeconds"] = 30;
        root["reviewPrompts"] = new JsonObject { ["skipFirstSession"] = false, ["minimumDaysBetweenPrompts"] = 7.5, ["promptsPerSession"] = 2 };
        File.WriteAllText(ConfigPath, root.ToJsonString());

        var config = ServiceConfigFile.Load(folder.Path, log);

        Assert.Empty(config.Problems);
        Assert.Equal(CustomKey, config.MediationSdkKey);
        Assert.Equal(CustomToken, config.AttributionAppToken);
        Assert.Equal(AttributionEnvironment.Production, config.AttributionEnvironment);
        Assert.Equal(CustomUnit, config.AdUnits.MRec);
        Assert.Equal(0.25, config.AdSimulation.FillRate);
        Assert.Equal(30, config.AdSimulation.InterstitialPacingSeconds);
        Assert.Equal((false, 7.5, 2), (config.ReviewPrompts.SkipFirstSession, config.ReviewPrompts.MinimumDaysBetweenPrompts, config.ReviewPrompts.PromptsPerSession));
        // The config's own text form must hide the key too, as it could end up in a log or an
        // assertion message.
        Assert.DoesNotContain(CustomKey, config.ToString(), StringComparison.Ordinal);
        foreach (var secret in new[] { CustomKey, CustomToken })
        {
            Assert.DoesNotContain(secret, LogText, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The flags tell whether the bad value turns ads off and whether it must stay out of the log.
    /// The unit rows each break one rule of 16 lower-case hex digits: upper case, 15 digits, 17
    /// digits, and a final g.
    /// </summary>
    [Theory]
    [InlineData("mediationSdkKey", "\"Custom_Key_tooShort\"", true, true)]
    [InlineData("mediationSdkKey", "\"Custom-Key-abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789abcdefghijklm\"", true, true)]
    [InlineData("mediationSdkKey", "12345", true, true)]
    [InlineData("adUnits.interstitial", "\"FEEDFACECAFEBEEF\"", true, false)]
    [InlineData("adUnits.banner", "\"feedfacecafebee\"", true, false)]
    [InlineData("adUnits.mrec", "\"feedfacecafebeefa\"", true, false)]
    [InlineData("adUnits.appOpen", "\"feedfacecafebeeg\"", true, false)]
    [InlineData("adUnits", "\"feedfacecafebeef\"", true, true)]
    [InlineData("attributionAppToken", "\"\"", true, true)]
    [InlineData("attributionAppToken", "\"ZZ11YY22XX33\"", true, true)]
    [InlineData("attributionEnvironment", "\"staging\"", true, false)]
    [InlineData("links.privacyPolicy", "\"javascript:alert(1)\"", false, false)]
    [InlineData("links.storePagePrefix", "\"\"", false, false)]
    [InlineData("adSimulation.fillRate", "1.5", false, false)]
    [InlineData("adSimulation.loadLatencySeconds", "-1", false, false)]
    [InlineData("adSimulation.failureCodes", "[\"NoFill\", \"Nope\"]", false, false)]
    [InlineData("adSimulation.closeWhenFinished", "\"yes\"", false, false)]
    [InlineData("adSimulation.networkNames", "[]", false, false)]
    [InlineData("adSimulation.fillRat", "0.5", false, false)]
    [InlineData("adSimulation.interstitialPacingSeconds", "-5", false, false)]
    [InlineData("adSimulation.interstitialPacingSeconds", "\"60\"", false, false)]
    [InlineData("reviewPrompts.skipFirstSession", "1", false, false)]
    [InlineData("reviewPrompts.minimumDaysBetweenPrompts", "-1", false, false)]
    [InlineData("reviewPrompts.promptsPerSession", "1.5", false, false)]
    [InlineData("reviewPrompts.promptsPerSession", "11", false, false)]
    public void EachBadValueIsReportedByItsFieldWithoutItsSecretValue(string field, string json, bool disablesAds, bool secret)
    {
        WriteWith(field, json);

        var config = ServiceConfigFile.Load(folder.Path, log);

        // Exactly one problem, even when the whole adUnits object is replaced by a string: the
        // object is reported, not each unit inside it.
        var problem = Assert.Single(config.Problems);
        Assert.Equal(field, problem.Field);
        Assert.Equal(disablesAds, problem.DisablesAds);
        Assert.Equal(!disablesAds, config.AdsEnabled);
        Assert.Contains(field, LogText, StringComparison.Ordinal);
        // A value of just two quotes trims to empty text, which any log contains, so it has to be
        // skipped.
        if (secret && json.Length > 2)
        {
            Assert.DoesNotContain(json.Trim('"'), LogText, StringComparison.Ordinal);
        }

        // Falling back from a bad value must not print the shipped key or token either.
        var shipped = new ServiceConfig();
        Assert.DoesNotContain(shipped.MediationSdkKey, LogText, StringComparison.Ordinal);
        Assert.DoesNotContain(shipped.AttributionAppToken, LogText, StringComparison.Ordinal);
    }

    [Fact]
    public void AnAbsentFieldKeepsItsShippedValueSilently()
    {
        // Null removes the field from the file, which unlike a bad value is no problem.
        WriteWith("adUnits.rewarded", null);

        var config = ServiceConfigFile.Load(folder.Path, log);

        Assert.Empty(config.Problems);
        Assert.Equal(new AdUnitIds().Rewarded, config.AdUnits.Rewarded);
    }

    /// <summary>
    /// The rows are an unquoted value, a missing closing brace, and valid JSON whose root is an
    /// array instead of an object.
    /// </summary>
    [Theory]
    [InlineData("{ \"mediationSdkKey\": " + CustomKey + " }")]
    [InlineData("{ \"mediationSdkKey\": \"" + CustomKey + "\"")]
    [InlineData("[\"" + CustomKey + "\"]")]
    public void ACorruptFileIsReportedLeftAloneAndTheShippedValuesAreUsed(string text)
    {
        File.WriteAllText(ConfigPath, text);

        var config = ServiceConfigFile.Load(folder.Path, log);

        // The file holds something the user typed, so it must stay as it was even though its
        // values are not used.
        Assert.Equal(text, File.ReadAllText(ConfigPath));
        Assert.True(config.AdsEnabled);
        Assert.Equal(new ServiceConfig().MediationSdkKey, config.MediationSdkKey);
        var error = Assert.Single(log.Entries, entry => entry.Level == LogLevel.Error);
        Assert.Contains(ServiceConfigFile.FileName, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain(CustomKey, LogText, StringComparison.Ordinal);
    }

    /// <summary>An interrupted write of the shipped file holds nothing of the player's: it is written again.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(200)]
    [InlineData(-2)]
    public void AnEmptyOrCutShortShippedFileIsRepaired(int keep)
    {
        var shipped = ServiceConfigFile.ToJson(new ServiceConfig()) + "\n";
        // A keep of zero or more is the number of leading characters left; -2 drops the last two,
        // the newline and the closing brace, since losing the newline alone would leave complete
        // JSON.
        File.WriteAllText(ConfigPath, keep >= 0 ? shipped[..keep] : shipped[..^-keep]);

        var config = ServiceConfigFile.Load(folder.Path, log);

        Assert.True(config.AdsEnabled);
        Assert.DoesNotContain(log.Entries, entry => entry.Level == LogLevel.Error);
        Assert.Equal(shipped, File.ReadAllText(ConfigPath));
        // No temporary or backup file may remain beside the repaired one.
        Assert.Equal([ServiceConfigFile.FileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        var reloaded = ServiceConfigFile.Load(folder.Path, log);
        Assert.Empty(reloaded.Problems);
    }

    [Fact]
    public void ValuesInMessagesAreQuotedSoTheyCannotForgeALogLine()
    {
        // The JSON escape becomes a real line break once parsed, so the loader sees a two-line
        // value.
        WriteWith("adUnits.banner", "\"nothex\\nforged\"");
        var root = JsonNode.Parse(File.ReadAllText(ConfigPath))!.AsObject();
        // Combines a line break, a fake log entry, a terminal escape character and 5000 letters,
        // to test both the escaping and the shortening of logged values.
        root["links"]!["moreGames"] = "https://x\n2026-01-01T00:00:00Z [ERROR] forged\u001b[2J" + new string('a', 5000);
        File.WriteAllText(ConfigPath, root.ToJsonString());

        ServiceConfigFile.Load(folder.Path, log);

        var link = Assert.Single(log.Entries, entry => entry.Message.Contains("links.moreGames", StringComparison.Ordinal));
        Assert.DoesNotContain('\n', link.Message);
        Assert.DoesNotContain('\u001b', link.Message);
        Assert.Contains("\\n2026-01-01T00:00:00Z [ERROR] forged\\u001B[2J", link.Message, StringComparison.Ordinal);
        // Far below the 5000 letters put in, so the value must have been cut.
        Assert.True(link.Message.Length < 600, $"{link.Message.Length} characters");

        // Ad unit ids are not secret (records carry them too): the bad one is shown, escaped.
        var unit = Assert.Single(log.Entries, entry => entry.Message.Contains("adUnits.banner", StringComparison.Ordinal));
        Assert.Contains("\"nothex\\nforged\"", unit.Message, StringComparison.Ordinal);
    }
}
