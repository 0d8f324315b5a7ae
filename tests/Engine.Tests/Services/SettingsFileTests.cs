/*
 * Exercises SettingsFile and GameSettings through a real settings.json in a temporary folder. A
 * typical test writes JSON text or saves settings, loads them, and then checks the settings
 * together with what is left on disk and what was logged as an error. The load runs on a fixed
 * clock, so the name of a file set aside is known beforehand. The log is captured from before the
 * test body starts, so an empty error list means that the load had nothing to complain of.
 */
using System.Text;

namespace TapTide.Engine.Tests.Services;

/// <summary>settings.json: kept whole across runs, damage set aside like the save, an unreadable file left alone.</summary>
public sealed class SettingsFileTests : IDisposable
{
    /// <summary>
    /// Ends up in the name of a damaged file as 20261225-013000; the hour of one digit shows that
    /// the parts are padded with zeros.
    /// </summary>
    private static readonly DateTime Stamp = new(2026, 12, 25, 1, 30, 0);

    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    private string SettingsPath => folder.File(SettingsFile.FileName);

    /// <summary>
    /// Each call reads the disk afresh and returns a new pair, so a second call stands for the next
    /// start of the game.
    /// </summary>
    private (SettingsFile File, GameSettings Settings) Load() => SettingsFile.Load(folder.Path, new ManualClock(Stamp));

    [Fact]
    public void Every_setting_comes_back_as_it_was_saved()
    {
        var (file, settings) = Load();
        // Values away from the defaults (volume 30 against 100, vibration off against on) are used
        // so that a setting lost on the way out or back shows up as its default.
        settings.VolumePercent = 30;
        settings.Muted = true;
        settings.FullScreen = true;
        settings.Language = LanguageChoice.Japanese;
        settings.ReducedMotion = true;
        settings.ColourMarks = false;
        settings.Vibration = false;
        // A negative x is a valid place and must survive the round trip.
        settings.Window = new WindowPlace(-40, 120, 600, 1000);
        file.Save(settings);

        var (_, again) = Load();

        Assert.False(again.ColourMarks);
        Assert.False(again.Vibration);
        // The cast gives both tuples the same nullable element type. The loaded place is a
        // separate instance, so the check relies on WindowPlace comparing by value.
        Assert.Equal(
            (30, true, true, LanguageChoice.Japanese, true, (WindowPlace?)new WindowPlace(-40, 120, 600, 1000)),
            (again.VolumePercent, again.Muted, again.FullScreen, again.Language, again.ReducedMotion, again.Window));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void No_file_gives_the_defaults_and_writes_nothing_until_a_change()
    {
        var (file, settings) = Load();

        Assert.Equal((100, false, false, LanguageChoice.System, false, (WindowPlace?)null),
            (settings.VolumePercent, settings.Muted, settings.FullScreen, settings.Language, settings.ReducedMotion, settings.Window));
        Assert.True(settings.Vibration);
        Assert.True(file.Writable);
        Assert.False(File.Exists(SettingsPath));
    }

    // A file written before vibration was a setting leaves it on, as a new player has it.
    [Theory]
    [InlineData("{\"volume\": 40}", true)]
    [InlineData("{\"vibration\": false}", false)]
    [InlineData("{\"vibration\": true, \"muted\": true}", true)]
    public void Vibration_reads_as_written_and_is_on_when_the_file_does_not_say(string content, bool vibration)
    {
        File.WriteAllText(SettingsPath, content);

        Assert.Equal(vibration, Load().Settings.Vibration);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"volume\": 40, \"muted\": tru}")]
    [InlineData("\"volume\"")]
    public void A_damaged_file_is_set_aside_with_a_message_and_the_defaults_are_used(string content)
    {
        // Two of the cases are valid JSON with an array or a string at the root: anything but an
        // object there counts as damage too.
        File.WriteAllText(SettingsPath, content);

        var (file, settings) = Load();

        // The third case has a readable volume of 40 ahead of the broken "tru", yet 100 is
        // expected: nothing is salvaged from a damaged file.
        Assert.Equal(100, settings.VolumePercent);
        Assert.Equal(LanguageChoice.System, settings.Language);
        Assert.False(File.Exists(SettingsPath));
        string aside = folder.File(SettingsFile.FileName + ".corrupt-20261225-013000");
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(log.Errors, e => e.Contains("is damaged", StringComparison.Ordinal) && e.Contains("settings.json.corrupt-", StringComparison.Ordinal));

        // The next change writes a fresh file; the damaged one stays for a person to look at.
        settings.Muted = true;
        // The file object from the damaged load stays usable, because moving the old file aside
        // has freed the path.
        file.Save(settings);
        Assert.True(Load().Settings.Muted);
        Assert.True(File.Exists(aside));
    }

