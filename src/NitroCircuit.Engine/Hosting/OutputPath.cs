namespace NitroCircuit.Engine.Hosting;

/// <summary>Checks that a file the run will write can be written, before the run spends anything on it.</summary>
public static class OutputPath
{
    /// <summary>
    /// Why a file cannot be written at <paramref name="path"/>, or null when it can. Leaves no trace: an existing
    /// file is opened for writing and closed unchanged; otherwise a probe file is made and removed in the
    /// nearest folder that exists (folders still missing below it are made when the file is written).
    /// </summary>
    public static string? WhyNotWritable(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"not a usable file path ({e.Message})";
        }
        if (Directory.Exists(full)) return "is a folder, not a file";
        try
        {
            if (File.Exists(full))
            {
                using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { }
                return null;
            }
            var folder = Path.GetDirectoryName(full);
            while (folder != null && !Directory.Exists(folder))
            {
                if (File.Exists(folder)) return $"{folder} is a file, not a folder";
                folder = Path.GetDirectoryName(folder);
            }
            if (folder == null) return "no folder of it exists";
            var probe = Path.Combine(folder, $".write-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
            try
            {
                using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return e is UnauthorizedAccessException ? $"no file can be made in {folder}: permission denied" : $"no file can be made in {folder}";
            }
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "permission denied";
        }
        catch (IOException e)
        {
            return $"cannot be written: {e.Message}";
        }
    }
}
