namespace Stoker.Runtime.Storage;

/// <summary>
/// The absolute folders where a game keeps a user's settings and log: "$XDG_CONFIG_HOME/&lt;app&gt;" and
/// "$XDG_DATA_HOME/&lt;app&gt;", or "~/.config/&lt;app&gt;" and "~/.local/share/&lt;app&gt;" when those are unset.
/// </summary>
/// <remarks>
/// A relative or empty variable is ignored (as the XDG rules say), so a path never depends on the
/// current directory. The folders are created, a missing home folder included; a folder that cannot
/// be made is null and <see cref="Problem"/> says why, so the caller runs without it and says so once.
/// </remarks>
public sealed record UserFolders(string? Config, string? Data, string? Problem)
{
    /// <summary>The folders for the current process, from its environment.</summary>
    public static UserFolders ForCurrentUser(string app) => Resolve(app, Environment.GetEnvironmentVariable);

    /// <summary>The folders for <paramref name="app"/> as <paramref name="environment"/> names them; creates them.</summary>
    public static UserFolders Resolve(string app, Func<string, string?> environment)
    {
        var problems = new List<string>();
        string? config = Make(Base(environment, "XDG_CONFIG_HOME", ".config"), app, "settings", "settings are kept in memory only", problems);
        string? data = Make(Base(environment, "XDG_DATA_HOME", Path.Combine(".local", "share")), app, "log", "there is no log file", problems);
        return new UserFolders(config, data, problems.Count == 0 ? null : string.Join("; ", problems));
    }

    private static string? Base(Func<string, string?> environment, string variable, string underHome)
    {
        string? value = environment(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value))
        {
            return value;
        }
        string? home = environment("HOME");
        return !string.IsNullOrEmpty(home) && Path.IsPathFullyQualified(home) ? Path.Combine(home, underHome) : null;
    }

    private static string? Make(string? parent, string app, string what, string consequence, List<string> problems)
    {
        if (parent is null)
        {
            problems.Add($"no folder for the {what} (neither its XDG variable nor HOME is an absolute path), so {consequence}");
            return null;
        }
        string folder = Path.GetFullPath(Path.Combine(parent, app));
        try
        {
            Directory.CreateDirectory(folder);
            return folder;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problems.Add($"the {what} folder {folder} cannot be made ({ex.Message}), so {consequence}");
            return null;
        }
    }
}
