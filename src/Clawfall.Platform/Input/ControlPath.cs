namespace Clawfall.Platform.Input;

/// <summary>Splits a binding path such as "&lt;Keyboard&gt;/#(W)" into its device part and its control part.</summary>
internal static class ControlPath
{
    public static bool TryParse(string path, out string layout, out string control)
    {
        layout = string.Empty;
        control = string.Empty;
        if (string.IsNullOrEmpty(path) || path[0] != '<')
        {
            return false;
        }

        var close = path.IndexOf('>', StringComparison.Ordinal);
        if (close < 2 || close + 2 > path.Length || path[close + 1] != '/')
        {
            return false;
        }

        layout = path[1..close];
        control = path[(close + 2)..];
        return control.Length > 0;
    }
}
