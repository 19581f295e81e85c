namespace WhirlCrest.Game;

/// <summary>Replaces the cached configuration file so that a crash mid-write never leaves a partial file.</summary>
public static class ConfigCacheFile
{
    /// <summary>Writes <paramref name="bytes"/> beside <paramref name="path"/>, flushes it to disk, then renames it over the old file.</summary>
    public static void Replace(string path, byte[] bytes)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        string temp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }
}
