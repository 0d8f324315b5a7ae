using System.Globalization;
using Corvid;
using TapTide.Engine;

/// <summary>
/// The play scene's bootstrap: keeps the one ad controller configured, writes the game's tuning
/// into the shared state, loads the stage of the current level and replaces it when the result
/// flow asks for the next one.
/// </summary>
public sealed class GameMainScript : Component
{
    private readonly string LEVEL_STAGE_PREFAB = "StagePrefab/Stage";
    public SceneObject? LevelStage;
    private const string PLAYER_PREFAB_PATH = "Player/Player";
    private const string PLAYER_ICON_PATH = "Icon/Player_";
    public SceneObject? PlayerPos;

    private const string AdMobName = "AdMob";
    private const string AdMobTemplatePath = "Framework/Prefab/AdMob";
    private const int ItemCount = 5;
    private static readonly int[] GachaPrices = [100, 200, 300, 400, 500, 600, 700, 800, 900, 1000];
    private static readonly int[] RouletteCoins = [100, 150, 200, 300, 500];

    protected override void Awake()
    {
        Time.TargetFrameRate = 60;
        var adMob = SceneObject.Find(AdMobName);
        if (adMob == null)
        {
            adMob = Resources.LoadTemplate(AdMobTemplatePath)?.Instantiate();
            if (adMob != null)
            {
                adMob.Name = AdMobName;
            }
        }

        if (adMob == null)
        {
            Log.Error("The ad controller template is missing: " + AdMobTemplatePath);
            return;
        }

        var controller = adMob.GetComponent<AdMobControllerScript>();
        if (controller != null)
        {
            AdUnitSettings.ApplyTo(controller);
            controller.DebugSkip = AdDebugSkip.ForRun ?? true;
            if (AdErrorPolicy.ForRun is { } policy)
            {
                controller.ErrorType = policy;
            }
        }

        SceneObject.DontDestroyOnLoad(adMob);
    }

    protected override void Start()
    {
        GlobalDataScript.GameMaxLevel = 14;
        GlobalDataScript.GameUpProgress = 5;
        GlobalDataScript.GameSceneName = "GameMain";

        var icons = new string[ItemCount];
        var templates = new string[ItemCount];
        for (int n = 1; n <= ItemCount; n++)
        {
            icons[n - 1] = PLAYER_ICON_PATH + n.ToString(CultureInfo.InvariantCulture);
            templates[n - 1] = PLAYER_PREFAB_PATH + n.ToString(CultureInfo.InvariantCulture);
        }

        GlobalDataScript.InitItems(icons, templates);
        GlobalDataScript.GachaPrice.Clear();
        GlobalDataScript.GachaPrice.AddRange(GachaPrices);
        GlobalDataScript.RewardGachaFlg = false;
        GlobalDataScript.RewardCoinNum = 0;
        GlobalDataScript.VibeSelectFlg = GlobalDataScript.VIBE_SELECT_FLG_NULL;
        GlobalDataScript.ProgressCoinNum = 100;
        for (int i = 0; i < RouletteCoins.Length; i++)
        {
            GlobalDataScript.RouletteItemNum[i + 1] = RouletteCoins[i];
        }

        GlobalDataScript.RouletteBlank = 100;
        GlobalDataScript.RewardUpGameCoinRate = 5;

        // Back from a bonus scene that came between two levels: the stage built now is the next level.
        if (GlobalDataScript.GameMode == GlobalDataScript.E_GAME_MODE.NEXT)
        {
            NextLevel();
        }
        else
        {
            LoadLevelStage();
        }
    }

    protected override void Update()
    {
        if (GlobalDataScript.GameMode != GlobalDataScript.E_GAME_MODE.NEXT)
        {
            return;
        }

        // Leaving for a bonus scene: the screen stays as it is until the scene changes (no frame of the
        // next level before the bonus), and the next level is built when play comes back.
        if (SceneManager.IsLoadPending)
        {
            return;
        }

        NextLevel();
    }

    private void NextLevel()
    {
        if (GlobalDataScript.StageNum > 3)
        {
            GlobalDataScript.TutorialFlg = GlobalDataScript.TutorialFlg + 1;
        }

        LoadLevelStage();
        GlobalDataScript.GameMode = GlobalDataScript.E_GAME_MODE.PLAY;
    }

    // The stages a draw may pick are prepared only while they are few (the game has 14).
    private const int DrawnStagesPrepared = 64;

    private string StagePath(int stage) => LEVEL_STAGE_PREFAB + stage.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Has the stages the next level may build parsed on a worker while this one is played, so the
    /// frame that builds it only instantiates: the next level's own stage, or, past the last one,
    /// every stage the draw may pick. What is built, and when, stays the same.
    /// </summary>
    private void PrepareNextStages()
    {
        int next = GlobalDataScript.NowLevel + 1;
        int max = GlobalDataScript.GameMaxLevel;
        if (next <= max)
        {
            Resources.PrepareTemplate(StagePath(next));
            return;
        }

        for (int stage = 1; stage <= Math.Min(max, DrawnStagesPrepared); stage++)
        {
            Resources.PrepareTemplate(StagePath(stage));
        }
    }

    /// <summary>Replaces the loaded stage by the stage of the current stage number, with the worn character in it.</summary>
    public void LoadLevelStage()
    {
        if (LevelStage != null)
        {
            SceneObject.Destroy(LevelStage);
            LevelStage = null;
        }

        // A level file being played (--level, the editor) stands in for every stage; --watch may have reloaded this one.
        var custom = TapTide.Game.CustomLevel.TemplateFor(GlobalDataScript.StageNum);
        var template = custom ?? Resources.LoadTemplate(StagePath(GlobalDataScript.StageNum));
        if (template == null)
        {
            int stage = GlobalDataScript.RandamLevel();
            template = Resources.LoadTemplate(StagePath(stage));
        }

        if (custom == null)
        {
            PrepareNextStages();
        }

        if (template == null)
        {
            Log.Error("No stage template could be loaded for stage " + GlobalDataScript.StageNum.ToString(CultureInfo.InvariantCulture));
            return;
        }

        LevelStage = template.Instantiate();

        var item = GlobalDataScript.GetSelectItemObj();
        var characterTemplate = item != null ? Resources.LoadTemplate(item.ObjPrefab) : null;
        characterTemplate ??= Resources.LoadTemplate(PLAYER_PREFAB_PATH + "1");
        if (characterTemplate == null)
        {
            Log.Error("No character template could be loaded.");
            return;
        }

        var player = characterTemplate.Instantiate();
        player.Name = "Player";
        player.Transform.SetParent(LevelStage.Transform, worldPositionStays: true);

        PlayerPos = SceneObject.FindWithTag("PlayerPos");
        if (PlayerPos != null)
        {
            PlayerPos.SetActive(false);
            player.Transform.Position = PlayerPos.Transform.Position;
        }
    }
}
