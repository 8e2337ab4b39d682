using System.Globalization;
using System.Text;
using NitroCircuit.Engine.Core;

namespace NitroCircuit.Engine.Storage;

/// <summary>
/// The persistent key-value store: int32, float and string values under text keys, in one file.
///
/// Durability: changes are written at the end of the frame that made them, by a background writer, so the
/// frame does not stall on the disk. A write goes to a temporary file that is flushed to the disk and then
/// renamed over the store, and the previous version is kept as the backup; before handing over a new
/// snapshot we wait for the previous write, so at most the last frame's change can be lost in a crash.
/// A damaged store (empty, truncated, garbage, bad checksum) is recovered from the backup; when that is
/// damaged too the store starts empty, the damaged file is kept aside and a warning is logged.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    private const string Header = "NITROCIRCUIT-STORE 1";

    private enum Kind : byte { Int = (byte)'i', Float = (byte)'f', String = (byte)'s' }

    private readonly Dictionary<string, (Kind kind, int i, float f, string? s)> values = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private bool dirty;
    private Task pendingWrite = Task.CompletedTask;
    private int version;

    /// <summary>An in-memory store that is never written (tests, or a missing data folder).</summary>
    public KeyValueStore() { }

    /// <summary>Opens (or creates) the store file at <paramref name="path"/>.</summary>
    public KeyValueStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        Load();
    }

    public string? FilePath { get; }
    public string? BackupPath => FilePath == null ? null : FilePath + ".bak";

    /// <summary>The <see cref="OpenState"/> of a store read back from its backup.</summary>
    public const string StateRecovered = "recovered from backup";
    /// <summary>The <see cref="OpenState"/> of a store whose file and backup were both unreadable.</summary>
    public const string StateStartedEmpty = "damaged, started empty";

    /// <summary>How the store was found when opened: "new", "ok", "recovered from backup", "damaged, started empty".</summary>
    public string OpenState { get; private set; } = "new";

    public int Count
    {
        get { lock (gate) return values.Count; }
    }

    // ---- values -----------------------------------------------------------------------------------------

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
            return values.TryGetValue(key, out var v) && v.kind == Kind.Int ? v.i : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
            return values.TryGetValue(key, out var v) && v.kind == Kind.Float ? v.f : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
            return values.TryGetValue(key, out var v) && v.kind == Kind.String ? v.s! : defaultValue;
    }

    /// <summary>The type of the value under the key: "int", "float", "string", or null when absent.</summary>
    public string? TypeOf(string key)
    {
        lock (gate)
            return values.TryGetValue(key, out var v) ? v.kind switch { Kind.Int => "int", Kind.Float => "float", _ => "string" } : null;
    }

    public void SetInt(string key, int value) => Put(key, (Kind.Int, value, 0f, null));
    public void SetFloat(string key, float value) => Put(key, (Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Put(key, (Kind.String, 0, 0f, value ?? ""));

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (values.Remove(key)) MarkDirty();
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count == 0) return;
            values.Clear();
            MarkDirty();
        }
    }

    private void Put(string key, (Kind, int, float, string?) v)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old.Equals(v)) return;
            values[key] = v;
            MarkDirty();
        }
    }

    private void MarkDirty()
    {
        dirty = true;
        version++;
    }

    /// <summary>Whether the store holds changes that are not on the disk (not written yet, or the last write failed).</summary>
    public bool IsDirty
    {
        get { lock (gate) return dirty || writeFailure != null; }
    }

    // ---- writing ------------------------------------------------------------------------------------------

    // The frame's share of a save is a copy of the entries; the writer thread sorts, formats and writes them.
    // One copy buffer serves every write: a new copy is only taken once the previous write is done.
    private (string key, (Kind kind, int i, float f, string? s) v)[] snapshot = [];
    private int snapshotCount;

    /// <summary>End-of-frame work: hands a copy of a changed store to the background writer.</summary>
    public void EndFrame()
    {
        if (FilePath == null) return;
        lock (gate)
        {
            if (!dirty) return;
        }
        // Bound the loss in a crash to this frame: the previous frame's write must be on disk first.
        pendingWrite.Wait();
        lock (gate)
        {
            dirty = false;
            TakeSnapshot();
        }
        StartWrite();
    }

    // Kept apart from EndFrame: a lambda there would allocate on every call, also in frames with nothing to write.
    private void StartWrite() => pendingWrite = Task.Run(WriteSnapshot);

    private void WriteSnapshot() => WriteFile(Serialize(snapshot, snapshotCount));

    /// <summary>Writes now and waits for the disk (quit, tests, or a change that must not wait for the frame).</summary>
    public void Save()
    {
        if (FilePath == null) return;
        pendingWrite.Wait();
        lock (gate)
        {
            if (!dirty && writeFailure == null) return;
            dirty = false;
            TakeSnapshot();
        }
        WriteSnapshot();
    }

    /// <summary>Waits for a write in progress.</summary>
    public void WaitForWrites() => pendingWrite.Wait();

    public void Dispose() => Save();

    private void TakeSnapshot()
    {
        if (snapshot.Length < values.Count) snapshot = new (string, (Kind, int, float, string?))[values.Count + values.Count / 4 + 8];
        int n = 0;
        foreach (var (key, v) in values) snapshot[n++] = (key, v);
        snapshotCount = n;
    }

    private static readonly Comparison<(string key, (Kind, int, float, string?) v)> ByKey = static (a, b) => string.CompareOrdinal(a.key, b.key);

    private static string Serialize((string key, (Kind kind, int i, float f, string? s) v)[] entries, int count)
    {
        Array.Sort(entries, 0, count, Comparer<(string, (Kind, int, float, string?))>.Create(ByKey));
        var sb = new StringBuilder(64 + count * 32);
        sb.Append(Header).Append('\n');
        for (int n = 0; n < count; n++)
        {
            var (key, v) = entries[n];
            sb.Append((char)v.kind).Append('\t');
            AppendEscaped(sb, key);
            sb.Append('\t');
            switch (v.kind)
            {
                case Kind.Int: sb.Append(v.i.ToString(CultureInfo.InvariantCulture)); break;
                case Kind.Float: sb.Append(v.f.ToString("R", CultureInfo.InvariantCulture)); break;
                default: AppendEscaped(sb, v.s!); break;
            }
            sb.Append('\n');
        }
        var body = sb.ToString();
        uint crc = Crc32.HashToUInt32(Encoding.UTF8.GetBytes(body));
        return body + $"#end {count} {crc:x8}\n";
    }

    private static void AppendEscaped(StringBuilder sb, string s)
    {
        if (s.AsSpan().IndexOfAny('\\', '\t', '\n') < 0 && s.IndexOf('\r') < 0)
        {
            sb.Append(s);
            return;
        }
        foreach (char c in s)
        {
            switch (c)
            {
                case '\\': sb.Append("\\\\"); break;
                case '\t': sb.Append("\\t"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                default: sb.Append(c); break;
            }
        }
    }

    private void WriteFile(string text)
    {
        var path = FilePath!;
        try
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            // a file the next start would refuse to read is not written: the last good one stays
            if (bytes.Length > MaxFileBytes)
                throw new IOException($"the save has grown to {bytes.Length:N0} bytes, more than the {MaxFileBytes:N0} a save may have");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".tmp";
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            if (SlowDiskMilliseconds > 0) Thread.Sleep(SlowDiskMilliseconds);
            if (File.Exists(path)) File.Replace(temp, path, BackupPath, ignoreMetadataErrors: true);
            else File.Move(temp, path);
        }
        catch (Exception e)
        {
            // Said once, not at every change while the disk stays full or read-only. The next change tries
            // again with the whole store, and so does Save at the end: nothing waits on a frame of its own.
            var reason = FileInTheWay(path) is { } file ? $"{file} is a file, where a folder should be" : Reason(e);
            try
            {
                File.Delete(path + ".tmp"); // a half-written copy is no use to anyone
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // the folder may not even exist
            }
            if (writeFailure == null) Log.Error($"the save could not be written to {path}: {reason}");
            writeFailure = reason;
            return;
        }
        if (writeFailure != null) Log.Info($"the save is written again: {path}");
        writeFailure = null;
    }

    /// <summary>
    /// A disk that takes this long to make each write lasting ($NITRO_SLOW_DISK_MS): checks of what may run ahead
    /// of the save (the race report) use it to show the order on a machine whose disk is fast.
    /// </summary>
    public static readonly int SlowDiskMilliseconds =
        int.TryParse(Environment.GetEnvironmentVariable("NITRO_SLOW_DISK_MS"), NumberStyles.None, CultureInfo.InvariantCulture, out int ms) ? Math.Min(ms, 5000) : 0;

    private static string? FileInTheWay(string path)
    {
        for (var dir = Path.GetDirectoryName(path); !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
            if (File.Exists(dir)) return dir;
        return null;
    }

    private static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied (the folder is read-only or not ours)",
        DirectoryNotFoundException => "its folder does not exist and cannot be made",
        IOException io when io.HResult == 30 || io.Message.Contains("Read-only file system", StringComparison.Ordinal) => "the disk or folder is read-only",
        IOException io when io.HResult == 28 || io.Message.Contains("No space", StringComparison.OrdinalIgnoreCase) => "the disk is full",
        _ => e.Message,
    };

    private volatile string? writeFailure;

    /// <summary>
    /// Why the last write of the store failed, or null when the last write reached the disk (or nothing was
    /// written yet). While it fails, changes are kept in memory and every change tries again.
    /// </summary>
    public string? WriteFailure => writeFailure;

    // ---- reading ------------------------------------------------------------------------------------------

    /// <summary>
    /// The largest store file that is read: a save of this game is a few kilobytes, so anything near this
    /// is not one, and reading it whole would cost the memory and the start-up time of the game.
    /// </summary>
    public const long MaxFileBytes = 4L << 20;

    private void Load()
    {
        var path = FilePath!;
        if (!StoreFile.Exists(path) && !StoreFile.Exists(BackupPath!))
        {
            OpenState = "new";
            return;
        }
        string? refusal = null;
        if (StoreFile.Exists(path) && TryRead(path, out var main, out refusal))
        {
            Replace(main);
            OpenState = "ok";
            return;
        }
        // The damaged file is moved, not copied, aside: the next write then starts a fresh file and leaves the
        // good backup in place rather than rotating the damage into it.
        string? damagedCopy = StoreFile.Exists(path) ? KeepAside(path) : null;
        if (refusal != null) Log.Warning($"the save {path} {refusal}; not read" + (damagedCopy != null ? $", moved aside as {damagedCopy}" : ""));
        string? backupRefusal = null;
        if (StoreFile.Exists(BackupPath!) && TryRead(BackupPath!, out var backup, out backupRefusal))
        {
            Replace(backup);
            OpenState = StateRecovered;
            Log.Warning($"the save {path} " + (damagedCopy != null || StoreFile.Exists(path) ? "was damaged" : "was missing") + $"; recovered the previous version from {BackupPath}" + (damagedCopy != null ? $" (damaged file kept as {damagedCopy})" : ""));
            dirty = true; // write the recovered version back as the main file
            return;
        }
        string? damagedBackup = StoreFile.Exists(BackupPath!) ? KeepAside(BackupPath!) : null;
        if (backupRefusal != null) Log.Warning($"the save's backup {BackupPath} {backupRefusal}; not read" + (damagedBackup != null ? $", moved aside as {damagedBackup}" : ""));
        OpenState = StateStartedEmpty;
        var kept = string.Join(" and ", new[] { damagedCopy, damagedBackup }.Where(k => k != null));
        Log.Warning($"the save {path} and its backup are damaged; starting with an empty save" + (kept.Length > 0 ? $" (damaged files kept as {kept})" : ""));
    }

    private void Replace(Dictionary<string, (Kind, int, float, string?)> loaded)
    {
        values.Clear();
        foreach (var p in loaded) values[p.Key] = p.Value;
    }

    /// <summary>How many damaged copies of the save (and of its backup) are kept for a look; older ones go.</summary>
    public const int KeptDamagedCopies = 3;

    private string? KeepAside(string file)
    {
        var stem = $"{file}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        // a later copy in the same second takes a number above every earlier one, so the names keep their order
        // even after the oldest of them went
        int last = 0;
        if (StoreFile.Exists(stem)) last = 1;
        foreach (var other in Directory.EnumerateFileSystemEntries(Path.GetDirectoryName(stem)!, Path.GetFileName(stem) + "-*"))
            if (int.TryParse(other.AsSpan(stem.Length + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n)) last = Math.Max(last, n);
        var aside = last == 0 ? stem : $"{stem}-{Math.Max(2, last + 1)}";
        try
        {
            if (Directory.Exists(file)) Directory.Move(file, aside);
            else File.Move(file, aside);
        }
        catch (Exception e)
        {
            Log.Warning($"could not move the damaged save {file} aside: {e.Message}");
            return null;
        }
        DropOldDamagedCopies();
        return aside;
    }

    /// <summary>The damaged copies kept beside the store, oldest first.</summary>
    public IReadOnlyList<string> DamagedCopies()
    {
        var dir = Path.GetDirectoryName(FilePath!)!;
        var name = Path.GetFileName(FilePath!);
        try
        {
            // "save.store.damaged-20250101-120000-2": ordered by the time in the name, then by the number after it
            return Directory.EnumerateFiles(dir, name + ".*damaged-*")
                .Select(f => Path.GetFileName(f))
                .Where(f => f.StartsWith(name + ".damaged-", StringComparison.Ordinal) || f.StartsWith(name + ".bak.damaged-", StringComparison.Ordinal))
                .Select(f => (file: Path.Combine(dir, f), stamp: f[(f.LastIndexOf(".damaged-", StringComparison.Ordinal) + 9)..]))
                .OrderBy(f => f.stamp.Length >= 15 ? f.stamp[..15] : f.stamp, StringComparer.Ordinal)
                .ThenBy(f => f.stamp.Length > 16 && int.TryParse(f.stamp[16..], out int n) ? n : 1)
                .Select(f => f.file)
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private void DropOldDamagedCopies()
    {
        var copies = DamagedCopies();
        for (int i = 0; i < copies.Count - KeptDamagedCopies; i++)
        {
            try
            {
                File.Delete(copies[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"could not remove the old damaged save copy {copies[i]}: {e.Message}");
            }
        }
    }

    /// <summary>Reads a store file; false when it is damaged, or refused (<paramref name="refusal"/> says why).</summary>
    private static bool TryRead(string path, out Dictionary<string, (Kind, int, float, string?)> result, out string? refusal)
    {
        result = new Dictionary<string, (Kind, int, float, string?)>(StringComparer.Ordinal);
        var bytes = StoreFile.Read(path, MaxFileBytes, out refusal);
        if (bytes == null) return false;
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: false).GetString(bytes);
        }
        catch (ArgumentException)
        {
            return false;
        }
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        if (!text.StartsWith(Header + "\n", StringComparison.Ordinal)) return false;
        int endAt = text.LastIndexOf("\n#end ", StringComparison.Ordinal) + 1;
        if (endAt <= 0 || !text.EndsWith('\n')) return false;
        var body = text[..endAt];
        var footer = text[(endAt + 5)..].TrimEnd('\n').Split(' ');
        if (footer.Length != 2 || !int.TryParse(footer[0], NumberStyles.None, CultureInfo.InvariantCulture, out int count)) return false;
        if (!uint.TryParse(footer[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint crc)) return false;
        if (Crc32.HashToUInt32(Encoding.UTF8.GetBytes(body)) != crc) return false;

        var lines = body.Split('\n');
        for (int n = 1; n < lines.Length; n++)
        {
            var line = lines[n];
            if (line.Length == 0) continue;
            var parts = line.Split('\t');
            if (parts.Length != 3 || parts[0].Length != 1) return false;
            var key = Unescape(parts[1]);
            switch (parts[0][0])
            {
                case 'i' when int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var i):
                    result[key] = (Kind.Int, i, 0f, null);
                    break;
                case 'f' when float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                    result[key] = (Kind.Float, 0, f, null);
                    break;
                case 's':
                    result[key] = (Kind.String, 0, 0f, Unescape(parts[2]));
                    break;
                default:
                    return false;
            }
        }
        return result.Count == count;
    }

    private static string Unescape(string s)
    {
        if (s.IndexOf('\\') < 0) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c != '\\' || i + 1 >= s.Length) { sb.Append(c); continue; }
            char n = s[++i];
            sb.Append(n switch { 't' => '\t', 'n' => '\n', 'r' => '\r', _ => n });
        }
        return sb.ToString();
    }
}
