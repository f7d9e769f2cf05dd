namespace Clawfall.Platform.Storage;

/// <summary>
/// The folder where the game keeps its files (save, caches, logs). In order: a folder given by the
/// caller, the <see cref="OverrideVariable"/> environment variable, then the platform's place for user
/// data: <c>$XDG_DATA_HOME/Clawfall</c> (or <c>~/.local/share/Clawfall</c>) on Linux and the BSDs,
/// <see cref="Environment.SpecialFolder.LocalApplicationData"/>/Clawfall elsewhere.
/// </summary>
public static class DataFolder
{
    public const string OverrideVariable = "CLAWFALL_DATA_DIR";
    public const string AppFolderName = "Clawfall";

    /// <summary>The data folder; <paramref name="explicitFolder"/> wins when it is given.</summary>
    public static string Resolve(string? explicitFolder = null)
    {
        return Resolve(
            explicitFolder,
            Environment.GetEnvironmentVariable,
            OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(),
            Environment.GetFolderPath);
    }

    /// <summary>The path of <paramref name="fileName"/> inside the data folder.</summary>
    public static string PathOf(string fileName, string? explicitFolder = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(fileName);
        return Path.Combine(Resolve(explicitFolder), fileName);
    }

    internal static string Resolve(
        string? explicitFolder,
        Func<string, string?> environment,
        bool usesXdg,
        Func<Environment.SpecialFolder, string> specialFolder)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder))
        {
            return Path.GetFullPath(explicitFolder);
        }

        string? overridden = environment(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
        {
            return Path.GetFullPath(overridden);
        }

        return Path.GetFullPath(Path.Combine(UserDataRoot(environment, usesXdg, specialFolder), AppFolderName));
    }

    private static string UserDataRoot(
        Func<string, string?> environment,
        bool usesXdg,
        Func<Environment.SpecialFolder, string> specialFolder)
    {
        if (usesXdg)
        {
            // The base-directory rules say a relative XDG_DATA_HOME is invalid and must be ignored.
            string? xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            {
                return xdg;
            }

            string? home = environment("HOME");
            if (!string.IsNullOrWhiteSpace(home) && Path.IsPathRooted(home))
            {
                return Path.Combine(home, ".local", "share");
            }
        }

        string local = specialFolder(Environment.SpecialFolder.LocalApplicationData);
        if (!string.IsNullOrWhiteSpace(local))
        {
            return local;
        }

        // No home at all (a bare service account): next to the program beats failing to save.
        return AppContext.BaseDirectory;
    }
}
