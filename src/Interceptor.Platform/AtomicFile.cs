using System.Text;

namespace Interceptor.Platform;

/// <summary>
/// Replaces a file in one step: temporary file beside it, flushed to disk, renamed over the old
/// one. A crash or a full disk leaves the old file or the new one, never half of each.
/// </summary>
public static class AtomicFile
{
    /// <summary>Added to a file's name for the copy being written.</summary>
    public const string TempSuffix = ".tmp";

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Encoding.UTF8.GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        string tmp = path + TempSuffix;
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>
    /// Removes the temporary copies a kill left in <paramref name="directory"/>, of the files for which
    /// <paramref name="written"/> says yes (by name). Such a copy is never the newest good one: its rename
    /// had not happened. Files of other programs in the same directory are left alone.
    /// </summary>
    public static void RemoveLeftovers(string directory, Func<string, bool> written)
    {
        if (!Directory.Exists(directory)) return;
        IEnumerable<string> candidates;
        try
        {
            candidates = Directory.GetFiles(directory, "*" + TempSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var tmp in candidates)
        {
            var name = Path.GetFileName(tmp)[..^TempSuffix.Length];
            if (!written(name)) continue;
            try
            {
                File.Delete(tmp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"could not remove the stale {tmp} ({e.Message}).");
            }
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
