/*
 * Checks that taking a profile folder's lock tells three outcomes apart: a lock, null with the
 * holder's name when the folder is held, and null without a name when no lock can be made there.
 */
using NitroCircuit.Engine.Storage;
using NitroCircuit.Engine.Tests.Support;

namespace NitroCircuit.Engine.Tests.Storage;

public sealed class ProfileLockTests : IDisposable
{
    private readonly TempFolder dir = new();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void A_held_folder_is_refused_naming_the_holder_and_free_again_once_let_go()
    {
        var first = ProfileLock.TryTake(dir.Path, out var none);
        Assert.NotNull(first);
        Assert.Null(none);

        // The second attempt comes from the same process, so the holder named is this process's
        // own id.
        Assert.Null(ProfileLock.TryTake(dir.Path, out var heldBy));
        Assert.StartsWith($"process {Environment.ProcessId} (", heldBy);

        first.Dispose();
        // Reuses heldBy, which still names the old holder, so success must reset it to null.
        using var again = ProfileLock.TryTake(dir.Path, out heldBy);
        Assert.NotNull(again);
        Assert.Null(heldBy);
    }

    [Fact]
    public void A_folder_where_no_lock_can_be_made_is_not_called_busy()
    {
        File.WriteAllText(dir.File("a-file"), "");
        Assert.Null(ProfileLock.TryTake(Path.Combine(dir.File("a-file"), "profile"), out var heldBy));
        Assert.Null(heldBy); // the save says what is wrong with the folder; nobody else is blamed
    }
}
