namespace NitroCircuit.Game.services;

/// <summary>Opens a web link in the system browser. True when the browser was started.</summary>
public interface IBrowser
{
    bool Open(Uri link);
}

/// <summary>The system clipboard. True when the text was placed on it.</summary>
public interface IClipboard
{
    bool SetText(string text);
}

/// <summary>
/// The consent plug-in: a status check with the publisher id, then two flags it raises when the check is
/// done: whether the status is known, and whether the player is in the European Economic Area.
/// </summary>
public interface IConsentCheck
{
    void RequestConsentInfoUpdate(string publisherId);
    bool bConsentUpdated { get; }
    bool isLocationInEea { get; }
}

/// <summary>The usage-statistics service: started at boot, it records sessions and crash reports.</summary>
public interface IStatistics
{
    void Start(string key, bool crashReporting);
    void SetUserProperty(string name, string value);
    void ReportCrash(Exception e, string context);
}
