/*
 * Checks that a service installed on a static SDK facade while a game host runs lasts as long as
 * that host. The facades are process-wide state, so the test notes what is there first, installs a
 * fake, and expects the first value back once the host has ended.
 */
using TapTide.Engine;

namespace TapTide.Platform.Tests;

/// <summary>The game's SDK facades reach the running host's services and give them up when it ends.</summary>
public sealed class SdkLocatorTests
{
    public static TheoryData<string> Facades => ["ads", "analytics", "notifications"];

    [Theory]
    [MemberData(nameof(Facades))]
    public void AServiceInstalledForAHostEndsWithIt(string facade)
    {
        // Ends a host left running by earlier code, so that "before" is read without that host.
        GameHost.Current?.End();
        object before = Read(facade);
        var host = new GameHost();
        object fake = Install(facade);

        Assert.Same(fake, Read(facade));
        // A host started inside the first still sees the fake, and ending it must not take the
        // fake away.
        var within = new GameHost();
        Assert.Same(fake, Read(facade));
        within.End();
        host.End();

        Assert.Same(before, Read(facade));
    }

    private static object Read(string facade) => facade switch
    {
        "ads" => AdSdk.Service,
        "analytics" => AnalyticsSdk.Service,
        _ => LocalNotifications.Service,
    };

    private static object Install(string facade)
    {
        switch (facade)
        {
            case "ads":
                var ads = new ScriptedAdSdk();
                AdSdk.Service = ads;
                return ads;
            case "analytics":
                var analytics = new RecordingAnalyticsSdk();
                AnalyticsSdk.Service = analytics;
                return analytics;
            default:
                var notifications = new RecordingNotificationService();
                LocalNotifications.Service = notifications;
                return notifications;
        }
    }
}
