/*
 * Builds the paths of the settings and log files from the XDG variables, falling back to the
 * system's application data folders. The paths are worked out anew on each read, and no folder is
 * created here.
 */
namespace Stoker;

/// <summary>Where the game keeps its settings and its log for the current user.</summary>
public static class UserFolders
{
    public static string SettingsFile => Path.Combine(ConfigFolder, "settings.json");

    public static string LogFile => Path.Combine(DataFolder, "stoker.log");

    private static string ConfigFolder => Path.Combine(FromEnvironment("XDG_CONFIG_HOME", Environment.SpecialFolder.ApplicationData, ".config"), "stoker");

    private static string DataFolder => Path.Combine(FromEnvironment("XDG_DATA_HOME", Environment.SpecialFolder.LocalApplicationData, ".local/share"), "stoker");

    private static string FromEnvironment(string variable, Environment.SpecialFolder fallback, string homeRelative)
    {
        string? value = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value))
        {
            return value;
        }
        // GetFolderPath gives an empty string when the folder does not exist, which is why a path
        // under the user's profile follows as the last resort.
        string folder = Environment.GetFolderPath(fallback);
        if (!string.IsNullOrEmpty(folder))
        {
            return folder;
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), homeRelative);
    }
}
