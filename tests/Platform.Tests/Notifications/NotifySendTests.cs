/*
 * Checks how a notification becomes a notify-send command line and how a program is looked up on a
 * PATH. The tests read the ProcessStartInfo that StartInfo returns and start nothing themselves,
 * so the program path given there is only a value to compare. Files in the temporary folder decide
 * whether an icon is passed and which program is found.
 */
namespace TapTide.Platform.Tests.Notifications;

public sealed class NotifySendTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData(NotificationImportance.High, "--urgency=normal")]
    [InlineData(NotificationImportance.Default, "--urgency=normal")]
    [InlineData(NotificationImportance.Low, "--urgency=low")]
    public void Each_value_is_its_own_argument_and_the_texts_can_never_read_as_options(NotificationImportance importance, string urgency)
    {
        // StartInfo passes an icon only when its file exists. Only the large one does here, so it
        // is the one expected although the entry names both.
        File.WriteAllBytes(folder.File("icon_large.png"), [1]);
        var notifySend = new NotifySend("/usr/bin/notify-send", "Tap Tide", folder.Path);
        // The title looks like an option and the text is full of shell syntax; both must come
        // through unchanged, after the "--" that ends the options.
        var entry = new ScheduledNotification(3, "c", new LocalNotification("--help", "$(rm -rf ~); `x` \"q\"", DateTime.Now) { SmallIcon = "icon_small", LargeIcon = "icon_large" });

        var start = notifySend.StartInfo("/usr/bin/notify-send", entry, new NotificationChannel("c", "c", importance, ""));

        Assert.False(start.UseShellExecute);
        Assert.Equal("/usr/bin/notify-send", start.FileName);
        Assert.Equal(
            ["--app-name=Tap Tide", urgency, "--icon=" + folder.File("icon_large.png"), "--", "--help", "$(rm -rf ~); `x` \"q\""],
            start.ArgumentList);
    }

    [Fact]
    public void An_icon_without_a_file_is_left_out()
    {
        var notifySend = new NotifySend("/usr/bin/notify-send", "Tap Tide", folder.Path);
        var entry = new ScheduledNotification(1, "c", new LocalNotification("t", "x", DateTime.Now) { LargeIcon = "icon_large" });

        // A null channel is accepted too.
        var start = notifySend.StartInfo("/usr/bin/notify-send", entry, null);

        Assert.DoesNotContain(start.ArgumentList, a => a.StartsWith("--icon", StringComparison.Ordinal));
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_program_is_found_only_where_it_is_executable_and_on_an_absolute_path()
    {
        string bin = Directory.CreateDirectory(folder.File("bin")).FullName;
        string plain = Directory.CreateDirectory(folder.File("plain")).FullName;
        File.WriteAllText(Path.Combine(plain, "notify-send"), "");
        File.WriteAllText(Path.Combine(bin, "notify-send"), "");
        // A newly written file has no execute bit on Linux, so this call alone sets the copy in
        // bin apart from the one in plain.
        File.SetUnixFileMode(Path.Combine(bin, "notify-send"), UnixFileMode.UserRead | UnixFileMode.UserExecute);
        // The match is last on purpose: the empty entry, the relative one and the folder with the
        // non-executable copy must each be passed over first.
        string path = string.Join(Path.PathSeparator, "", "relative", plain, bin);

        Assert.Equal(Path.Combine(bin, "notify-send"), ExecutableLookup.Find("notify-send", path));
        Assert.Null(ExecutableLookup.Find("notify-send", plain));
        Assert.Null(ExecutableLookup.Find("no-such-program", path));
    }
}
