using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Storage;

namespace NitroCircuit.Engine.Tests.Support;

/// <summary>
/// The test assembly's entry point. The test runner never calls it; the durability tests start the assembly as a
/// child process in one of its helper modes and kill it.
/// </summary>
public static class TestProgram
{
    public const string StoreWriterMode = "--store-writer";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == StoreWriterMode) return RunStoreWriter(args[1]);
        Console.Error.WriteLine($"usage: {StoreWriterMode} STORE-PATH");
        return 2;
    }

    /// <summary>
    /// Runs frames as fast as it can; each frame raises "counter" by one (plus a payload that makes each write
    /// take a while), then prints the counter once the frame, and so its end-of-frame store work, is over.
    /// The first line is "open COUNTER STATE". It never stops by itself.
    /// </summary>
    private static int RunStoreWriter(string path)
    {
        Log.ConsoleEnabled = false;
        var world = new World().MakeCurrent();
        world.Store = new KeyValueStore(path);
        var store = world.Store;
        int counter = store.GetInt("counter");
        var stdout = Console.Out;
        stdout.WriteLine($"open {counter} {store.OpenState.Replace(' ', '_')}");
        var payload = new string('x', 200_000);
        while (true)
        {
            counter++;
            store.SetInt("counter", counter);
            store.SetFloat("time", counter * 0.5f);
            store.SetString("payload", payload + counter);
            store.SetString("STR_GOOD" + (counter % 50), "true");
            world.Tick(1f / 45f);
            stdout.WriteLine(counter);
        }
    }
}
