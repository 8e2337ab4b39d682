using System.Runtime.CompilerServices;

namespace NitroCircuit.Engine.Audio;

internal static class AudioModule
{
    // Clips must load by name before any game code asks for one, whichever type it touches first.
#pragma warning disable CA2255
    [ModuleInitializer]
    internal static void RegisterClipLoader() => AudioClip.RegisterLoader();
#pragma warning restore CA2255
}
