using NitroCircuit.Engine.Core;
using NitroCircuit.Engine.Hosting;
using NitroCircuit.Engine.Storage;

namespace NitroCircuit.Game.Tests.Launch;

/// <summary>The lasting notice of a save that cannot be written, and the retry at the next change.</summary>
public sealed class FaultNoticeTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("nitro-notice-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void An_unwritable_save_shows_until_a_change_is_saved_again()
    {
        var blocker = Path.Combine(dir, "profile");
        File.WriteAllText(blocker, "a file where the profile folder should be");
        var world = new World().MakeCurrent();
        world.Store = new KeyValueStore(Path.Combine(blocker, "save.store"));
        var host = new HeadlessHost(world);
        FaultNotice.WatchSave(world.Store);

        world.Store.SetInt("STR_COINS", 10);
        host.Step();
        world.Store.WaitForWrites();
        host.Step();
        var shown = Assert.Single(FaultNotice.Shown);
        Assert.Equal($"Progress is not being saved: {blocker} is a file, where a folder should be", shown);

        // it lasts: frames without a change neither clear it nor write again
        host.RunSeconds(10f);
        Assert.Equal([shown], FaultNotice.Shown);

        // the folder comes back; the next change is tried at once and carries everything kept in memory
        File.Delete(blocker);
        Directory.CreateDirectory(blocker);
        world.Store.SetInt("STR_NOS", 3);
        host.Step();
        world.Store.WaitForWrites();
        host.Step();
        Assert.Equal(["Progress is being saved again"], FaultNotice.Shown);
        var onDisk = new KeyValueStore(Path.Combine(blocker, "save.store"));
        Assert.Equal((10, 3), (onDisk.GetInt("STR_COINS"), onDisk.GetInt("STR_NOS")));

        host.RunSeconds(6f);
        Assert.Empty(FaultNotice.Shown);
    }

    // a damaged save is never a silent fresh start: the player is told what happened and where the file went
    [Theory]
    [InlineData(false, "Your save was damaged; the copy before your last change was restored")]
    [InlineData(true, "Your save could not be read, so the game started afresh. The damaged file is kept in {dir}")]
    public void A_save_found_damaged_at_start_up_is_told_once(bool backupDamaged, string expected)
    {
        var path = Path.Combine(dir, "save.store");
        var good = new KeyValueStore(path);
        good.SetInt("STR_COINS", 10);
        good.Save();
        good.SetInt("STR_COINS", 20);
        good.Save(); // the backup now holds 10
        good.WaitForWrites();
        File.WriteAllText(path, "not a store");
        if (backupDamaged) File.WriteAllText(path + ".bak", "nor this");

        var world = new World().MakeCurrent();
        world.Store = new KeyValueStore(path);
        var host = new HeadlessHost(world);
        FaultNotice.WatchSave(world.Store);
        host.RunSeconds(FaultNotice.OpenStateWaitSeconds + 0.5f); // no language tables here: the English words
        Assert.Equal([expected.Replace("{dir}", dir)], FaultNotice.Shown);
        Assert.Equal(backupDamaged ? 0 : 10, world.Store.GetInt("STR_COINS"));

        host.RunSeconds(25f);
        Assert.Empty(FaultNotice.Shown);
    }
}
