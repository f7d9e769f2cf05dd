namespace Clawfall.Platform.Hosting;

/// <summary>
/// Tells whether a window can be opened at all. Opening one without an X or Wayland display kills the
/// process in native code (no exception to catch), so the host asks here before touching the window layer.
/// </summary>
public static class DisplayCheck
{
    public static bool HasDisplay(out string message) =>
        HasDisplay(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), Environment.GetEnvironmentVariable, out message);

    /// <summary>The rule itself, with the platform and the environment given (tests use their own).</summary>
    public static bool HasDisplay(bool needsDisplayVariable, Func<string, string?> environment, out string message)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!needsDisplayVariable
            || !string.IsNullOrWhiteSpace(environment("DISPLAY"))
            || !string.IsNullOrWhiteSpace(environment("WAYLAND_DISPLAY")))
        {
            message = string.Empty;
            return true;
        }

        message = "No display is available (neither DISPLAY nor WAYLAND_DISPLAY is set). "
            + "Run inside a desktop session, under xvfb-run, or with --headless.";
        return false;
    }
}
