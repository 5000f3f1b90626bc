using System.Runtime.InteropServices;
using System.Text;
using System.Text.Unicode;
using Microsoft.Win32.SafeHandles;

namespace Interceptor.Platform;

/// <summary>
/// Reads the small files the game keeps in its data directory. Only a regular file is read, and
/// only up to a size cap: a named pipe, a device or a link to one would hang the start or fill
/// the memory, so anything else is reported as unreadable without waiting on it.
/// </summary>
public static class DataFile
{
    public enum Outcome { Missing, Read, Unreadable }

    /// <summary>What a read found: the bytes of a regular file, or why there are none.</summary>
    public readonly record struct Result(Outcome Outcome, byte[] Bytes, string Problem)
    {
        public static Result Missing => new(Outcome.Missing, Array.Empty<byte>(), "");
        public static Result Unreadable(string problem) => new(Outcome.Unreadable, Array.Empty<byte>(), problem);
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static Result Read(string path, int maxBytes)
    {
        if (Directory.Exists(path)) return Result.Unreadable("a directory stands in its place");
        try
        {
            if (!File.Exists(path))
                return new FileInfo(path).LinkTarget != null ? Result.Unreadable("a link to nothing") : Result.Missing;
            using var handle = OpenRegular(path, out string? problem);
            if (handle == null) return Result.Unreadable(problem!);
            return ReadCapped(handle, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return Result.Unreadable(e.Message);
        }
    }

    /// <summary>
    /// Why the game could not keep its files in <paramref name="directory"/>, or null when it can: the
    /// directory is made if missing, and a small file is written there and removed again.
    /// </summary>
    public static string? DirectoryProblem(string directory)
    {
        try
        {
            Directory.CreateDirectory(directory);
            string probe = Path.Combine(directory, $".write-check-{Environment.ProcessId}");
            using (var fs = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                fs.WriteByte(0);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>The bytes as text: strict UTF-8, a byte-order mark in front allowed; null when they are not UTF-8.</summary>
    public static string? Text(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        return Utf8.IsValid(span) ? StrictUtf8.GetString(span) : null;
    }

    private static Result ReadCapped(SafeFileHandle handle, int maxBytes)
    {
        // The size on disk is not trusted: a file can grow while it is read.
        var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (buffer.Length > maxBytes) return Result.Unreadable($"larger than {maxBytes / (1024 * 1024)} MiB");
                Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
            }
            int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (n == 0) break;
            total += n;
        }
        if (total > maxBytes) return Result.Unreadable($"larger than {maxBytes / (1024 * 1024)} MiB");
        Array.Resize(ref buffer, total);
        return new Result(Outcome.Read, buffer, "");
    }

    // ---- opening without blocking ----------------------------------------------------

    private const int O_RDONLY = 0, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 0x1;
    private const int S_IFMT = 0xF000, S_IFREG = 0x8000;
    // The statx record has one layout on every Linux machine; the mode is a 16-bit field at byte 28.
    private const int StatxSize = 256, StatxModeOffset = 28;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenFd([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    /// <summary>
    /// Opens the file for reading if it is a regular file. On Linux it is opened without waiting
    /// (a pipe with no writer would block the open) and its type is asked of the open handle, so
    /// it cannot be swapped between the test and the read.
    /// </summary>
    private static SafeFileHandle? OpenRegular(string path, out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        int fd;
        try
        {
            fd = OpenFd(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        if (fd < 0)
        {
            problem = $"cannot be opened (error {Marshal.GetLastPInvokeError()})";
            return null;
        }
        var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        int? mode = ModeOf(fd);
        if (mode is int m && (m & S_IFMT) != S_IFREG)
        {
            handle.Dispose();
            problem = "not a regular file";
            return null;
        }
        if (mode == null && !SeekableFallback(handle))
        {
            handle.Dispose();
            problem = "not a regular file";
            return null;
        }
        return handle;
    }

    private static int? ModeOf(int fd)
    {
        var buffer = new byte[StatxSize];
        try
        {
            if (Statx(fd, "", AT_EMPTY_PATH, STATX_TYPE, buffer) != 0) return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
        return BitConverter.ToUInt16(buffer, StatxModeOffset);
    }

    // Without statx a pipe still shows itself: it cannot seek.
    private static bool SeekableFallback(SafeFileHandle handle)
    {
        try
        {
            _ = RandomAccess.GetLength(handle);
            return true;
        }
        catch (NotSupportedException)
        {
            return false;
        }
    }
}