    // A value the game cannot use loses only itself: the file is not damaged, the values around it count.
    [Theory]
    [InlineData("volume", "\"loud\"")]
    [InlineData("volume", "2.5")]
    [InlineData("volume", "-1")]
    [InlineData("volume", "250")]
    [InlineData("volume", "2147483648")]
    [InlineData("volume", "1e400")]
    [InlineData("muted", "1")]
    [InlineData("fullScreen", "\"yes\"")]
    [InlineData("vibration", "\"off\"")]
    [InlineData("vibration", "0")]
    [InlineData("vibration", "null")]
    [InlineData("reducedMotion", "[]")]
    [InlineData("language", "\"fr\"")]
    [InlineData("language", "7")]
    [InlineData("window", "{\"x\": 0, \"y\": 0, \"width\": 0, \"height\": 900}")]
    [InlineData("window", "{\"x\": 0, \"y\": 0, \"width\": -540, \"height\": 960}")]
    [InlineData("window", "{\"x\": 0, \"y\": 0}")]
    [InlineData("window", "{\"x\": 2147483648, \"y\": 0, \"width\": 540, \"height\": 960}")]
    [InlineData("window", "{\"x\": 0, \"y\": 0.5, \"width\": 540, \"height\": 960}")]
    [InlineData("window", "{\"x\": \"left\", \"y\": 0, \"width\": 540, \"height\": 960}")]
    [InlineData("window", "{\"x\": 0, \"y\": 0, \"width\": null, \"height\": 960}")]
    [InlineData("window", "[0, 0, 540, 960]")]
    public void A_value_of_the_wrong_kind_is_ignored_by_name_and_the_other_settings_kept(string name, string value)
    {
        // The value under test sits between good ones, so the load must carry on past it as well
        // as keep what came before.
        string content = "{\"colourMarks\": false, \"" + name + "\": " + value + ", \"language\": \"en\", \"volume\": 30}";
        if (name is "language" or "volume")
        {
            // Takes out the good entry of the same name, which would otherwise follow the bad one
            // as a duplicate. For volume 250 the text becomes {"colourMarks": false, "volume":
            // 250, "language": "en"}.
            content = content.Replace(", \"" + name + "\": " + (name == "language" ? "\"en\"" : "30"), "", StringComparison.Ordinal);
        }

        // Some numbers are too big for their type, not of the wrong kind: 2147483648 is one past
        // the largest int, and 1e400 is beyond a double. They must be ignored in the same way, not
        // make the load throw.
        File.WriteAllText(SettingsPath, content);

        var (file, settings) = Load();

        var defaults = new GameSettings();
        Assert.False(settings.ColourMarks);
        Assert.Equal(name == "language" ? defaults.Language : LanguageChoice.English, settings.Language);
        // A volume of -1 gives the default 100, not 0: the load drops a number out of range, while
        // the property setter clamps it.
        Assert.Equal(name == "volume" ? defaults.VolumePercent : 30, settings.VolumePercent);
        Assert.Equal((defaults.Muted, defaults.FullScreen, defaults.Vibration, defaults.ReducedMotion, (WindowPlace?)null),
            (settings.Muted, settings.FullScreen, settings.Vibration, settings.ReducedMotion, settings.Window));
        // One line for each bad setting, even for a window where a single member is wrong: the
        // whole place is dropped and "window" is the name logged.
        string line = Assert.Single(log.Errors);
        Assert.Contains($"\"{name}\" in settings.json is ignored", line, StringComparison.Ordinal);
        // Loading neither moves nor rewrites the file, so the ignored value stays in it until the
        // next save.
        Assert.Equal(content, File.ReadAllText(SettingsPath));
        Assert.True(file.Writable);
    }

