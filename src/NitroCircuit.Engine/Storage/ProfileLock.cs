using System.Globalization;

namespace NitroCircuit.Engine.Storage;

/// <summary>
/// One game at a time on a profile folder. Two processes writing one save would each write their own copy
/// over the other's (a launch counted twice as once, a better best time replaced by a worse one), so the
/// second one is refused, told which process holds the folder. The lock is the operating system's, on a file in
/// the folder: it goes with the process however that ends, a kill included, so it never has to be cleared.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    public const string LockFileName = "nitrocircuit.lock";
    /// <summary>Who holds the lock, for the refused one to read (the locked file itself cannot be read).</summary>
    public const string OwnerFileName = "nitrocircuit.lock.owner";

    private readonly FileStream stream;

    private ProfileLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Takes the folder's lock. Null with <paramref name="heldBy"/> describing the other process when another
    /// game holds it; null with <paramref name="heldBy"/> null when no lock can be made there at all (a folder
    /// that cannot be written, which the save then reports).
    /// </summary>
    public static ProfileLock? TryTake(string folder, out string? heldBy)
    {
        heldBy = null;
        var lockPath = Path.Combine(folder, LockFileName);
        FileStream stream;
        try
        {
            Directory.CreateDirectory(folder);
            stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (HeldByAnother(e))
        {
            heldBy = ReadOwner(folder) ?? "another process";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        try
        {
            var self = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
            var command = string.Join(' ', Environment.GetCommandLineArgs().Select(Path.GetFileName).Take(1).Concat(Environment.GetCommandLineArgs().Skip(1)));
            File.WriteAllText(Path.Combine(folder, OwnerFileName),
                $"process {self} ({command}), started {DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the lock holds without its note; a refused game then just says "another process"
        }
        return new ProfileLock(stream);
    }

    /// <summary>
    /// Whether opening failed because another process holds the lock (EWOULDBLOCK on Linux and macOS, a sharing
    /// violation on Windows), not because the folder cannot be written, which the save reports in its own words.
    /// </summary>
    private static bool HeldByAnother(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    private static string? ReadOwner(string folder)
    {
        try
        {
            var text = File.ReadAllText(Path.Combine(folder, OwnerFileName)).Trim();
            return text.Length is > 0 and < 2000 ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
