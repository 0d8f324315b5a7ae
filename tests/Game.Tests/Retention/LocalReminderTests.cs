/*
 * Checks that pausing the collection scene schedules reminders and that resuming clears them. The
 * constructor installs a manual clock, a recording notification service on that same clock, and a
 * fixed device. Tests pause or resume through the host, advance the clock, and call Poll to let
 * due reminders fire, since moving the clock does not fire them by itself. A reminder is therefore
 * found in Scheduled before it fires, and in Displayed afterwards until the player comes back.
 */
using System.Reflection;
using Corvid;
using TapTide.Engine;
using TapTide.Game.Tests.Collection;

namespace TapTide.Game.Tests.Retention;

/// <summary>The reminders through the collection scene's pause hook, on a manual wall clock and a recording service.</summary>
public sealed class LocalReminderTests : CollectionFixture
{
    /// <summary>
    /// The clock starts at this moment and the pause comes without advancing it, so the fire times
    /// lie whole days away.
    /// </summary>
    private static readonly DateTime PausedAt = new(2024, 5, 10, 21, 30, 15, DateTimeKind.Local);

    private readonly ManualClock clock = new(PausedAt);
    private readonly RecordingNotificationService service;
    private readonly IClock previousClock = WallClock.Source;
    private readonly ILocalNotificationService previousService = LocalNotifications.Service;
    private readonly IDeviceService previousDevice = Device.Service;
    private readonly FixedDevice device = new() { ProductName = "Tap Tide" };

    public LocalReminderTests()
    {
        // The service takes the clock, so it is built here and not in a field initialiser, which
        // cannot refer to another instance field.
        service = new RecordingNotificationService(clock);
        WallClock.Source = clock;
        LocalNotifications.Service = service;
        Device.Service = device;
    }

    [Fact]
    public void A_pause_schedules_four_reminders_at_one_two_three_and_seven_days_on_the_product_channel()
    {
        OpenCollection();

        Session.Host.SetPaused(true);

        var channel = Assert.Single(service.Channels);
        Assert.Equal(new NotificationChannel("Tap Tide", "Tap Tide Reminders", NotificationImportance.High, "Friendly reminders when the faucets need you"), channel);
        // Fire times are compared as exact day counts, so a reminder even a second off would fail.
        Assert.Equal([1, 2, 3, 7], service.Scheduled.Select(s => (s.Notification.FireTime - PausedAt).TotalDays));
        // Turns each text back into its id by searching the language table. Single throws if a
        // text matches no id or more than one, so the four texts must be unique there.
        Assert.Equal(
            [LanguageScript.eDISPLAY_NO.LOCALPUSH_ONEDAY, LanguageScript.eDISPLAY_NO.LOCALPUSH_TWODAY, LanguageScript.eDISPLAY_NO.LOCALPUSH_THREEDAY, LanguageScript.eDISPLAY_NO.LOCALPUSH_ONEWEEK],
            service.Scheduled.Select(s => Enum.GetValues<LanguageScript.eDISPLAY_NO>().Single(id => LanguageScript.GetStr(id) == s.Notification.Text)));
        Assert.All(service.Scheduled, s =>
        {
            Assert.Equal("Tap Tide", s.ChannelId);
            Assert.Equal("Tap Tide", s.Notification.Title);
            Assert.Equal(1, s.Notification.Number);
            Assert.Equal("icon_small", s.Notification.SmallIcon);
            Assert.Equal("icon_large", s.Notification.LargeIcon);
        });
    }

    /// <summary>
    /// The 20 hours fall short of the first reminder. After the return the clock runs 10 more days,
    /// past the latest one at 7 days, so a reminder that had survived would show up as fired.
    /// </summary>
    [Fact]
    public void Coming_back_within_a_day_cancels_them_so_none_ever_fires()
    {
        OpenCollection();
        Session.Host.SetPaused(true);
        clock.Advance(TimeSpan.FromHours(20));
        service.Poll(clock.Now);

        Session.Host.SetPaused(false);
        clock.Advance(TimeSpan.FromDays(10));
        service.Poll(clock.Now);

        Assert.Empty(service.Scheduled);
        Assert.Empty(service.Fired);
    }

    [Fact]
    public void Staying_away_fires_each_reminder_on_its_day_and_coming_back_clears_the_shown_ones()
    {
        OpenCollection();
        Session.Host.SetPaused(true);
        var firedByDay = new List<int>();
        for (int day = 1; day <= 8; day++)
        {
            clock.Advance(TimeSpan.FromDays(1));
            firedByDay.Add(service.Poll(clock.Now));
        }

        // One reminder fires on days 1, 2, 3 and 7 and none on the others, which makes the four
        // displayed.
        Assert.Equal([1, 1, 1, 0, 0, 0, 1, 0], firedByDay);
        Assert.Equal(4, service.Displayed.Count);

        Session.Host.SetPaused(false);
        Assert.Empty(service.Displayed);
    }

    [Fact]
    public void A_second_pause_without_a_return_adds_four_more()
    {
        OpenCollection();
        Session.Host.SetPaused(true);
        Session.Host.SetPaused(false);
        Session.Host.SetPaused(true);
        // The resume between the two pauses removed the first four, so the count is 4 here and not
        // 8.
        Assert.Equal(4, service.Scheduled.Count);

        // The platform reporting a pause twice: the host ignores a repeat, so the hook is called directly.
        var hook = Anywhere("Reminders").GetComponent<RegisterLocalPushNotificationScript>()!;
        // The method is not public and is looked up on Component, but the call runs on the hook
        // object, so its own pause handling executes. With no resume in between, 4 + 4 = 8 stay
        // scheduled.
        typeof(Component).GetMethod("OnApplicationPause", BindingFlags.NonPublic | BindingFlags.Instance)!.Invoke(hook, [true]);

        Assert.Equal(8, service.Scheduled.Count);
    }

    [Fact]
    public void On_a_Japanese_device_the_channel_and_the_reminders_are_in_Japanese()
    {
        // The language is set before the scene opens and the pause follows, so whichever of them
        // reads it sees Japanese.
        device.SystemLanguage = SystemLanguage.Japanese;
        OpenCollection();

        Session.Host.SetPaused(true);

        Assert.Equal("Tap Tideのお知らせ", service.Channels.Single().Name);
        Assert.Equal("蛇口からまたポタポタ…水が出てるよ！止めに来てね", service.Scheduled[0].Notification.Text);
    }

    /// <summary>
    /// The previous services were captured by field initialisers, before the constructor replaced
    /// them.
    /// </summary>
    protected override void RestoreServices()
    {
        WallClock.Source = previousClock;
        LocalNotifications.Service = previousService;
        Device.Service = previousDevice;
    }
}
