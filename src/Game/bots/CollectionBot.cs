using Corvid;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// Visits the skin collection now and then, as a player would between levels: from the start of a
/// level it presses the skins button, in the collection draws once from the gacha when the coins
/// allow, puts on one of the owned skins, and goes back to play. Does nothing in other scenes.
/// </summary>
public sealed class CollectionBot
{
    public const string SkinsButton = "BtnSkins";
    public const string GachaButton = "ImgGacha";
    public const string BackButton = "BtnBack";

    // Seconds in the collection before drawing, for the draw to run, and after putting on a skin.
    private const float LookAround = 1f;
    private const float DrawTime = 7f;
    private const float BeforeBack = 1f;

    private readonly GameSession session;
    private readonly int visitEvery;
    private int visitedAtLevel;
    private bool drew;
    private bool wore;
    private float wornAt;

    /// <param name="visitEvery">The collection is visited at the start of every this many levels.</param>
    public CollectionBot(GameSession session, int visitEvery = 10)
    {
        this.session = session;
        this.visitEvery = visitEvery;
    }

    /// <summary>Visits made so far.</summary>
    public int Visits { get; private set; }

    /// <summary>Call once before each frame step.</summary>
    public void BeforeFrame()
    {
        string scene = SceneManager.ActiveSceneName;
        if (scene == GlobalDataScript.GameSceneName)
        {
            TryOpen();
        }
        else if (scene == GlobalDataScript.SCENE_ITEM_COLLECTION)
        {
            Browse();
        }
    }

    private void TryOpen()
    {
        // Only while the start text holds the level, so no play is lost to the visit.
        int level = GlobalDataScript.NowLevel;
        if (level % visitEvery != 0 || level == visitedAtLevel
            || GlobalDataScript.GameMode != GlobalDataScript.E_GAME_MODE.PLAY
            || StageControllerScript.StartMode != StageControllerScript.E_StartMode.NO_START)
        {
            return;
        }

        if (session.Click(SkinsButton))
        {
            visitedAtLevel = level;
            drew = false;
            wore = false;
            Visits++;
        }
    }

    private void Browse()
    {
        float t = Time.TimeSinceLevelLoad;
        if (!drew && t >= LookAround)
        {
            // A draw the coins do not cover does nothing, as for a player.
            session.Click(GachaButton);
            drew = true;
            return;
        }

        if (drew && !wore && t >= LookAround + DrawTime)
        {
            WearAnOwnedSkin();
            wore = true;
            wornAt = t;
            return;
        }

        if (wore && t >= wornAt + BeforeBack)
        {
            session.Click(BackButton);
        }
    }

    private void WearAnOwnedSkin()
    {
        var owned = new List<ItemObjScript>();
        foreach (var item in GlobalDataScript.ItemObjList)
        {
            if (item.GetFlg != ItemObjScript.GET_FLG_FALSE)
            {
                owned.Add(item);
            }
        }

        if (owned.Count > 0)
        {
            session.Click(owned[Engine.Random.Range(0, owned.Count)].KeyName);
        }
    }
}
