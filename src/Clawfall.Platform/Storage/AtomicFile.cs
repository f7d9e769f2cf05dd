namespace Clawfall.Platform.Storage;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new content under its name,
/// never a mix, and keeps the old content as a backup.
/// </summary>
internal static class AtomicFile
{
    public static void Write(string path, string tempPath, string backupPath, ReadOnlySpan<byte> content)
    {
        // The temp file sits next to the target so the final rename stays inside one file system.
        using (FileStream stream = new(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            stream.Write(content);
            // The bytes must be on the disk before the rename makes them the save; otherwise a power cut
            // can leave a renamed but empty file.
            stream.Flush(flushToDisk: true);
        }

        if (File.Exists(path))
        {
            try
            {
                // On Unix: the backup becomes a hard link to the current file, then the temp file is
                // renamed over it in one step.
                File.Replace(tempPath, path, backupPath, ignoreMetadataErrors: true);
                return;
            }
            catch (FileNotFoundException)
            {
                // The current file vanished between the test and the replace: nothing to back up.
            }
        }

        File.Move(tempPath, path, overwrite: true);
    }

    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stale temp file is harmless: the next write truncates it.
        }
    }
}
