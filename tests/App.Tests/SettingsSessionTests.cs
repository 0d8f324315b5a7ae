using System.Text.Json;

namespace TapTide.App.Tests;

/// <summary>
/// The settings in the real app: changed in the pause menu, kept in settings.json across runs, a
/// command-line option winning for its run only, a damaged file set aside without a crash.
/// </summary>
public sealed class SettingsSessionTests : IDisposable
{
    private readonly AppProcess app = new();

    public void Dispose() => app.Dispose();

    private string SettingsPath => Path.Combine(app.DataDir, "settings.json");

    private JsonElement RunScript(string script, params string[] options)
    {
        Directory.CreateDirectory(app.Folder);
        string path = Path.Combine(app.Folder, "session.txt");
        File.WriteAllText(path, script);
        var result = app.Run(null, [.. options, "--headless", "--script", path]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        string? state = result.StdOut.Split('\n').LastOrDefault(l => l.StartsWith("{\"scene\"", StringComparison.Ordinal));
        return state == null ? default : JsonDocument.Parse(state).RootElement;
    }

    private static int LanguageNo(JsonElement state) => state.GetProperty("LanguageNo").GetInt32();

    [Fact]
    public void Settings_changed_in_the_menu_are_kept_and_a_command_line_option_wins_for_its_run_only()
    {
        RunScript("seed 1\nwait 3.5\nkey Escape\nclick BtnPauseSettings\nclick BtnSettingVolumeDown\nclick BtnSettingLanguage\nstate\n", "--lang", "en");

        using (var saved = JsonDocument.Parse(File.ReadAllText(SettingsPath)))
        {
            Assert.Equal(90, saved.RootElement.GetProperty("volume").GetInt32());
            Assert.Equal("ja", saved.RootElement.GetProperty("language").GetString());
        }

        // The next start speaks the language chosen; --lang en wins over it for its run, and leaves the file as it was.
        Assert.Equal(0, LanguageNo(RunScript("wait 0.5\nstate\n")));
        Assert.Equal(1, LanguageNo(RunScript("wait 0.5\nstate\n", "--lang", "en")));
        Assert.Contains("\"ja\"", File.ReadAllText(SettingsPath), StringComparison.Ordinal);
    }

    [Fact]
    public void Vibration_turned_off_in_the_menu_stays_off_through_the_next_runs_changes()
    {
        RunScript("seed 1\nwait 3.5\nkey Escape\nclick BtnPauseSettings\nclick BtnSettingVibration\n", "--lang", "en");
        Assert.False(Saved("vibration").GetBoolean());

        // The next run reads it back: another change there writes the file whole with vibration still off.
        RunScript("seed 1\nwait 3.5\nkey Escape\nclick BtnPauseSettings\nclick BtnSettingMute\n", "--lang", "en");
        Assert.True(Saved("muted").GetBoolean());
        Assert.False(Saved("vibration").GetBoolean());
    }

    private JsonElement Saved(string key)
    {
        using var saved = JsonDocument.Parse(File.ReadAllText(SettingsPath));
        return saved.RootElement.GetProperty(key).Clone();
    }

    [Fact]
    public void A_damaged_settings_file_is_set_aside_and_the_game_starts_with_the_defaults()
    {
        Directory.CreateDirectory(app.DataDir);
        File.WriteAllText(SettingsPath, "{\"volume\": \"loud\"");

        var state = RunScript("wait 0.5\nstate\n", "--lang", "en");

        Assert.Equal(1, LanguageNo(state));
        Assert.False(File.Exists(SettingsPath));
        string aside = Assert.Single(Directory.GetFiles(app.DataDir, "settings.json.corrupt-*"));
        Assert.Equal("{\"volume\": \"loud\"", File.ReadAllText(aside));
        Assert.Contains("The settings file", app.LogText, StringComparison.Ordinal);
    }
}
