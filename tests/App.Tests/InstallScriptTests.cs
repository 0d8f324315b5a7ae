/*
 * Drives install.sh and uninstall.sh through sh and judges them by exit code, messages and what is
 * left on disk. xUnit builds a new instance for each test case, so the constructor lays out a
 * fresh package and an empty home under one temporary root, and Dispose deletes that root. The
 * path properties repeat the layout the scripts are expected to write, so a change of install
 * location has to be made here too. A test plants or installs files, runs a script through Sh,
 * then inspects the home by path or by comparing two Snapshot results.
 */
using System.Diagnostics;

namespace TapTide.App.Tests;

/// <summary>
/// packaging/install.sh and uninstall.sh in a scratch home, on an unpacked package made of the real
/// scripts, menu entry and icons with a stand-in game: the player's own files are never replaced or
/// removed, and what the installer wrote is removed by the uninstaller.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class InstallScriptTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("taptide-install-").FullName;

    public InstallScriptTests()
    {
        string packaging = Path.Combine(AppProcess.RepositoryRoot, "packaging");
        // Has to exist before the copies below, since File.Copy does not create missing folders.
        Directory.CreateDirectory(Package);
        foreach (string script in new[] { "install.sh", "uninstall.sh" })
        {
            File.Copy(Path.Combine(packaging, script), Path.Combine(Package, script));
        }

        File.Copy(Path.Combine(packaging, "io.taptide.game.desktop"), Path.Combine(Package, "io.taptide.game.desktop"));
        // The flat source names become an icon theme tree: taptide-48.png is copied to
        // icons/hicolor/48x48/apps/io.taptide.game.png.
        foreach (string size in new[] { "16", "48", "256" })
        {
            string icons = Directory.CreateDirectory(Path.Combine(Package, "icons", "hicolor", $"{size}x{size}", "apps")).FullName;
            File.Copy(Path.Combine(packaging, "icons", $"taptide-{size}.png"), Path.Combine(icons, "io.taptide.game.png"));
        }

        File.WriteAllText(Path.Combine(Package, "taptide"), "#!/bin/sh\necho the game\n");
        // The bits are rwxr-xr-x (octal 755). WriteAllText creates a file without the execute bit,
        // so the mode is set once the file exists.
        File.SetUnixFileMode(Path.Combine(Package, "taptide"), (UnixFileMode)0b111_101_101);
        File.WriteAllText(Path.Combine(Package, "libraylib.so"), "raylib");
        File.WriteAllText(Path.Combine(Package, "README.txt"), "read me");
        Directory.CreateDirectory(Path.Combine(Package, "Resources", "Scenes"));
        Directory.CreateDirectory(Path.Combine(Package, "LICENSES"));
        Directory.CreateDirectory(Home);
    }

    private string Package => Path.Combine(root, "taptide-1.0-linux-x64");

    private string Home => Path.Combine(root, "home");

    private string Command => Path.Combine(Home, ".local", "bin", "taptide");

    private string GameFolder => Path.Combine(Home, ".local", "lib", "taptide");

    private string MenuEntry => Path.Combine(Home, ".local", "share", "applications", "io.taptide.game.desktop");

    private string Icon(int size) => Path.Combine(Home, ".local", "share", "icons", "hicolor", $"{size}x{size}", "apps", "io.taptide.game.png");

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Installed_then_uninstalled_the_home_holds_only_the_player_own_files_and_the_saved_game()
    {
        string save = Path.Combine(Home, ".local", "share", "taptide", "prefs.json");
        // Shares a folder with the installed command, so an uninstaller that cleared the whole bin
        // folder would be caught.
        string neighbour = Path.Combine(Home, ".local", "bin", "other-tool");
        Directory.CreateDirectory(Path.GetDirectoryName(save)!);
        File.WriteAllText(save, "{}");
        Directory.CreateDirectory(Path.GetDirectoryName(neighbour)!);
        File.WriteAllText(neighbour, "mine");

        var first = Sh(Path.Combine(Package, "install.sh"));
        Assert.True(first.ExitCode == 0, first.StdErr);
        // LinkTarget is null for a plain file, so this proves both that the command is a symbolic
        // link and that it holds the full path of the installed game.
        Assert.Equal(Path.Combine(GameFolder, "taptide"), new FileInfo(Command).LinkTarget);
        Assert.Contains($"Exec=\"{Path.Combine(Home, ".local", "bin")}/taptide\"", File.ReadAllText(MenuEntry), StringComparison.Ordinal);
        // The "Level editor" action keeps its argument.
        Assert.Contains($"Exec=\"{Path.Combine(Home, ".local", "bin")}/taptide\" --editor\n", File.ReadAllText(MenuEntry), StringComparison.Ordinal);
        Assert.True(File.Exists(Icon(48)));

        // Installing again over its own install is an update, not a refusal.
        var again = Sh(Path.Combine(Package, "install.sh"));
        Assert.True(again.ExitCode == 0, again.StdErr);

        // Runs the copy that the install placed in the game folder, so the script has to remove
        // the very folder it was started from.
        var removed = Sh(Path.Combine(GameFolder, "uninstall.sh"));
        Assert.True(removed.ExitCode == 0, removed.StdErr);
        Assert.DoesNotContain("Kept", removed.StdOut, StringComparison.Ordinal);
        // LinkTarget is read from the link itself, so a link left behind would still show here
        // although the game it points to is gone.
        Assert.False(File.Exists(Command) || new FileInfo(Command).LinkTarget != null);
        Assert.False(Directory.Exists(GameFolder));
        Assert.False(File.Exists(MenuEntry));
        Assert.False(File.Exists(Icon(48)));
        Assert.Equal("{}", File.ReadAllText(save));
        Assert.Equal("mine", File.ReadAllText(neighbour));
    }

    /// <summary>
    /// Each name is a case of PlantPlayerFile. A name unknown there would fall through to its
    /// defaults and plant a text file at the game folder's path.
    /// </summary>
    public static TheoryData<string> PlayerFiles() => ["command", "command link", "menu entry", "icon", "game folder"];

    [Theory]
    [MemberData(nameof(PlayerFiles))]
    public void A_file_of_the_player_where_the_installer_would_write_stops_it_before_anything_changes(string what)
    {
        string mine = PlantPlayerFile(what);
        // Taken after planting, so the player's file is part of the expected state and the closing
        // comparison covers it along with everything else in the home.
        var before = Snapshot();

        var result = Sh(Path.Combine(Package, "install.sh"));

        Assert.Equal(1, result.ExitCode);
        Assert.Contains($"install.sh: {mine} is already there and was not written by this installer", result.StdErr, StringComparison.Ordinal);
        Assert.Contains("Move the files named above away (or rename them) and run install.sh again.", result.StdErr, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void A_file_the_player_changed_after_the_install_is_kept_by_the_uninstaller_and_refused_by_the_next_install()
    {
        Assert.Equal(0, Sh(Path.Combine(Package, "install.sh")).ExitCode);
        File.WriteAllText(MenuEntry, File.ReadAllText(MenuEntry) + "Comment[fr]=mon jeu\n");
        // The link must go first: WriteAllText follows links, so it would otherwise overwrite the
        // installed game and leave the command a link.
        File.Delete(Command);
        File.WriteAllText(Command, "#!/bin/sh\necho my own taptide\n");

        var reinstall = Sh(Path.Combine(Package, "install.sh"));
        Assert.Equal(1, reinstall.ExitCode);
        Assert.Contains($"{MenuEntry} is already there and was not written by this installer (it was changed since)", reinstall.StdErr, StringComparison.Ordinal);
        Assert.Contains($"{Command} is already there", reinstall.StdErr, StringComparison.Ordinal);

        var removed = Sh(Path.Combine(GameFolder, "uninstall.sh"));
        Assert.True(removed.ExitCode == 0, removed.StdErr);
        Assert.Contains($"Kept {MenuEntry}: it was changed after install.sh wrote it.", removed.StdOut, StringComparison.Ordinal);
        Assert.Contains($"Kept {Command}: it is not the link install.sh made.", removed.StdOut, StringComparison.Ordinal);
        Assert.Contains("mon jeu", File.ReadAllText(MenuEntry), StringComparison.Ordinal);
        Assert.Contains("my own taptide", File.ReadAllText(Command), StringComparison.Ordinal);
        // An untouched icon still goes, which shows that keeping two changed files does not stop
        // the rest of the removal.
        Assert.False(File.Exists(Icon(16)));
        Assert.False(Directory.Exists(GameFolder));
    }

    [Fact]
    public void An_install_from_before_the_manifest_is_updated_and_its_uninstaller_names_what_it_cannot_tell_apart()
    {
        Assert.Equal(0, Sh(Path.Combine(Package, "install.sh")).ExitCode);
        File.Delete(Path.Combine(GameFolder, "install-manifest"));

        var update = Sh(Path.Combine(Package, "install.sh"));
        Assert.True(update.ExitCode == 0, update.StdErr);
        // Deleted again so that the uninstaller also runs without a record, whatever the update
        // wrote. File.Delete accepts a file that is already absent.
        File.Delete(Path.Combine(GameFolder, "install-manifest"));

        var removed = Sh(Path.Combine(GameFolder, "uninstall.sh"));
        Assert.True(removed.ExitCode == 0, removed.StdErr);
        Assert.False(Directory.Exists(GameFolder));
        Assert.False(File.Exists(Command) || new FileInfo(Command).LinkTarget != null);
        Assert.Contains($"Kept {MenuEntry}: this install kept no record of it", removed.StdOut, StringComparison.Ordinal);
        Assert.True(File.Exists(MenuEntry));
    }

    [Fact]
    public void A_file_the_manifest_does_not_list_but_that_holds_what_the_install_writes_is_taken_over()
    {
        Assert.Equal(0, Sh(Path.Combine(Package, "install.sh")).ExitCode);
        string manifest = Path.Combine(GameFolder, "install-manifest");
        // Drops only the 16x16 icon's line while the icon itself stays on disk as installed.
        // ReadAllLines has read and closed the manifest before WriteAllLines opens it for writing.
        File.WriteAllLines(manifest, File.ReadAllLines(manifest).Where(l => !l.EndsWith(Icon(16), StringComparison.Ordinal)));

        var again = Sh(Path.Combine(Package, "install.sh"));

        Assert.True(again.ExitCode == 0, again.StdErr);
        Assert.Contains(File.ReadAllLines(manifest), l => l.EndsWith(Icon(16), StringComparison.Ordinal));
    }

    [Fact]
    public void Uninstalling_with_no_install_says_so_and_removes_nothing()
    {
        string mine = PlantPlayerFile("menu entry");

        // Started from the package, because with no install there is no copy in the game folder.
        var result = Sh(Path.Combine(Package, "uninstall.sh"));

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("no install of Tap Tide was found", result.StdErr, StringComparison.Ordinal);
        Assert.Equal("[Desktop Entry]\nName=My own\n", File.ReadAllText(mine));
    }

    /// <summary>
    /// Returns the path it planted, which the refusal test expects to find in the installer's
    /// message. The planted contents must differ from what the package installs, since a file with
    /// identical content is taken over instead of refused.
    /// </summary>
    private string PlantPlayerFile(string what)
    {
        string path = what switch
        {
            "command" or "command link" => Command,
            "menu entry" => MenuEntry,
            "icon" => Icon(48),
            _ => GameFolder,
        };
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (what)
        {
            case "command link":
                File.CreateSymbolicLink(path, "/usr/bin/true");
                break;
            case "game folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "notes.txt"), "my notes");
                break;
            case "menu entry":
                File.WriteAllText(path, "[Desktop Entry]\nName=My own\n");
                break;
            default:
                File.WriteAllText(path, "mine");
                break;
        }

        return path;
    }

    // Every path under the home with a link's target or a file's text: what "nothing changed" compares.
    private SortedDictionary<string, string> Snapshot()
    {
        // Ordinal sorting gives two snapshots the same order whatever order the file system lists
        // entries in.
        var all = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in new DirectoryInfo(Home).EnumerateFileSystemInfos("*", SearchOption.AllDirectories))
        {
            // The link target is asked for first, so a link is recorded by where it points and its
            // target is not read: the planted command link gives "/usr/bin/true", the planted game
            // folder "folder" and its notes.txt "my notes".
            all[entry.FullName] = entry.LinkTarget ?? (entry is FileInfo ? File.ReadAllText(entry.FullName) : "folder");
        }

        return all;
    }

    private AppResult Sh(string script)
    {
        // UseShellExecute must be false for the output to be redirected and the environment to be
        // changed.
        var start = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(script);
        start.Environment["HOME"] = Home;
        // An inherited value could point data paths outside the scratch home, away from where the
        // tests look.
        start.Environment.Remove("XDG_DATA_HOME");
        using var process = Process.Start(start)!;
        // Both streams are drained while the script runs. If one were left unread, its pipe could
        // fill, block the script and turn the wait below into a false hang.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(HangGuard.Limit), "the script did not finish (a hang)");
        return new AppResult(process.ExitCode, stdout.Result, stderr.Result);
    }
}
