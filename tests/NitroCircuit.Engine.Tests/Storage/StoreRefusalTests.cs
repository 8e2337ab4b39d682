/*
 * Puts things that cannot be a save at the main or backup path, such as a named pipe, a folder or
 * an oversized file, and checks that opening the store refuses them, gives the reason in a warning
 * and carries on from the backup or from empty. Put creates the obstacle and WriteBackupWithCoins
 * supplies a good backup. Two further tests cover limits: how many damaged copies are kept, and
 * how large a save may grow before it is no longer written.
 */
using System.Diagnostics;
using NitroCircuit.Engine.Storage;
using NitroCircuit.Engine.Tests.Support;

namespace NitroCircuit.Engine.Tests.Storage;

/// <summary>Things at the store's path that are no save: refused without waiting on them or reading them, and moved aside.</summary>
public sealed class StoreRefusalTests : IDisposable
{
    private readonly TempFolder dir = new();
    private string Main => dir.File("save.store");
    private string Backup => Main + ".bak";

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Saves under another name and moves the result into place, so there is a valid backup but no
    /// main file; the dispose must finish before the move.
    /// </summary>
    private void WriteBackupWithCoins(int coins)
    {
        using (var store = new KeyValueStore(dir.File("good")))
            store.SetInt("STR_COINS", coins);
        File.Move(dir.File("good"), Backup);
    }

    /// <summary>
    /// Returns false where pipes cannot be made: on other systems, without the mkfifo tool, or when
    /// it exits with an error, as it does if the path already exists.
    /// </summary>
    private static bool MakeFifo(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return false;
        try
        {
            using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false; // no mkfifo here
        }
    }

    private void Put(string what, string path)
    {
        switch (what)
        {
            case "fifo": Assert.True(MakeFifo(path), "mkfifo failed"); break;
            // The inner folder makes it non-empty, so it cannot be removed with a plain,
            // non-recursive delete.
            case "folder": Directory.CreateDirectory(Path.Combine(path, "inside")); break;
            case "oversized":
                // a well-formed start, then far more than any save holds; refused by its size, before it is read
                using (var fs = new FileStream(path, FileMode.Create))
                {
                    fs.Write("NITROCIRCUIT-STORE 1\n"u8);
                    // Extends the file to 4,194,305 bytes, one over the limit, without writing the
                    // content out.
                    fs.SetLength(KeyValueStore.MaxFileBytes + 1);
                }
                break;
            default: throw new ArgumentException(what);
        }
    }

    /// <summary>Opens the store; one that waits on a pipe with no writer would wait here for ever (the run's hang guard ends it).</summary>
    private static KeyValueStore OpenWithoutHanging(string path) => new(path);

    [Theory]
    [InlineData("fifo", "is not a regular file")]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("oversized", "larger than the 4,194,304 bytes a save may have")]
    public void What_is_no_save_file_is_refused_moved_aside_and_the_backup_taken(string what, string reason)
    {
        // Tries a pipe under a harmless name first, so a system without pipes ends the test early
        // while a failure in Put still counts as a failure.
        if (what == "fifo" && !MakeFifo(dir.File("probe"))) return; // no named pipes here
        WriteBackupWithCoins(250);
        Put(what, Main);
        using var log = new LogCapture();

        var store = OpenWithoutHanging(Main);

        Assert.Equal("recovered from backup", store.OpenState);
        Assert.Equal(250, store.GetInt("STR_COINS"));
        // One single warning must name the path, the reason and the move, so three separate lines
        // would not pass.
        Assert.Contains(log.Warnings, w => w.Contains(Main) && w.Contains(reason) && w.Contains("moved aside as"));
        // Lists folders as well as files, because the refused folder is moved aside as a folder
        // and TempFolder.Files would miss it.
        Assert.Single(Directory.GetFileSystemEntries(dir.Path, "save.store.damaged-*"));
        // the recovered save is written in the refused thing's place, and is a save again
        store.Save();
        Assert.Equal(250, new KeyValueStore(Main).GetInt("STR_COINS"));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("oversized")]
    public void A_refused_backup_with_no_main_file_starts_empty_and_says_so(string what)
    {
        if (what == "fifo" && !MakeFifo(dir.File("probe"))) return;
        // Only the backup path is filled, so there is no good version anywhere to fall back on.
        Put(what, Backup);
        using var log = new LogCapture();

        var store = OpenWithoutHanging(Main);

        Assert.Equal("damaged, started empty", store.OpenState);
        Assert.Contains(log.Warnings, w => w.Contains("backup") && w.Contains("not read"));
        store.SetInt("STR_COINS", 1);
        store.Save();
        Assert.Equal(1, new KeyValueStore(Main).GetInt("STR_COINS"));
    }

    [Fact]
    public void Only_the_newest_three_damaged_copies_are_kept()
    {
        WriteBackupWithCoins(10);
        var made = new List<string>();
        // Each round damages the main file afresh and recovers from the same backup. The stores
        // are never saved, so the backup keeps its 10 coins for all five rounds.
        for (int i = 0; i < 5; i++)
        {
            File.WriteAllText(Main, $"damage {i}");
            var store = new KeyValueStore(Main);
            Assert.Equal("recovered from backup", store.OpenState);
            // DamagedCopies lists the oldest first, so the last entry is the copy this round made.
            made.Add(store.DamagedCopies()[^1]);
        }

        // The last round moved the main file aside, so this open finds none and adds no copy. Of
        // the five made, those of rounds 2, 3 and 4 remain.
        var kept = new KeyValueStore(Main).DamagedCopies();
        Assert.True(made[^3..].SequenceEqual(kept), string.Join("\n", made) + "\n--\n" + string.Join("\n", kept));
        Assert.Equal(["damage 2", "damage 3", "damage 4"], kept.Select(File.ReadAllText));
    }

    [Fact]
    public void A_store_grown_past_the_limit_is_not_written_and_the_last_good_file_stays()
    {
        var store = new KeyValueStore(Main);
        store.SetInt("STR_COINS", 7);
        store.Save();
        // This value alone has as many characters as the file may have bytes, so with the header
        // and the other entry the save must exceed the limit.
        store.SetString("huge", new string('x', (int)KeyValueStore.MaxFileBytes));
        store.Save();

        Assert.Contains("more than the 4,194,304 a save may have", store.WriteFailure);
        var reopened = new KeyValueStore(Main);
        Assert.Equal("ok", reopened.OpenState);
        Assert.Equal(7, reopened.GetInt("STR_COINS"));
        Assert.False(reopened.HasKey("huge"));
    }
}
