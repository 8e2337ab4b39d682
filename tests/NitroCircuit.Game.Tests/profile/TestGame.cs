using System.Numerics;
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Storage;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.Tests.profile;

/// <summary>A fresh world with an in-memory store, and the game's managers built on it in boot order.</summary>
internal static class TestGame
{
    public static World NewWorld(KeyValueStore? store = null)
    {
        var world = new World().MakeCurrent();
        if (store != null) world.Store = store;
        return world;
    }

    /// <summary>The car templates the shipped sheet describes, white where the sheet gives no paint.</summary>
    public static List<CarTemplateInfo> Templates(int count, Vector4? color = null) =>
        Enumerable.Range(0, count).Select(i => new CarTemplateInfo("Car" + i, color)).ToList();

    /// <summary>Builds the managers as the boot object does: data, profile, settings, cars, maps.</summary>
    public static void Boot(ISheetSource? sheets = null, LanguageType device = LanguageType.English, IReadOnlyList<CarTemplateInfo>? cars = null)
    {
        var data = new GameDataGet(sheets);
        _ = new PlayerManager();
        _ = new SetManager(device);
        _ = new CarManager(cars ?? Templates(data.CarCount));
        _ = new MapManager();
    }

    /// <summary>Collects the log lines written while it is alive.</summary>
    public sealed class LogCapture : IDisposable
    {
        public readonly List<(LogLevel level, string text)> Lines = new();
        private readonly int thread = Environment.CurrentManagedThreadId;

        public LogCapture() => Log.Line += OnLine;

        private void OnLine(LogLevel level, string text)
        {
            if (Environment.CurrentManagedThreadId == thread) Lines.Add((level, text));
        }

        public bool Has(LogLevel level, string part) => Lines.Any(l => l.level == level && l.text.Contains(part));

        public void Dispose() => Log.Line -= OnLine;
    }
}
