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
    public const string LogWriterMode = "--log-writer";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == StoreWriterMode) return RunStoreWriter(args[1]);
        if (args.Length == 3 && args[0] == LogWriterMode) return RunLogWriter(args[1], args[2]);
        Console.Error.WriteLine($"usage: {StoreWriterMode} STORE-PATH | {LogWriterMode} LOG-PATH TEXT");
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

    /// <summary>Opens the log at the path, logs the text at every level and a long run of lines, and says "done".</summary>
    private static int RunLogWriter(string path, string text)
    {
        // "full" stands for a disk that fills up once the log is open: every write fails as a full disk's does
        if (path == "full") Log.OpenWriter(new StreamWriter(new FullDisk()) { AutoFlush = true }, "full.log");
        else Log.OpenFile(path);
        Log.Info(text);
        Log.Warning(text);
        Log.Error(text);
        var padding = new string('x', 4000);
        for (int i = 0; i < 200; i++) Log.Write(LogLevel.Error, $"line {i} {padding}");
        try
        {
            throw new InvalidOperationException("the sheet broke");
        }
        catch (InvalidOperationException e)
        {
            Log.Exception(e, "loading");
        }
        Log.CloseFile();
        Console.Out.WriteLine("done");
        return 0;
    }

    private sealed class FullDisk : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
    }
}
