using System.Runtime.CompilerServices;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Game.Tests;

/// <summary>What the tests' races save (replays, above all) goes to a folder of their own, never the player's.</summary>
internal static class TestDataFolder
{
    [ModuleInitializer]
    internal static void Install() =>
        Application.persistentDataPath = Path.Combine(Path.GetTempPath(), "nitro-tests-data-" + Environment.ProcessId);
}
