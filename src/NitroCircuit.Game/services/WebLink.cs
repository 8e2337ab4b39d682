namespace NitroCircuit.Game.services;

/// <summary>
/// Links the game hands to the system browser: only https links to a host, built from the settings with
/// every query value escaped, so nothing a link carries can change what the opener does.
/// </summary>
public static class WebLink
{
    /// <summary>An absolute https link with a host, no user name, no query or fragment, and no spaces or quotes.</summary>
    public static bool IsSafe(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(c => char.IsWhiteSpace(c) || char.IsControl(c) || c is '"' or '\'' or '`' or '\\')) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        return u.Scheme == Uri.UriSchemeHttps && u.Host.Length > 0 && u.UserInfo.Length == 0 && u.Query.Length == 0 && u.Fragment.Length == 0;
    }

    /// <summary>The base link with one query value added, escaped; null when the base is not a safe link.</summary>
    public static Uri? With(string baseUrl, string key, string value)
    {
        if (!IsSafe(baseUrl)) return null;
        return new Uri(baseUrl + "?" + Uri.EscapeDataString(key) + "=" + Uri.EscapeDataString(value));
    }

    public static Uri? Plain(string url) => IsSafe(url) ? new Uri(url) : null;
}
