/*
 * Checks OutputPath.WhyNotWritable, which returns null for a path that can be written and
 * otherwise a message with the reason. The tests work in a temporary folder made for the test case
 * and deleted by Dispose, and they also check that asking leaves nothing behind on disk.
 */
using NitroCircuit.Engine.Hosting;

namespace NitroCircuit.Engine.Tests.Hosting;

public sealed class OutputPathTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("nitro-output-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("new.json")]
    [InlineData("deeper/and/deeper/new.json")]
    [InlineData("existing.json")]
    public void A_writable_path_passes_and_is_left_as_it_was(string relative)
    {
        var existing = Path.Combine(dir, "existing.json");
        File.WriteAllText(existing, "kept");
        // A stamp well in the past makes a rewrite visible even if the text were put back the
        // same.
        var stamp = new DateTime(2020, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(existing, stamp);

        Assert.Null(OutputPath.WhyNotWritable(Path.Combine(dir, relative)));

        // The existing file must be the only entry: no trial file and no newly made "deeper"
        // folder may remain.
        Assert.Equal(["existing.json"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
        Assert.Equal("kept", File.ReadAllText(existing));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(existing));
    }

    [Theory]
    [InlineData("a-folder", "is a folder, not a file")]
    [InlineData("a-file/report.json", "a-file is a file, not a folder")]
    [InlineData("a-file/deeper/report.json", "a-file is a file, not a folder")]
    public void An_unwritable_path_is_refused_with_the_reason(string relative, string reason)
    {
        Directory.CreateDirectory(Path.Combine(dir, "a-folder"));
        File.WriteAllText(Path.Combine(dir, "a-file"), "");

        // Only the end is compared, because the temporary folder's name differs from run to run.
        // In the third case the file in the way is two levels up, and the reason still names it.
        Assert.EndsWith(reason, OutputPath.WhyNotWritable(Path.Combine(dir, relative)));
    }

    /// <summary>
    /// Where /proc/self does not exist the test returns early and passes without checking anything.
    /// </summary>
    [Fact]
    public void A_folder_where_no_file_can_be_made_is_refused()
    {
        // /proc takes no new files, even from root, which a read-only folder would not stop
        if (!Directory.Exists("/proc/self")) return;
        Assert.Equal("no file can be made in /proc", OutputPath.WhyNotWritable("/proc/report.json"));
    }
}