    // The reader does not know the screen: a place far off it or a size bigger than it is the window's to fit.
    [Theory]
    [InlineData(0, 0, 100000, 100000)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, -40, 1, 1)]
    public void A_window_place_of_whole_numbers_is_read_as_it_is(int x, int y, int width, int height)
    {
        // Doubled braces come out as single ones in an interpolated string. A width and height of
        // 1 are accepted, where the cases above show 0 refused.
        File.WriteAllText(SettingsPath, $"{{\"window\": {{\"x\": {x}, \"y\": {y}, \"width\": {width}, \"height\": {height}}}}}");

        Assert.Equal(new WindowPlace(x, y, width, height), Load().Settings.Window);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The clean-up belongs to the load itself: this lambda is all that runs between planting the
    /// files and checking them, and its result is not needed.
    /// </summary>
    [Fact]
    public void Temporary_files_of_writes_cut_short_by_a_kill_are_removed_at_the_next_start() =>
        HostileFiles.StaleTempsAreRemovedAtOpen(folder.Path, SettingsFile.FileName, () => Load());

    [Fact]
    public void A_file_far_bigger_than_settings_ever_are_is_damage()
    {
        // The padding alone is as long as the limit, so the text around it takes the file over.
        // The JSON is well formed, which leaves size as the only reason to refuse it.
        File.WriteAllText(SettingsPath, "{\"volume\": 50, \"pad\": \"" + new string('x', (int)SettingsFile.MaxFileBytes) + "\"}");

        var (_, settings) = Load();

        // The default, not the 50 in the file.
        Assert.Equal(100, settings.VolumePercent);
        Assert.False(File.Exists(SettingsPath));
    }

    [Fact]
    public void Settings_of_a_newer_game_are_passed_over_and_the_known_ones_kept()
    {
        // An unknown name is skipped together with its nested object and, unlike a bad value under
        // a known name, logs nothing.
        File.WriteAllText(SettingsPath, "{\"volume\": 40, \"haptics\": {\"strength\": 3}}");

        Assert.Equal(40, Load().Settings.VolumePercent);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("zero")]
    public void A_path_that_is_not_a_regular_file_is_left_alone_and_never_written_over(string kind)
    {
        if (kind == "folder")
        {
            Directory.CreateDirectory(SettingsPath);
        }
        else
        {
            File.CreateSymbolicLink(SettingsPath, "/dev/zero");
        }

        var (file, settings) = Load();
        settings.Muted = true;
        // Saving after such a load must return without throwing, as callers may save on any change
        // without looking at Writable first.
        file.Save(settings);

        Assert.False(file.Writable);
        Assert.Equal(100, settings.VolumePercent);
        Assert.Contains(log.Errors, e => e.Contains("cannot be read", StringComparison.Ordinal));
        // A single entry means that no copy was set aside and no temporary file was left behind.
        Assert.Equal([SettingsFile.FileName], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_change_tells_the_listeners_once_and_the_volume_stays_in_range()
    {
        var settings = new GameSettings();
        int told = 0;
        settings.Changed += _ => told++;

        // The value is clamped on the way in, so 250 is stored as 100 and the effective volume is
        // 1.
        settings.Change(s => s.VolumePercent = 250);
        Assert.Equal((1, 100, 1f), (told, settings.VolumePercent, settings.EffectiveVolume));
        settings.Change(s => s.VolumePercent = -5);
        Assert.Equal((2, 0), (told, settings.VolumePercent));
        settings.Change(s => (s.VolumePercent, s.Muted, s.Vibration, s.ColourMarks) = (70, true, false, false));
        // Muting wins over the volume of 70 set in the same change.
        Assert.Equal(0f, settings.EffectiveVolume);
        // Comparing the written bytes covers whatever Write puts out in one go: a changed setting
        // that Copy missed would make the two texts differ.
        Assert.Equal(Encoding.UTF8.GetString(SettingsFile.Write(settings)), Encoding.UTF8.GetString(SettingsFile.Write(settings.Copy())));
    }
}
