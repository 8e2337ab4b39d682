/*
 * Damages a saved store in many ways and checks what the next open makes of it. WriteTwoVersions
 * leaves a main file and a backup with different coin counts, so the value read back tells which
 * of the two was used. Damage then spoils one or both, and the constructor does the recovery,
 * reporting it through OpenState and the log. The tests also check that damaged files are kept
 * under a ".damaged-" name and that later saves work normally.
 */
using System.Text;
using NitroCircuit.Engine.Storage;
using NitroCircuit.Engine.Tests.Support;

namespace NitroCircuit.Engine.Tests.Storage;

/// <summary>Opening a store whose file was damaged: the previous version comes back, or it starts empty and says so.</summary>
public sealed class StoreRecoveryTests : IDisposable
{
    private readonly TempFolder dir = new();
    private string Main => dir.File("save.store");
    private string Backup => Main + ".bak";

    public void Dispose() => dir.Dispose();

    /// <summary>Writes two versions: the main file holds coins 200, the backup coins 100.</summary>
    private void WriteTwoVersions()
    {
        // The first save creates the main file and the second turns it into the backup. The
        // dispose that follows has no change to write; another write would push the 200 version
        // into the backup and break the tests that expect 100.
        using var store = new KeyValueStore(Main);
        store.SetInt("STR_COINS", 100);
        store.SetString("STR_GUIDE_ED", "true");
        store.Save();
        store.SetInt("STR_COINS", 200);
        store.Save();
    }

    /// <summary>
    /// Overwrites or deletes the file at the path, which must already exist because its bytes are
    /// read first, even for "missing".
    /// </summary>
    private static void Damage(string path, string how)
    {
        var bytes = File.ReadAllBytes(path);
        switch (how)
        {
            case "empty": File.WriteAllBytes(path, Array.Empty<byte>()); break;
            // Keeps the first two thirds, rounded down: a file of 100 bytes is cut to 66.
            case "truncated": File.WriteAllBytes(path, bytes[..(bytes.Length * 2 / 3)]); break;
            case "header only": File.WriteAllText(path, "NITROCIRCUIT-STORE 1\n"); break;
            case "garbage":
                var noise = new byte[bytes.Length];
                // The fixed seed gives the same noise on each run, so a failure can be repeated.
                new System.Random(7).NextBytes(noise);
                File.WriteAllBytes(path, noise);
                break;
            case "zeros": File.WriteAllBytes(path, new byte[bytes.Length]); break;
            case "bad checksum":
                // a value changed in place, the file still well formed: only the checksum can tell
                File.WriteAllText(path, Encoding.UTF8.GetString(bytes).Replace("\t200\n", "\t900\n"));
                break;
            case "line lost":
                var text = Encoding.UTF8.GetString(bytes);
                int at = text.IndexOf("s\tSTR_GUIDE_ED", StringComparison.Ordinal);
                // Removes the whole entry with its line break: with the entry at 40 and the next
                // '\n' at 59, 59 - 40 + 1 = 20 characters go, and the lines around it stay intact.
                File.WriteAllText(path, text.Remove(at, text.IndexOf('\n', at) - at + 1));
                break;
            case "missing": File.Delete(path); break;
            default: throw new ArgumentException(how);
        }
    }

    public static TheoryData<string> Damages => new() { "empty", "truncated", "header only", "garbage", "zeros", "bad checksum", "line lost", "missing" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_main_file_is_recovered_from_the_backup_and_kept_aside(string how)
    {
        WriteTwoVersions();
        // Null marks the case with no file to keep aside; the empty array only means "there is
        // one" until the real bytes are read after the damage.
        var damagedBytes = how == "missing" ? null : Array.Empty<byte>();
        Damage(Main, how);
        if (damagedBytes != null) damagedBytes = File.ReadAllBytes(Main);
        // Must exist before the store is opened, since the warnings are logged by the constructor.
        using var log = new LogCapture();

        var store = new KeyValueStore(Main);

        Assert.Equal("recovered from backup", store.OpenState);
        Assert.Equal(100, store.GetInt("STR_COINS"));
        Assert.Equal("true", store.GetString("STR_GUIDE_ED"));
        Assert.Contains(log.Warnings, w => w.Contains("recovered the previous version"));
        var aside = dir.Files().Where(f => f.StartsWith("save.store.damaged-")).ToArray();
        // The copy kept aside must match the damaged file byte for byte; a missing main file
        // leaves no copy.
        if (damagedBytes == null) Assert.Empty(aside);
        else Assert.Equal(damagedBytes, File.ReadAllBytes(dir.File(Assert.Single(aside))));

        // the recovered version is written back as the main file, and the good backup stays good
        store.EndFrame();
        // The file is read by another store next, so the write begun at the frame end has to be
        // finished first.
        store.WaitForWrites();
        Assert.Equal(100, new KeyValueStore(Main).GetInt("STR_COINS"));
        store.SetInt("STR_COINS", 300);
        store.Save();
        Assert.Equal(300, new KeyValueStore(Main).GetInt("STR_COINS"));
        File.Copy(Backup, dir.File("check"));
        // The save of 300 turned the recovered main file into the backup, so it holds 100 and not
        // the damaged content.
        Assert.Equal(100, new KeyValueStore(dir.File("check")).GetInt("STR_COINS"));
    }

    [Theory]
    [InlineData("garbage", "truncated")]
    [InlineData("empty", "empty")]
    [InlineData("bad checksum", "missing")]
    public void With_both_files_damaged_it_starts_empty_keeps_both_aside_and_warns(string mainDamage, string backupDamage)
    {
        WriteTwoVersions();
        Damage(Main, mainDamage);
        Damage(Backup, backupDamage);
        using var log = new LogCapture();

        var store = new KeyValueStore(Main);

        Assert.Equal("damaged, started empty", store.OpenState);
        Assert.Equal(0, store.Count);
        Assert.Contains(log.Warnings, w => w.Contains("damaged; starting with an empty save"));
        var aside = dir.Files().Where(f => f.Contains(".damaged-")).ToArray();
        // One copy for each damaged file that existed: two for garbage with truncated, one when
        // the backup was deleted.
        Assert.Equal(backupDamage == "missing" ? 1 : 2, aside.Length);

        // the new game saves normally, and the damaged files are left alone for whoever wants them
        store.SetInt("STR_COINS", 5);
        store.Save();
        Assert.Equal(5, new KeyValueStore(Main).GetInt("STR_COINS"));
        Assert.Equal(aside, dir.Files().Where(f => f.Contains(".damaged-")).ToArray());
    }

    [Fact]
    public void Damage_found_again_later_is_kept_aside_without_overwriting_the_earlier_copy()
    {
        WriteTwoVersions();
        Damage(Main, "garbage");
        _ = new KeyValueStore(Main); // recovers; main was moved aside
        // The main path is free again after the first recovery, so this puts a second damaged file
        // there. The backup is still good, and both copies must end up under different names.
        File.WriteAllText(Main, "damaged again");
        _ = new KeyValueStore(Main);
        Assert.Equal(2, dir.Files().Count(f => f.StartsWith("save.store.damaged-")));
    }

    [Fact]
    public void A_good_main_file_is_used_even_when_the_backup_is_damaged()
    {
        WriteTwoVersions();
        // The main file holds 200 and the backup held 100, so reading 200 shows that the backup
        // was not consulted for the value.
        Damage(Backup, "garbage");
        var store = new KeyValueStore(Main);
        Assert.Equal("ok", store.OpenState);
        Assert.Equal(200, store.GetInt("STR_COINS"));
    }
}
