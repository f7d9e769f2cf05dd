/*
 * Produces the entries the file store starts with, from the save file, else its backup, else an
 * empty dictionary. Read reduces each file to decoded entries, missing, or a problem text, and
 * Load picks the outcome and the log line from the two results. The backup is not opened when the
 * main file decodes.
 */
using System.Globalization;

namespace Clawfall.Platform.Storage;

/// <summary>
/// Opens the save file, falling back to its backup. A file that cannot be used is renamed aside (never
/// deleted) so nothing is lost that a person could still rescue, and each outcome is one log line.
/// </summary>
internal static class SaveFileLoader
{
    public static Dictionary<string, byte[]> Load(string path, string backupPath, SaveLog log)
    {
        FileRead main = Read(path);
        if (main.Entries is not null)
        {
            return main.Entries;
        }

        FileRead backup = Read(backupPath);
        if (main.Missing && backup.Missing)
        {
            // The first run.
            return [];
        }

        string backupName = Path.GetFileName(backupPath);
        if (main.Missing)
        {
            // The backup stays where it is and is not copied back; the main file reappears with
            // the store's next write.
            if (backup.Entries is not null)
            {
                log.Warning($"Save store: {path} is missing; loaded the backup {backupName} ({backup.Entries.Count} keys).");
                return backup.Entries;
            }

            log.Error($"Save store: {path} is missing and its backup {backupName} is unusable ({backup.Problem}); "
                + $"{KeepAside(backupPath)}; starting with an empty store.");
            return [];
        }

        // The bad file has to leave this path before the store writes again. AtomicFile.Write
        // turns whatever stands there into the backup, which would overwrite the good backup
        // loaded below.
        string keptMain = KeepAside(path);
        if (backup.Entries is not null)
        {
            log.Warning($"Save store: {path} is unusable ({main.Problem}); {keptMain}; "
                + $"loaded the backup {backupName} ({backup.Entries.Count} keys).");
            return backup.Entries;
        }

        if (backup.Missing)
        {
            log.Error($"Save store: {path} is unusable ({main.Problem}); {keptMain}; "
                + "there is no backup, starting with an empty store.");
            return [];
        }

        log.Error($"Save store: {path} is unusable ({main.Problem}) and so is its backup {backupName} ({backup.Problem}); "
            + $"{keptMain}; {KeepAside(backupPath)}; starting with an empty store.");
        return [];
    }

    private static FileRead Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            // Both exceptions derive from IOException, so this catch must stay ahead of the next
            // one; otherwise a first run would be reported as an unreadable file.
            return new FileRead(null, Missing: true, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new FileRead(null, Missing: false, $"it cannot be read: {ex.Message}");
        }

        return SaveFileCodec.TryDecode(bytes, out Dictionary<string, byte[]>? entries, out string? problem)
            ? new FileRead(entries, Missing: false, null)
            : new FileRead(null, Missing: false, problem);
    }

    /// <summary>Renames a bad file out of the way and says where it went, for the log line.</summary>
    private static string KeepAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        // The stamp counts whole seconds, so a second bad file within the same second gets the
        // suffix -1, then -2.
        for (int n = 1; File.Exists(target); n++)
        {
            target = $"{path}.corrupt-{stamp}-{n}";
        }

        try
        {
            File.Move(path, target);
            return $"kept it as {Path.GetFileName(target)}";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A failed move only changes the log text; loading goes on with the backup or an empty
            // store.
            return $"could not move {Path.GetFileName(path)} aside ({ex.Message})";
        }
    }

    /// <summary>
    /// Just one of the three is set: Entries for a decoded file, Missing for an absent one, Problem
    /// for the rest.
    /// </summary>
    private readonly record struct FileRead(Dictionary<string, byte[]>? Entries, bool Missing, string? Problem);
}
