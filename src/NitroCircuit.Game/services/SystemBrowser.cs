using System.ComponentModel;
using System.Diagnostics;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.services;

/// <summary>
/// Opens links with the platform's own opener (xdg-open on Linux, open on macOS, the shell on Windows). The
/// link goes as a single argument, never through a shell, and only https links are handed over at all.
/// </summary>
public sealed class SystemBrowser : IBrowser
{
    public bool Open(Uri link)
    {
        if (!WebLink.IsSafe(link.GetLeftPart(UriPartial.Path)) || link.Scheme != Uri.UriSchemeHttps)
        {
            Log.Error($"browser: refused to open '{link}' (only plain https links are opened)");
            return false;
        }
        try
        {
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows()) start = new ProcessStartInfo(link.AbsoluteUri) { UseShellExecute = true };
            else
            {
                start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                start.ArgumentList.Add(link.AbsoluteUri);
                start.RedirectStandardOutput = true;
                start.RedirectStandardError = true;
            }
            using var p = Process.Start(start);
            if (p == null)
            {
                Log.Error($"browser: '{start.FileName}' did not start for {link}");
                return false;
            }
            Log.Info($"browser: opened {link}");
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"browser: could not open {link}: {e.Message}");
            return false;
        }
    }
}
