using TapTide.Engine;

namespace Corvid;

/// <summary>
/// Going to the background schedules four reminders (1, 2, 3 and 7 days later); coming back cancels
/// every reminder of the game, so they only ever reach a player who has stayed away. Starting the game
/// again is coming back too: the component lives on the kept ad object, made once per run, so its
/// Awake clears what an earlier run scheduled before the quit (else each quit would add four more).
/// </summary>
public sealed class RegisterLocalPushNotificationScript : Component
{
    /// <summary>The reminders in order: their text and their delay in seconds.</summary>
    internal static readonly (LanguageScript.eDISPLAY_NO Text, int DelaySeconds)[] Reminders =
    [
        (LanguageScript.eDISPLAY_NO.LOCALPUSH_ONEDAY, 86400),
        (LanguageScript.eDISPLAY_NO.LOCALPUSH_TWODAY, 172800),
        (LanguageScript.eDISPLAY_NO.LOCALPUSH_THREEDAY, 259200),
        (LanguageScript.eDISPLAY_NO.LOCALPUSH_ONEWEEK, 604800),
    ];

    private const int BadgeCount = 1;

    protected override void Awake() => LocalPushNotificationScript.AllClear();

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
        {
            LocalPushNotificationScript.AllClear();
            return;
        }

        // Earlier reminders stay: only a return to the game clears them.
        string id = Device.ProductName;
        LocalPushNotificationScript.RegisterChannel(
            id,
            id + LanguageScript.GetStr(LanguageScript.eDISPLAY_NO.ANDROID_LOCALPUSH_CHANNEL_NAME),
            LanguageScript.GetStr(LanguageScript.eDISPLAY_NO.ANDROID_LOCALPUSH_DESCRIPTION));
        foreach (var (text, delay) in Reminders)
        {
            LocalPushNotificationScript.AddSchedule(id, LanguageScript.GetStr(text), BadgeCount, delay, id);
        }
    }
}
