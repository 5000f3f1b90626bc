using System.Security.Cryptography;
using System.Text.Json;

namespace Interceptor.Platform.Web;

/// <summary>
/// A file kept from a download, with a note beside it (<see cref="NoteSuffix"/>) of the address it
/// came from and a digest of its bytes. A file is only ever taken for the address in its note: a
/// kill or a failed download between catalogue and file cannot pass an old picture off as a new one.
/// </summary>
public static class DownloadedFile
{
    public const string NoteSuffix = ".source";

    private const int MaxNoteBytes = 16 * 1024;

    private sealed record Note(string Url, long Length, string Sha256);

    /// <summary>
    /// Keeps <paramref name="bytes"/> as <paramref name="path"/>, from <paramref name="url"/>. The old note goes
    /// first and the new one last, so whatever a kill leaves in between has no note and is fetched again.
    /// </summary>
    public static void Write(string path, string url, byte[] bytes)
    {
        if (File.Exists(path + NoteSuffix)) File.Delete(path + NoteSuffix);
        AtomicFile.WriteAllBytes(path, bytes);
        var note = new Note(url, bytes.Length, Convert.ToHexString(SHA256.HashData(bytes)));
        AtomicFile.WriteAllBytes(path + NoteSuffix, JsonSerializer.SerializeToUtf8Bytes(note));
    }

    /// <summary>Whether the file's note says it came from <paramref name="url"/> and the file is as long as it was then; cheap, no digest.</summary>
    public static bool IsFrom(string path, string url) =>
        ReadNote(path) is { } note && note.Url == url && LengthOf(path) == note.Length;

    /// <summary>The file's bytes if they are exactly what came from <paramref name="url"/>; null otherwise.</summary>
    public static byte[]? Read(string path, string url, int maxBytes)
    {
        if (ReadNote(path) is not { } note || note.Url != url) return null;
        var file = DataFile.Read(path, maxBytes);
        if (file.Outcome != DataFile.Outcome.Read || file.Bytes.Length != note.Length) return null;
        return Convert.ToHexString(SHA256.HashData(file.Bytes)) == note.Sha256 ? file.Bytes : null;
    }

    /// <summary>Removes the file and its note.</summary>
    public static void Delete(string path)
    {
        if (File.Exists(path)) File.Delete(path);
        if (File.Exists(path + NoteSuffix)) File.Delete(path + NoteSuffix);
    }

    private static Note? ReadNote(string path)
    {
        var file = DataFile.Read(path + NoteSuffix, MaxNoteBytes);
        if (file.Outcome != DataFile.Outcome.Read || DataFile.Text(file.Bytes) is not { } text) return null;
        try
        {
            return JsonSerializer.Deserialize<Note>(text) is { Url: not null, Sha256: not null } note ? note : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static long LengthOf(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? info.Length : -1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return -1;
        }
    }
}
