using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Shardfall.Platform;

/// <summary>
/// Reads a file the game was pointed at (content, a script, a replay) only when it is a regular file of at
/// most a given size. A FIFO would block the read until something writes to it, and a device such as
/// /dev/zero never ends; both are refused with one line instead. On Unix the file is opened without
/// blocking, so a FIFO with no writer is seen for what it is rather than waited on.
/// </summary>
public static partial class BoundedFile
{
    /// <summary>The file's bytes, or null with <paramref name="fault"/> saying why not (for a message after the file's name).</summary>
    public static byte[]? TryRead(string path, long maxBytes, out string fault)
    {
        fault = "";
        try
        {
            using FileStream stream = Open(path);
            if (!stream.CanSeek)
            {
                fault = "not a regular file (a FIFO, a socket or a device)";
                return null;
            }

            long length = stream.Length;
            if (length > maxBytes)
            {
                fault = $"file is {length} bytes, larger than the {maxBytes} it may be";
                return null;
            }

            // One byte more than the length says: a device reports no length and reads without end.
            var bytes = new byte[length + 1];
            int read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (read > length)
            {
                fault = "not a regular file (a device)";
                return null;
            }

            return read == bytes.Length ? bytes : bytes[..read];
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            fault = $"cannot be read: {ex.Message}";
            return null;
        }
    }

    private static FileStream Open(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }

        if (Directory.Exists(path))
        {
            throw new UnauthorizedAccessException($"'{path}' is a folder");
        }

        int flags = OperatingSystem.IsMacOS() ? MacNonBlock : LinuxNonBlock;
        int descriptor = OpenDescriptor(path, flags);
        if (descriptor < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error == 2)
            {
                throw new FileNotFoundException($"Could not find file '{path}'.", path);
            }

            throw new IOException($"{Marshal.GetPInvokeErrorMessage(error)} : '{path}'");
        }

        return new FileStream(new SafeFileHandle(descriptor, ownsHandle: true), FileAccess.Read);
    }

    private const int LinuxNonBlock = 0x800;
    private const int MacNonBlock = 0x4;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenDescriptor(string path, int flags);
}
