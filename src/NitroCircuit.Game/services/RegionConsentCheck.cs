using System.Globalization;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.services;

/// <summary>
/// The desktop's consent check: whether the player is in the European Economic Area comes from the system's
/// region (the locale's country), unless the settings fix it. The answer is known as soon as it is asked.
/// </summary>
public sealed class RegionConsentCheck : IConsentCheck
{
    private readonly ConsentSettings settings;
    private readonly Func<string?> systemCountry;

    public RegionConsentCheck(ConsentSettings settings, Func<string?>? systemCountry = null)
    {
        this.settings = settings;
        this.systemCountry = systemCountry ?? SystemCountry;
    }

    public bool bConsentUpdated { get; private set; }
    public bool isLocationInEea { get; private set; }

    public void RequestConsentInfoUpdate(string publisherId)
    {
        string? country = systemCountry();
        isLocationInEea = settings.region switch
        {
            "EEA" => true,
            "outside" => false,
            _ => country != null && settings.eeaCountries.Contains(country),
        };
        Log.Info($"consent: region {(settings.region == "auto" ? country ?? "unknown" : settings.region)}, " +
            (isLocationInEea ? "in the EEA" : "outside the EEA"));
        bConsentUpdated = true;
    }

    /// <summary>The two-letter country of the system's locale (LC_ALL, LC_MESSAGES, LANG, then the culture), or null.</summary>
    public static string? SystemCountry()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            if (CountryOf(Environment.GetEnvironmentVariable(name)) is { } c) return c;
        return CountryOf(CultureInfo.CurrentCulture.Name);
    }

    /// <summary>The country part of a locale name ("de_DE.UTF-8", "fr-FR", "pt_BR@euro"), upper case; null when it has none.</summary>
    public static string? CountryOf(string? locale)
    {
        if (string.IsNullOrEmpty(locale)) return null;
        var core = locale.Split('.', '@')[0];
        var parts = core.Split('_', '-');
        for (int i = parts.Length - 1; i >= 1; i--)
            if (parts[i].Length == 2 && parts[i].All(char.IsLetter)) return parts[i].ToUpperInvariant();
        return null;
    }
}
