using Corvid;
using TapTide.Engine;

/// <summary>
/// Remembers when the player was last active (start, pause, resume) under "NowTime", and on start
/// raises a return-login event for a player who comes back within five days.
/// </summary>
public sealed class FirebaseAnalyticsScript : Component
{
    public const string SAVE_NOW_TIME = "NowTime";

    private const int SecondsPerDay = 86400;

    private static readonly string[] ReturnLoginEvents =
    [
        "OneDay_LoginLevel",
        "TwoDay_LoginLevel",
        "ThreeDay_LoginLevel",
        "FourDay_LoginLevel",
        "FiveDay_LoginLevel",
    ];

    /// <summary>Seconds from 1970-01-01 00:00:00 to a wall-clock value, both read without time zone.</summary>
    public static int ToUnixDateTime(DateTime dateTime)
    {
        var epoch = new DateTime(1970, 1, 1, 0, 0, 0, dateTime.Kind);
        return (int)(dateTime - epoch).TotalSeconds;
    }

    /// <summary>
    /// The return-login event for a gap since the last activity: one per started day up to five
    /// days, none from five days on. A negative gap (the clock was set back) counts as under a day.
    /// </summary>
    public static string? ReturnLoginEvent(long secondsAway)
    {
        if (secondsAway < 0)
        {
            return ReturnLoginEvents[0];
        }

        long day = secondsAway / SecondsPerDay;
        return day < ReturnLoginEvents.Length ? ReturnLoginEvents[day] : null;
    }

    protected override void Start()
    {
        int now = ToUnixDateTime(WallClock.Now);
        if (PlayerPrefs.HasKey(SAVE_NOW_TIME))
        {
            long away = (long)now - PlayerPrefs.GetInt(SAVE_NOW_TIME);
            string? eventName = ReturnLoginEvent(away);
            if (eventName != null)
            {
                FirebaseControllerScript.FirebaseEventSend("Level", GlobalDataScript.NowLevel, eventName);
            }
        }

        StoreNowTime(now);
    }

    protected override void OnApplicationPause(bool paused) => StoreNowTime(ToUnixDateTime(WallClock.Now));

    private static void StoreNowTime(int now)
    {
        PlayerPrefs.SetInt(SAVE_NOW_TIME, now);
        PlayerPrefs.Save();
    }
}
