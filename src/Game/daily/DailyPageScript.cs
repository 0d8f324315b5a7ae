using System.Globalization;
using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Game;

/// <summary>
/// The pause menu's daily page: today's generated stage with its grade, whether it is done today and
/// the streak; PLAY plays it (once it is made), the endless run starts from its first stage with its
/// best shown (at once, or the moment that stage is made), and "Back to the levels" leaves a generated stage for the shipped ones.
/// </summary>
public sealed class DailyPageScript : Component
{
    public Text? Day;
    public Text? Status;
    public Text? Streak;
    public Text? Best;

    protected override void Awake()
    {
        Wire("BtnDailyPlay", PlayDaily);
        Wire("BtnEndlessPlay", PlayEndless);
        Wire("BtnDailyLeave", Leave);
    }

    private StageMaking shownMaking;
    private TapTide.Engine.Color? playColour;

    /// <summary>The page on screen, if it is: the menu pauses the game, so a frame system tells it when today's stage is made.</summary>
    public static DailyPageScript? Shown { get; private set; }

    protected override void OnEnable()
    {
        Shown = this;
        Refresh();
    }

    protected override void OnDisable()
    {
        endlessWanted = false;
        if (Shown == this)
        {
            Shown = null;
        }
    }

    /// <summary>Shows the page anew once today's stage has got further than the page says (made, or given up).</summary>
    public void RefreshIfMade()
    {
        if (endlessWanted && GeneratedStages.RequestEndless(1) != StageMaking.Working)
        {
            // The run the player asked for starts the moment its first stage is made.
            endlessWanted = false;
            PlayEndless();
            return;
        }

        if (shownMaking == StageMaking.Working && GeneratedStages.StateOf(DailyProgress.Today) != StageMaking.Working)
        {
            Refresh();
        }
    }

    // ENDLESS RUN was pressed while its first stage was still being made.
    private bool endlessWanted;

    private void Wire(string name, Action handler) => UiHandlers.AddPointerUp(Transform.Find(name)?.SceneObject, handler);

    private void Refresh(string? statusKey = null)
    {
        var today = DailyProgress.Today;
        var making = shownMaking = GeneratedStages.RequestDaily(today);
        string grade = Caption("grade_" + SolverVerdict.GradeName(DailyProgress.GradeOn(today)));
        // The grade's caption is written for a verdict line ("grade hard"); a heading starts with a capital.
        SetText(Day, today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + "  " + char.ToUpperInvariant(grade[0]) + grade[1..]);
        SetText(Status, Caption(statusKey ?? (endlessWanted ? "endless_making_first" : making switch
        {
            StageMaking.Working => "daily_making",
            StageMaking.Failed => "daily_unavailable",
            _ => DailyProgress.StandingOf(today) switch
            {
                PayStanding.Pays => "daily_to_play",
                PayStanding.ClockBack => "daily_clock_back",
                _ => "daily_done",
            },
        })));
        int streak = DailyProgress.Streak;
        SetText(Streak, streak > 0 ? Caption("daily_streak") + " " + streak.ToString(CultureInfo.InvariantCulture) + " " + Caption(streak == 1 ? "daily_day" : "daily_days") : "");
        int best = DailyProgress.EndlessBest;
        SetText(Best, best > 0 ? Caption("endless_best") + ": " + best.ToString(CultureInfo.InvariantCulture) + " " + Caption("endless_stages") : "");
        Transform.Find("BtnDailyLeave")?.SceneObject.SetActive(GeneratedPlay.Active);
        // PLAY stands out only once there is a stage to play.
        if (Transform.Find("BtnDailyPlay")?.SceneObject.GetComponent<Image>() is { } play)
        {
            playColour ??= play.Color;
            play.Color = making == StageMaking.Ready ? playColour.Value : playColour.Value with { A = 0.4f };
        }
    }

    private void PlayDaily()
    {
        UiHandlers.PlaySound(this);
        if (!GeneratedPlay.StartDaily(DailyProgress.Today))
        {
            Refresh();
            return;
        }

        Go();
    }

    private void PlayEndless()
    {
        UiHandlers.PlaySound(this);
        if (!GeneratedPlay.StartEndless())
        {
            endlessWanted = GeneratedStages.RequestEndless(1) == StageMaking.Working;
            Refresh(endlessWanted ? "endless_making_first" : "endless_unavailable");
            return;
        }

        Go();
    }

    private void Leave()
    {
        UiHandlers.PlaySound(this);
        GeneratedPlay.Stop();
        Go();
    }

    /// <summary>Closes the menu and builds the stage afresh, as a retry does: the level in play is left, its pickups with it.</summary>
    private static void Go()
    {
        if (GameHost.Current is { } host)
        {
            PauseMenu.Close(host);
        }

        GlobalDataScript.TempCoin = 0;
        GlobalDataScript.TempStar = 0;
        GlobalDataScript.GameMode = GlobalDataScript.E_GAME_MODE.NEXT;
    }

    private static void SetText(Text? text, string content)
    {
        if (text != null)
        {
            text.Content = content;
        }
    }

    private static string Caption(string key) => CaptionTable.TryGet(key, out string? text) ? text : key;
}

/// <summary>Marks the pause menu's daily entry NEW while today's stage is still to play.</summary>
public sealed class DailyBadgeScript : Component
{
    public SceneObject? Badge;

    protected override void OnEnable() => Badge?.SetActive(DailyProgress.StandingOf(DailyProgress.Today) == PayStanding.Pays);
}
