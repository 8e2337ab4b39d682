using System.Collections;
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.services;

/// <summary>
/// The ad-consent flow of the first run: players in the European Economic Area are asked once whether ads may
/// be picked for them; the answer and the region are stored. It stays through scene loads until it is done.
/// </summary>
public sealed class ConsentAdmob : Behaviour
{
    public const string KeyInEea = "isLocationInEeaStr";
    public const string KeyNonPersonalised = "mShowNonPersonalizedAdRequestsStr";

    /// <summary>Seconds between looks at the check's flag while it is not done.</summary>
    public const float CheckEverySeconds = 3f;

    private sealed class State
    {
        public ConsentAdmob? obj;
        public bool inEea, nonPersonalised;
        public IConsentCheck? check;
    }

    private static readonly PerWorld<State> state = new();
    private static State S => state.Value ??= new State();

    public static ConsentAdmob? consentAdmob => S.obj is { } o && o ? o : null;
    public static bool isLocationInEea { get => S.inEea; set => S.inEea = value; }
    public static bool isShowNonPersonalizedAdRequests { get => S.nonPersonalised; set => S.nonPersonalised = value; }
    public static IConsentCheck? adMobEUConsent => S.check;

    /// <summary>A stored flag: any text but exactly "false" reads as true; an absent key as false.</summary>
    public static bool ReadFlag(string key) => PrefsStore.HasKey(key) && PrefsStore.GetString(key) != "false";

    /// <summary>Stores a flag as "true" or "false" and writes the store to disk at once.</summary>
    public static void StoreFlag(string key, bool value)
    {
        PrefsStore.SetString(key, value ? "true" : "false");
        PrefsStore.Flush();
    }

    private bool ran;

    protected override void OnEnable()
    {
        if (ran) return;
        ran = true;
        DontDestroyOnLoad(gameObject);
        var s = S;
        s.obj = this;
        s.inEea = ReadFlag(KeyInEea);
        s.nonPersonalised = ReadFlag(KeyNonPersonalised);

        if (s.inEea)
        {
            if (PrefsStore.HasKey(KeyNonPersonalised)) return;
            StoreFlag(KeyInEea, true);
            ConsentUI.ShowConsent(true, false);
            return;
        }
        if (PrefsStore.HasKey(KeyInEea)) return; // known to be outside the EEA

        try
        {
            var services = AppServices.Current;
            if (services.consentCheck == null || services.settings == null)
            {
                Log.Warning("consent: no consent service, the check runs again at the next launch");
                return;
            }
            s.check = services.consentCheck(services.settings);
            s.check.RequestConsentInfoUpdate(services.settings.publisherId);
            StartCoroutine(CheckStatus(s.check));
        }
        catch (Exception e)
        {
            // the keys stay absent, so the check runs again at the next launch
            Log.Warning("consent: the check failed and runs again at the next launch: " + e.Message);
        }
    }

    private static IEnumerator CheckStatus(IConsentCheck check)
    {
        while (!check.bConsentUpdated) yield return new WaitForSecondsRealtime(CheckEverySeconds);
        bool inEea = check.isLocationInEea;
        isLocationInEea = inEea;
        StoreFlag(KeyInEea, inEea);
        if (inEea && !PrefsStore.HasKey(KeyNonPersonalised)) ConsentUI.ShowConsent(true, false);
    }
}
