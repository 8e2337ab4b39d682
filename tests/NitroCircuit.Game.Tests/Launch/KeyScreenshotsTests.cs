/*
 * Checks how KeyScreenshots.MoveToPhotos turns a capture file into a photo named after the given
 * time, and what it answers when the move fails. Each test works in a data folder of its own: the
 * constructor makes just the capture folder, Stray puts a small file there, and Dispose removes
 * the lot. The photo folder is left for the move to create, which lets one test block it.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.Tests.profile;
using NitroCircuit.Game.ui.side;

namespace NitroCircuit.Game.Tests.Launch;

public sealed class KeyScreenshotsTests : IDisposable
{
    private readonly World world = TestGame.NewWorld();
    private readonly string data = Path.Combine(Path.GetTempPath(), "nitro-key-shots-" + Guid.NewGuid().ToString("N"));
    private string capture => Path.Combine(data, KeyScreenshots.Folder);
    private string photos => Path.Combine(data, JieTu.PhotoFolder);

    public KeyScreenshotsTests() => Directory.CreateDirectory(capture);

    public void Dispose() => Directory.Delete(data, recursive: true);

    private string Stray(string name)
    {
        var f = Path.Combine(capture, name);
        // The first four bytes of a PNG signature plus the name's length; nothing here decodes the
        // picture, so it need not be a whole one.
        File.WriteAllBytes(f, [0x89, (byte)'P', (byte)'N', (byte)'G', (byte)name.Length]);
        return f;
    }

    [Fact]
    public void Each_F12_screenshot_becomes_a_dated_photo_and_none_overwrites_another()
    {
        var when = new DateTime(2026, 12, 24, 20, 30, 5);
        using var log = new TestGame.LogCapture();
        // the library starts its count again at every launch: the same name twice in the same second
        var first = KeyScreenshots.MoveToPhotos(Stray("screenshot000.png"), when, photos);
        var second = KeyScreenshots.MoveToPhotos(Stray("screenshot000.png"), when, photos);
        Assert.Equal(Path.Combine(photos, "photo-20261224-203005.png"), first);
        Assert.Equal(Path.Combine(photos, "photo-20261224-203005-2.png"), second);
        // a Ctrl+F12 recording keeps its kind
        Assert.Equal(Path.Combine(photos, "photo-20261224-203005.gif"), KeyScreenshots.MoveToPhotos(Stray("screenrec000.gif"), when, photos));
        Assert.Empty(Directory.GetFiles(capture));
        // The "-2" counter works per full name: the .gif keeps the plain name although a .png of
        // that second exists.
        Assert.Equal(3, Directory.GetFiles(photos).Length);
        Assert.Equal(3, log.Lines.Count(l => l.level == LogLevel.Info && l.text.StartsWith("F12 screenshot saved as a photo: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_screenshot_that_cannot_be_moved_stays_where_it_is_and_the_log_says_why()
    {
        // A file already holding the folder's name keeps the folder from being made, so the move
        // must fail.
        File.WriteAllText(photos, "a file where the photos folder should be");
        var stray = Stray("screenshot001.png");
        using var log = new TestGame.LogCapture();
        Assert.Null(KeyScreenshots.MoveToPhotos(stray, DateTime.Now, photos));
        Assert.True(File.Exists(stray));
        Assert.Contains(log.Lines, l => l.level == LogLevel.Warning && l.text.Contains("could not move"));
        // A missing source also gives null and a warning, not an exception.
        Assert.Null(KeyScreenshots.MoveToPhotos(Path.Combine(capture, "screenshot404.png"), DateTime.Now, photos));
        Assert.Contains(log.Lines, l => l.level == LogLevel.Warning && l.text.Contains("no such file"));
    }
}
