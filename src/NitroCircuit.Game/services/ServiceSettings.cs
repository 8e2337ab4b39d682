using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using NitroCircuit.Engine.Assets;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.services;

/// <summary>How the built-in house ads behave: their simulated loading, and how long each kind runs.</summary>
public sealed class HouseAdSettings
{
    /// <summary>Real seconds an ad takes to "load".</summary>
    public float loadDelaySeconds = 1.5f;
    /// <summary>Every load fails, so the screens' "no video ready" paths can be seen and tested.</summary>
    public bool failLoads;
    public float rewardedSeconds = 5f;
    public float interstitialSeconds = 3f;
    public float skipAfterSeconds = 1f;
    /// <summary>No interstitial until this many seconds after launch.</summary>
    public float interstitialSpacingSeconds = 30f;
}

/// <summary>Where the player is for the consent rules: found from the system's region unless the operator fixes it.</summary>
public sealed class ConsentSettings
{
    /// <summary>"auto" (from the system's region), "EEA" or "outside".</summary>
    public string region = "auto";
    /// <summary>Two-letter country codes of the European Economic Area.</summary>
    public string[] eeaCountries = Array.Empty<string>();
}

/// <summary>
/// The operator's settings of the ad, consent, store and statistics services (assets/services/services.json).
/// Nothing here is written in code: a missing or malformed file turns the services off and says which file
/// and which field.
/// </summary>
public sealed class ServiceSettings
{
    [JsonPropertyName("_about")] public string? about;
    public string appId = "";
    public string appKey = "";
    public string interstitialId = "";
    public string rewardedId = "";
    public string bannerId = "";
    public string publisherId = "";
    public string privacyPolicyUrl = "";
    public string packageId = "";
    public string statisticsKey = "";
    public string productName = "";
    public string publisherName = "";
    public string storeDetailsUrl = "";
    public string storeSearchUrl = "";
    public string storeWebUrl = "";
    /// <summary>The makers' web page the main menu opens; optional (without a safe link the button says it cannot).</summary>
    public string webPageUrl = "";
    public HouseAdSettings houseAds = new();
    public ConsentSettings consent = new();

    public const string ResourceName = "services/services";

    private static readonly Regex Id14 = new("^[A-Za-z0-9]{14}$");
    private static readonly Regex Hex32 = new("^[0-9a-fA-F]{32}$");
    private static readonly Regex Publisher = new("^[A-Za-z0-9-]{20}$");
    private static readonly Regex StatsKey = new("^[A-Z0-9]{20}$");
    private static readonly Regex Country = new("^[A-Z]{2}$");

    /// <summary>A package id: dot-separated words of letters, digits and underscores, each starting with a letter.</summary>
    public static readonly Regex PackagePattern = new("^[A-Za-z][A-Za-z0-9_]*(\\.[A-Za-z][A-Za-z0-9_]*)+$");

    /// <summary>The faults of these settings, one line each naming the field; empty when they are sound.</summary>
    public List<string> Faults()
    {
        var f = new List<string>();
        void Check(bool ok, string field, string want)
        {
            if (!ok) f.Add($"{field}: {want}");
        }
        Check(Id14.IsMatch(appId), "appId", "14 letters or digits");
        Check(Hex32.IsMatch(appKey), "appKey", "32 hexadecimal digits");
        Check(Id14.IsMatch(interstitialId), "interstitialId", "14 letters or digits");
        Check(Id14.IsMatch(rewardedId), "rewardedId", "14 letters or digits");
        Check(Id14.IsMatch(bannerId), "bannerId", "14 letters or digits");
        Check(Publisher.IsMatch(publisherId), "publisherId", "20 letters, digits or dashes");
        Check(StatsKey.IsMatch(statisticsKey), "statisticsKey", "20 upper-case letters or digits");
        Check(PackagePattern.IsMatch(packageId), "packageId", "a package id such as com.example.game");
        Check(productName.Trim().Length > 0, "productName", "a name");
        foreach (var (field, url) in new[] { ("privacyPolicyUrl", privacyPolicyUrl), ("storeDetailsUrl", storeDetailsUrl), ("storeSearchUrl", storeSearchUrl), ("storeWebUrl", storeWebUrl) })
            Check(WebLink.IsSafe(url), field, "an https link with a host and nothing after it but a path");
        var h = houseAds;
        Check(h.loadDelaySeconds >= 0f && h.loadDelaySeconds <= 60f, "houseAds.loadDelaySeconds", "0 to 60");
        Check(h.rewardedSeconds > 0f && h.rewardedSeconds <= 60f, "houseAds.rewardedSeconds", "more than 0, at most 60");
        Check(h.interstitialSeconds > 0f && h.interstitialSeconds <= 60f, "houseAds.interstitialSeconds", "more than 0, at most 60");
        Check(h.skipAfterSeconds >= 0f && h.skipAfterSeconds <= h.interstitialSeconds, "houseAds.skipAfterSeconds", "0 to interstitialSeconds");
        Check(h.interstitialSpacingSeconds >= 0f, "houseAds.interstitialSpacingSeconds", "0 or more");
        Check(consent.region is "auto" or "EEA" or "outside", "consent.region", "\"auto\", \"EEA\" or \"outside\"");
        Check(consent.eeaCountries.All(c => Country.IsMatch(c)), "consent.eeaCountries", "two-letter upper-case country codes");
        return f;
    }

    /// <summary>
    /// Reads and checks the settings file. Null, with an error naming the file and each faulty field, when it
    /// is missing, malformed or holds a bad value.
    /// </summary>
    public static ServiceSettings? Load()
    {
        var path = Resources.PathOf(ResourceName, ".json");
        if (path == null)
        {
            Log.Error($"service settings: {ResourceName}.json is missing; ads, store links and sharing are off");
            return null;
        }
        return Parse(File.ReadAllText(path), path);
    }

    /// <summary>Parses and checks settings text; <paramref name="source"/> names it in the errors.</summary>
    public static ServiceSettings? Parse(string json, string source)
    {
        ServiceSettings? s;
        try
        {
            s = JsonSerializer.Deserialize(json, ServicesJson.Default.ServiceSettings);
        }
        catch (JsonException e)
        {
            Log.Error($"service settings {source}: {e.Message}; ads, store links and sharing are off");
            return null;
        }
        if (s == null)
        {
            Log.Error($"service settings {source}: empty; ads, store links and sharing are off");
            return null;
        }
        var faults = s.Faults();
        if (faults.Count > 0)
        {
            Log.Error($"service settings {source}: {string.Join("; ", faults)}; ads, store links and sharing are off");
            return null;
        }
        return s;
    }
}

[JsonSourceGenerationOptions(
    IncludeFields = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(ServiceSettings))]
[JsonSerializable(typeof(StatisticsRecord))]
internal sealed partial class ServicesJson : JsonSerializerContext
{
}
