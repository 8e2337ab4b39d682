using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace NitroCircuit.Engine.Storage;

/// <summary>
/// Opens the store's files for reading without ever waiting on them: anything but a regular file (a named
/// pipe, a device, a socket, a folder) is refused, and so is a file above the size limit, before a byte of it
/// is read.
/// </summary>
internal static class StoreFile
{
    /// <summary>Whether something (a file, a folder, a pipe...) sits at the path.</summary>
    public static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    /// <summary>The whole file as bytes, or null with the reason it was refused or could not be read.</summary>
    public static byte[]? Read(string path, long maxBytes, out string? refusal)
    {
        refusal = null;
        if (Directory.Exists(path))
        {
            refusal = "is a folder, not a file";
            return null;
        }
        try
        {
            using var stream = OpenWithoutWaiting(path);
            // pipes, terminals and sockets cannot seek; regular files can
            if (!stream.CanSeek)
            {
                refusal = "is not a regular file (a pipe or a device)";
                return null;
            }
            long length = stream.Length;
            if (length > maxBytes)
            {
                refusal = $"is {length:N0} bytes, larger than the {maxBytes:N0} bytes a save may have";
                return null;
            }
            var bytes = new byte[length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null; // unreadable: to the caller that is damage, and the backup is tried
        }
    }

    private static FileStream OpenWithoutWaiting(string path)
    {
        // Opening a named pipe for reading waits for a writer; with O_NONBLOCK it returns at once (a regular
        // file reads the same either way). Windows has no named pipes in the file system.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            int flags = OperatingSystem.IsLinux() ? LinuxReadNonBlocking : MacReadNonBlocking;
            int fd = open(path, flags);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == 2) throw new FileNotFoundException($"no file {path}");
                if (errno == 13) throw new UnauthorizedAccessException($"permission denied: {path}");
                throw new IOException($"{path} cannot be opened (error {errno})");
            }
            return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 0);
        }
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
    }

    private const int LinuxReadNonBlocking = 0x800 | 0x80000; // O_RDONLY | O_NONBLOCK | O_CLOEXEC
    private const int MacReadNonBlocking = 0x4 | 0x1000000;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
