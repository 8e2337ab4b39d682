/*
 * Exercises the key-value store through its public calls, mostly by writing with one instance and
 * reading with a second one opened on the same path, so that the values checked come from the file
 * and not from memory. Writes are triggered in three ways here: by disposing the store, by an
 * explicit Save, and by the end of a world frame after a PlayerPrefs change. The remaining tests
 * cover type mismatches and defaults, the backup left by each write, and a path that cannot be
 * written.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Storage;
using NitroCircuit.Engine.Tests.Support;

namespace NitroCircuit.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each theory row gets its own
    /// empty folder and no store file carries over.
    /// </summary>
    private readonly TempFolder dir = new();
    private string StorePath => dir.File("save.store");

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Each row is stored as int, float or string according to the boxed value's runtime type. The
    /// strings and keys hold tabs, line breaks, backslashes and text shaped like an end line, which
    /// must come back as data and not as file structure.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "STR_COINS", 1234 },
        { "INT_MIN", int.MinValue },
        { "INT_MAX", int.MaxValue },
        { "STR_BESTTIME3", 83.456789f },
        { "tiny", float.Epsilon },
        { "nan", float.NaN },
        { "negative zero", -0f },
        { "STR_GUIDE_ED", "true" },
        { "empty", "" },
        { "tabs\tand\nnewlines", "a\tb\nc\r\nd\\e" },
        { "#end 3 deadbeef", "#end 0 00000000\n#end" },
        { "語言", "Ελληνικά, 中文, العربية, 한국어 🏁" },
        { "", "an empty key" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_reads_back_the_same_after_a_reopen(string key, object value)
    {
        // Nothing calls Save here, so it is the dispose at the end of this block that must write
        // the file; the reopen has to come after it.
        using (var store = new KeyValueStore(StorePath))
        {
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                default: store.SetString(key, (string)value); break;
            }
        }
        var reopened = new KeyValueStore(StorePath);
        Assert.Equal("ok", reopened.OpenState);
        Assert.True(reopened.HasKey(key));
        switch (value)
        {
            case int i: Assert.Equal(i, reopened.GetInt(key)); Assert.Equal("int", reopened.TypeOf(key)); break;
            // Compares bit patterns because -0f == 0f is true and NaN == NaN is false; only the
            // bits show that the sign of zero survived.
            case float f: Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(reopened.GetFloat(key))); break;
            default: Assert.Equal((string)value, reopened.GetString(key)); break;
        }
    }

    [Fact]
    public void Reading_a_missing_key_or_another_type_gives_the_default()
    {
        var store = new KeyValueStore();
        store.SetString("STR_COINS", "100");
        Assert.Equal(0, store.GetInt("STR_COINS"));
        Assert.Equal(7, store.GetInt("STR_COINS", 7));
        Assert.Equal(0.5f, store.GetFloat("nothing", 0.5f));
        Assert.Equal("", store.GetString("nothing"));
        Assert.Null(store.TypeOf("nothing"));
        store.SetInt("STR_COINS", 5); // a key can change type
        Assert.Equal(5, store.GetInt("STR_COINS"));
        Assert.Equal("", store.GetString("STR_COINS"));
    }

    [Fact]
    public void Delete_and_delete_all_reach_the_disk()
    {
        using (var store = new KeyValueStore(StorePath))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetInt("c", 3);
            // Puts all three keys on disk first, so the delete has to replace a saved version.
            // After the dispose only a and c remain, hence the count of 2.
            store.Save();
            store.DeleteKey("b");
            store.DeleteKey("not there");
        }
        var reopened = new KeyValueStore(StorePath);
        Assert.Equal(2, reopened.Count);
        Assert.False(reopened.HasKey("b"));
        reopened.DeleteAll();
        reopened.Save();
        Assert.Equal(0, new KeyValueStore(StorePath).Count);
    }

    [Fact]
    public void Changes_reach_the_disk_at_the_end_of_the_frame_that_made_them_and_only_then()
    {
        // PlayerPrefs below reaches the store through the current world, so the world must be made
        // current before its store is used.
        var world = new World().MakeCurrent();
        world.Store = new KeyValueStore(StorePath);
        world.Tick(0.02f);
        Assert.False(File.Exists(StorePath)); // nothing changed, nothing written

        PlayerPrefs.SetInt("STR_COINS", 500);
        Assert.False(File.Exists(StorePath)); // not before the frame ends
        world.Tick(0.02f);
        world.Store.WaitForWrites();
        Assert.Equal(500, new KeyValueStore(StorePath).GetInt("STR_COINS"));

        var written = File.GetLastWriteTimeUtc(StorePath);
        var bytes = File.ReadAllBytes(StorePath);
        PlayerPrefs.SetInt("STR_COINS", 500); // the same value is no change
        world.Tick(0.02f);
        world.Store.WaitForWrites();
        Assert.Equal(written, File.GetLastWriteTimeUtc(StorePath));
        Assert.Equal(bytes, File.ReadAllBytes(StorePath));
        Assert.False(File.Exists(StorePath + ".tmp"));
    }

    [Fact]
    public void Each_write_keeps_the_previous_version_as_the_backup()
    {
        using var store = new KeyValueStore(StorePath);
        store.SetInt("v", 1);
        store.Save();
        store.SetInt("v", 2);
        store.Save();
        store.SetInt("v", 3);
        store.Save();
        // The copy gets a path with no backup beside it, so opening it reads that file alone.
        // Saves of 1, 2 and 3 leave 3 in the main file and 2 in the backup.
        File.Copy(store.BackupPath!, dir.File("backup-only"));
        Assert.Equal(2, new KeyValueStore(dir.File("backup-only")).GetInt("v"));
        Assert.Equal(3, new KeyValueStore(StorePath).GetInt("v"));
    }

    [Fact]
    public void An_unwritable_folder_logs_once_and_keeps_the_values_in_memory()
    {
        using var log = new LogCapture();
        File.WriteAllText(dir.File("blocker"), "a file where the folder should be");
        // The parent of this path is an ordinary file, so no folder can be made there whatever
        // rights the test runs with. Three failed saves must give one error line.
        var store = new KeyValueStore(Path.Combine(dir.File("blocker"), "save.store"));
        for (int i = 0; i < 3; i++)
        {
            store.SetInt("v", i);
            store.Save();
        }
        Assert.Equal(2, store.GetInt("v"));
        Assert.Single(log.Errors, e => e.Contains("the save could not be written"));
        Assert.True(store.IsDirty); // tried again at the next frame end
    }
}
