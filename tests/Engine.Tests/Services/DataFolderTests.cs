/*
 * Checks how DataFolder picks the data, log and settings folders, and how it creates the data
 * folder. The Choose methods work out a path from an explicit option, an XDG variable or the home
 * folder, in that order, with the environment passed in as a function. Resolve goes further and
 * makes the folder on disk, so its tests use a temporary folder and also cover creation that must
 * fail with a useful message.
 */
namespace TapTide.Engine.Tests.Services;

public sealed class DataFolderTests
{
    /// <summary>
    /// An explicit folder is used as it stands, while the other two sources get a "taptide"
    /// subfolder. An XDG value that is empty or relative counts as unset and falls through to the
    /// home folder. The "/xdg/" row shows that a trailing slash does not end up doubled.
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
        // Replaces the process environment, so the outcome does not depend on the machine running
        // the test.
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
        // The expected value is worked out from the current directory at run time, which is also
        // the base for the option.
        Assert.Equal(Path.GetFullPath("saves"), DataFolder.Choose("saves", _ => null));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_option_is_refused(string given)
    {
        // An empty option is an error, not a reason to fall back, so a mistyped command line does
        // not quietly use another folder.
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
        // XDG_DATA_HOME is set to a decoy: a log folder taken from the data variable would come
        // out under "/elsewhere" and fail the row.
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
        // The same decoy as for the log folder, here guarding against settings that land under the
        // data variable.
        string? Env(string name) => name switch
        {
            "XDG_CONFIG_HOME" => config,
            "XDG_DATA_HOME" => "/elsewhere",
            "HOME" => home,
            _ => null,
        };

        Assert.Equal(expected, DataFolder.ChooseConfig(given, Env));
    }

    [Fact]
    public void A_data_folder_that_is_a_broken_link_is_named_as_such()
    {
        using var temp = new TempFolder();
        string link = temp.File("saves");
        // The target is not created, so the link exists while the folder it names does not.
        // Creating a folder there fails because the name is taken.
        File.CreateSymbolicLink(link, temp.File("gone"));

        var e = Assert.Throws<IOException>(() => DataFolder.Resolve(link));

        Assert.Contains("is a symbolic link to", e.Message);
        Assert.Contains("which does not exist", e.Message);
        // A bare "already exists" would mislead, since whoever follows the link finds nothing
        // there.
        Assert.DoesNotContain("already exists", e.Message);
    }

    [Fact]
    public void Resolve_creates_the_folder()
    {
        using var temp = new TempFolder();
        string xdg = temp.File("data-home");

        // Only XDG_DATA_HOME has a value here. The "data-home" folder does not exist yet either,
        // so Resolve has to create two levels.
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

        // A regular file cannot have children, so creating "inside" below it must fail. The
        // message has to contain the path to be of use.
        var e = Assert.Throws<IOException>(() => DataFolder.Resolve(Path.Combine(blocker, "inside")));
        Assert.Contains(blocker, e.Message);
    }
}
