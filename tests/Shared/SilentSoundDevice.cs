using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace NitroCircuit.Tests.Support;

/// <summary>
/// Points ALSA at its null output before any test runs, when nothing else did (CI sets it itself). It has to
/// happen before the first test opens a window or the sound device: ALSA reads its configuration once.
/// </summary>
internal static class SilentSoundDevice
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    [ModuleInitializer]
    internal static void Install()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"))) return;
        if (!File.Exists("/usr/share/alsa/alsa.conf")) return;
        var conf = Path.Combine(Path.GetTempPath(), "nitrocircuit-tests-alsa-null.conf");
        File.WriteAllText(conf, "</usr/share/alsa/alsa.conf>\npcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        SetEnv("ALSA_CONFIG_PATH", conf, 0); // native code reads the C environment, not .NET's copy
        Environment.SetEnvironmentVariable("ALSA_CONFIG_PATH", conf);
    }
}
