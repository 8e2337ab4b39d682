using NitroCircuit.Engine.Core;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.ui;
using NitroCircuit.Game.ui.side;

namespace NitroCircuit.Game;

/// <summary>
/// raylib saves a screenshot by itself when F12 is pressed (and records a GIF between two presses of Ctrl+F12);
/// the keys are built into the library and cannot be switched off while the game runs. The window host points the library at a folder of ours for these, so
/// none lands in the player's working directory (where the library would overwrite "screenshot000.png" at
/// every launch); each one is then moved into the photos folder under a dated name that never overwrites,
/// as photo mode's pictures are.
/// </summary>
public static class KeyScreenshots
{
    /// <summary>The folder inside the data folder that the library writes its screenshots into.</summary>
    public const string Folder = "capture";

    /// <summary>Moves a screenshot the library wrote into the photos folder; the new path, or null (said in the log) when it could not be moved.</summary>
    public static string? MoveToPhotos(string file, DateTime now) =>
        MoveToPhotos(file, now, Path.Combine(Application.persistentDataPath, JieTu.PhotoFolder));

    /// <summary>As <see cref="MoveToPhotos(string, DateTime)"/>, into the photos folder given.</summary>
    public static string? MoveToPhotos(string file, DateTime now, string photos)
    {
        if (!File.Exists(file))
        {
            Log.Warning($"F12 screenshot: the library reported {file}, but no such file was written");
            return null;
        }
        string target = JieTu.NextPhotoPath(now, photos, Path.GetExtension(file).ToLowerInvariant());
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Move(file, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"F12 screenshot: could not move {file} to {target}: {e.Message}; it stays where it is");
            return null;
        }
        Log.Info($"F12 screenshot saved as a photo: {target}");
        MessageWindow.Instance?.ShowMessageTusi(SideKit.F(TextTag.MessageOneParameter_Photo_saved, Path.GetFileName(target)));
        return target;
    }
}
