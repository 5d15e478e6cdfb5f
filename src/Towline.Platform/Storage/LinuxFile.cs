using System.Runtime.InteropServices;

namespace Towline.Platform.Storage;

/// <summary>
/// A new file made, written whole and flushed with libc's own calls: the managed file API wraps
/// every open in a handle object, and a save made mid-play should allocate nothing.
/// </summary>
internal static unsafe partial class LinuxFile
{
    // Linux's values; x64 and arm64 both take them from the kernel's generic fcntl.h and errno-base.h.
    private const int WriteOnly = 0x1;        // O_WRONLY
    private const int Create = 0x40;          // O_CREAT
    private const int Exclusive = 0x80;       // O_EXCL
    private const int CloseOnExec = 0x80000;  // O_CLOEXEC
    private const uint OwnerReadWrite = 0x180; // 0600
    private const int NotPermitted = 1;   // EPERM
    private const int Interrupted = 4;    // EINTR
    private const int InputOutput = 5;    // EIO
    private const int AccessDenied = 13;  // EACCES
    private const int AlreadyExists = 17; // EEXIST

    /// <summary>
    /// Creates <paramref name="path"/> owner-only, writes all of <paramref name="bytes"/> and flushes
    /// them to disk. False, with nothing touched, when something of that name is already there; any
    /// other failure removes the file and throws an IOException (an UnauthorizedAccessException when
    /// permission is refused) naming it.
    /// </summary>
    /// <param name="nativePath">The same path as UTF-8 ending in a zero byte.</param>
    public static bool TryCreate(byte[] nativePath, string path, ReadOnlySpan<byte> bytes)
    {
        int file;
        fixed (byte* name = nativePath)
        {
            do
                file = Open(name, WriteOnly | Create | Exclusive | CloseOnExec, OwnerReadWrite);
            while (file < 0 && Marshal.GetLastPInvokeError() == Interrupted);
        }
        if (file < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            if (error == AlreadyExists)
                return false;
            throw Failure(error, "create", path);
        }

        var failure = WriteAll(file, bytes);
        // The umask may have taken bits off the mode asked for at open; the file is 0600 whatever it says.
        if (failure == 0 && ChangeMode(file, OwnerReadWrite) != 0)
            failure = Marshal.GetLastPInvokeError();
        while (failure == 0 && Sync(file) != 0)
        {
            if (Marshal.GetLastPInvokeError() != Interrupted)
                failure = Marshal.GetLastPInvokeError();
        }
        // Never retried: Linux frees the descriptor even when close is interrupted.
        if (Close(file) != 0 && failure == 0 && Marshal.GetLastPInvokeError() != Interrupted)
            failure = Marshal.GetLastPInvokeError();
        if (failure == 0)
            return true;
        AtomicFile.TryDelete(path);
        throw Failure(failure, "write", path);
    }

    /// <summary>0 once every byte is written, else the error; a write may take only part of what it is given.</summary>
    private static int WriteAll(int file, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* start = bytes)
        {
            var done = 0;
            while (done < bytes.Length)
            {
                var written = Write(file, start + done, (nuint)(bytes.Length - done));
                if (written < 0)
                {
                    var error = Marshal.GetLastPInvokeError();
                    if (error != Interrupted)
                        return error;
                    continue;
                }
                // A regular file takes at least one byte or says why not; nothing taken would loop for ever.
                if (written == 0)
                    return InputOutput;
                done += (int)written;
            }
        }
        return 0;
    }

    private static Exception Failure(int error, string doing, string path)
    {
        var message = $"could not {doing} {path}: {Marshal.GetPInvokeErrorMessage(error)}";
        // The exception types the managed file API throws, so callers' catch blocks stay the same.
        return error is AccessDenied or NotPermitted ? new UnauthorizedAccessException(message) : new IOException(message, error);
    }

    // open is variadic; on Linux x64 and arm64 a variadic int goes where a fixed one would, so
    // declaring the mode as a third argument is right there (it is not on every system).
    [LibraryImport("libc", EntryPoint = "open", SetLastError = true)]
    private static partial int Open(byte* path, int flags, uint mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint Write(int file, byte* bytes, nuint count);

    [LibraryImport("libc", EntryPoint = "fchmod", SetLastError = true)]
    private static partial int ChangeMode(int file, uint mode);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Sync(int file);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int file);
}
