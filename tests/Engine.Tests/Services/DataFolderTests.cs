/*
 * Checks which folders are chosen for the save data, the log and the settings, and how failures to
 * get one are reported. The Choose methods take the environment as a delegate, and on Windows the
 * known folders as a second one, so those rows do not depend on the machine's own variables. The
 * Resolve tests work on real paths inside a TempFolder, because Resolve also creates the folder.
 */
namespace TapTide.Engine.Tests.Services;

public sealed class DataFolderTests
{
    /// <summary>
    /// The rows run from strongest to weakest source: the option is used as given, while the other
    /// two get "taptide" appended. An XDG value that is empty, null or relative counts as unset, so
    /// "relative/xdg" falls through to "/home/ann/.local/share/taptide". A trailing slash must not
    /// double the separator.
    /// </summary>
    [Theory]
    [InlineData("/tmp/given", "/xdg", "/home/ann", "/tmp/given")]
    [InlineData(null, "/xdg", "/home/ann", "/xdg/taptide")]
    [InlineData(null, "/xdg/", "/home/ann", "/xdg/taptide")]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/share/taptide")]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/taptide")]
    [InlineData(null, "relative/xdg", "/home/ann", "/home/ann/.local/share/taptide")]
    public void The_folder_is_chosen_from_the_option_then_xdg_then_home(string? given, string? xdg, string home, string expected)
    {
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "HOME" => home,
            _ => null,
        };

        Assert.Equal(expected, DataFolder.Choose(given, Env));
    }

    [Fact]
    public void A_relative_option_is_made_absolute()
    {
        // The environment answers null to everything, so the option alone must be enough; the
        // result is taken against the current directory.
        Assert.Equal(Path.GetFullPath("saves"), DataFolder.Choose("saves", _ => null));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_option_is_refused(string given)
    {
        // An empty or blank option raises an error rather than falling back to the environment,
        // which would put the save somewhere the user did not ask for.
        var e = Assert.Throws<ArgumentException>(() => DataFolder.Choose(given, _ => null));
        Assert.Equal("The data folder given with --data-dir is empty.", e.Message);
    }

    [Theory]
    [InlineData("/tmp/given", "/state", "/home/ann", "/tmp/given")]
    [InlineData(null, "/state", "/home/ann", "/state/taptide")]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/state/taptide")]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/state/taptide")]
    [InlineData(null, "relative/state", "/home/ann", "/home/ann/.local/state/taptide")]
    public void The_log_folder_is_the_given_folder_else_the_state_folder(string? given, string? state, string home, string expected)
    {
        // XDG_DATA_HOME is set to a decoy: a log choice that read the data variable would give a
        // path under "/elsewhere" and fail the row.
        string? Env(string name) => name switch
        {
            "XDG_STATE_HOME" => state,
            "XDG_DATA_HOME" => "/elsewhere",
            "HOME" => home,
            _ => null,
        };

        Assert.Equal(expected, DataFolder.ChooseLog(given, Env));
    }

    [Theory]
    [InlineData("/tmp/given", "/config", "/home/ann", "/tmp/given")]
    [InlineData(null, "/config", "/home/ann", "/config/taptide")]
    [InlineData(null, "", "/home/ann", "/home/ann/.config/taptide")]
    [InlineData(null, null, "/home/ann", "/home/ann/.config/taptide")]
    [InlineData(null, "relative/config", "/home/ann", "/home/ann/.config/taptide")]
    public void The_settings_folder_is_the_given_folder_else_the_config_folder(string? given, string? config, string home, string expected)
    {
        // The same decoy as for the log: only XDG_CONFIG_HOME and HOME may decide the settings
        // folder.
        string? Env(string name) => name switch
        {
            "XDG_CONFIG_HOME" => config,
            "XDG_DATA_HOME" => "/elsewhere",
            "HOME" => home,
            _ => null,
        };

        Assert.Equal(expected, DataFolder.ChooseConfig(given, Env));
    }

    // Windows's known folders as a user's profile has them; HOME and the XDG variables are set as Git for
    // Windows or an MSYS shell sets them, and must move nothing.
    private static string WindowsFolder(Environment.SpecialFolder folder) => folder switch
    {
        Environment.SpecialFolder.ApplicationData => "/Users/ann/AppData/Roaming",
        Environment.SpecialFolder.LocalApplicationData => "/Users/ann/AppData/Local",
        _ => throw new ArgumentOutOfRangeException(nameof(folder), folder, "not a folder the game asks for"),
    };

    /// <summary>
    /// Every value is absolute, so the Unix rules would accept it: if they leaked into the Windows
    /// choice, the result would start with "/xdg" and not with "/Users/ann".
    /// </summary>
    private static string? UnixShellEnvironment(string name) => name switch
    {
        "HOME" => "/home/ann",
        "XDG_DATA_HOME" or "XDG_STATE_HOME" or "XDG_CONFIG_HOME" => "/xdg",
        _ => null,
    };

    /// <summary>
    /// Data and config share the roaming folder, the log goes to the local one, and a given option
    /// still beats both.
    /// </summary>
    [Theory]
    [InlineData("data", null, "/Users/ann/AppData/Roaming/TapTide")]
    [InlineData("config", null, "/Users/ann/AppData/Roaming/TapTide")]
    [InlineData("log", null, "/Users/ann/AppData/Local/TapTide")]
    [InlineData("data", "/tmp/given", "/tmp/given")]
    [InlineData("config", "/tmp/given", "/tmp/given")]
    [InlineData("log", "/tmp/given", "/tmp/given")]
    public void On_windows_the_save_and_settings_roam_and_the_log_stays_local_whatever_home_says(string kind, string? given, string expected)
    {
        // The kind picks the method under test; "log" takes the default arm.
        string chosen = kind switch
        {
            "data" => DataFolder.Choose(given, UnixShellEnvironment, WindowsFolder),
            "config" => DataFolder.ChooseConfig(given, UnixShellEnvironment, WindowsFolder),
            _ => DataFolder.ChooseLog(given, UnixShellEnvironment, WindowsFolder),
        };

        Assert.Equal(expected, chosen);
    }

    /// <summary>
    /// Covers an empty answer and a relative one. Both must end in an error, since a relative root
    /// would make the folder depend on the current directory.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("AppData")]
    public void On_windows_a_missing_or_relative_known_folder_asks_for_the_option(string root)
    {
        // The lambda returns the same root for whichever known folder is asked, so the variable
        // named in the message comes from the method called: %APPDATA% for data, %LOCALAPPDATA%
        // for the log.
        var e = Assert.Throws<IOException>(() => DataFolder.Choose(null, UnixShellEnvironment, _ => root));
        Assert.Equal("No data folder: Windows names no %APPDATA% folder for this user; pass --data-dir.", e.Message);
        var log = Assert.Throws<IOException>(() => DataFolder.ChooseLog(null, UnixShellEnvironment, _ => root));
        Assert.Contains("%LOCALAPPDATA%", log.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_that_is_a_broken_link_is_named_as_such()
    {
        using var temp = new TempFolder();
        string link = temp.File("saves");
        // The target "gone" is never created, so the link itself exists but leads nowhere.
        File.CreateSymbolicLink(link, temp.File("gone"));

        var e = Assert.Throws<IOException>(() => DataFolder.Resolve(link));

        Assert.Contains("is a symbolic link to", e.Message);
        Assert.Contains("which does not exist", e.Message);
        // Saying that the path already exists would hide the real cause, the missing target.
        Assert.DoesNotContain("already exists", e.Message);
    }

    [Fact]
    public void Resolve_creates_the_folder()
    {
        using var temp = new TempFolder();
        string xdg = temp.File("data-home");

        // HOME is null here, so the folder can come only from XDG_DATA_HOME, whose own directory
        // does not exist yet either.
        string folder = DataFolder.Resolve(null, name => name == "XDG_DATA_HOME" ? xdg : null);

        Assert.Equal(Path.Combine(xdg, "taptide"), folder);
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_a_clear_error()
    {
        using var temp = new TempFolder();
        string blocker = temp.File("a-file");
        File.WriteAllText(blocker, "");

        // A regular file stands where the parent folder should be, so creating "inside" has to
        // fail, and the message must name the path concerned.
        var e = Assert.Throws<IOException>(() => DataFolder.Resolve(Path.Combine(blocker, "inside")));
        Assert.Contains(blocker, e.Message);
    }
}
