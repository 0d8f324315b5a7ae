using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Game.Tests.Collection;

/// <summary>
/// A fresh store, a captured log, a seeded random and a recording audio backend; the play scene is
/// started first (it builds the item list, the price ladder and the ad controller), then the
/// collection scene is opened from it, as the game does.
/// </summary>
public abstract class CollectionFixture : IDisposable
{
    protected const float Frame = 1f / 60f;

    private readonly IPreferenceStore previousStore;
    private readonly IAudioBackend previousAudio;

    protected CollectionFixture()
    {
        previousStore = PlayerPrefs.Store;
        previousAudio = Audio.Backend;
        PlayerPrefs.Store = Store;
        Audio.Backend = Sounds;
        GameSession.ResetGameState();
        Engine.Random.InitState(11);
        Log.AddSink(LogLines);
        Session = new GameSession();
    }

    protected MemoryPreferenceStore Store { get; } = new();

    protected CaptureLogSink LogLines { get; } = new();

    protected RecordingAudioBackend Sounds { get; } = new();

    protected GameSession Session { get; }

    protected static ItemGachaScript Gacha => Anywhere("Gacha").GetComponent<ItemGachaScript>()!;

    protected static CollectionDebugScript DebugPanel => Find<CollectionDebugScript>();

    /// <summary>Starts the play scene so the game's tuning is in place, without opening the collection yet.</summary>
    protected void StartGame()
    {
        Assert.True(Session.Start(GameSession.StartScene), "the play scene could not be built");
        Session.Step(Frame);
    }

    /// <summary>Opens the collection (after the play scene when it has not run) and runs its first frame.</summary>
    protected void OpenCollection()
    {
        if (GlobalDataScript.ItemObjList.Count == 0)
        {
            StartGame();
        }

        Assert.True(Session.Start(GlobalDataScript.SCENE_ITEM_COLLECTION), "the collection scene could not be built");
        Session.Step(Frame);
    }

    protected static SceneObject Named(string name) =>
        SceneObject.Find(name) ?? throw new InvalidOperationException($"no active object named {name}");

    /// <summary>An object by name whether it is shown or not.</summary>
    protected static SceneObject Anywhere(string name) =>
        Scene.Current.Objects.FirstOrDefault(o => o.Name == name && !o.IsDestroyed)
        ?? throw new InvalidOperationException($"no object named {name}");

    protected static ItemControlScript Tile(string keyName) =>
        Named(keyName).GetComponent<ItemControlScript>() ?? throw new InvalidOperationException($"{keyName} is no tile");

    protected static string? PreviewSprite => Named("ImgSelectItem").GetComponent<Image>()!.Sprite?.Name;

    /// <summary>Makes items owned in the store before the play scene builds the list.</summary>
    protected void Own(params int[] itemNumbers)
    {
        foreach (int n in itemNumbers)
        {
            Store.SetInt("ItemObj" + n, ItemObjScript.GET_FLG_TRUE);
        }
    }

    /// <summary>Steps until the gacha is idle again; the frames it took.</summary>
    protected int RunDrawToEnd()
    {
        int frames = 0;
        while (Gacha.AnimMode != ItemGachaScript.ANIME_IDLE)
        {
            Assert.True(frames++ < 60 * 10, "the draw did not end within ten seconds");
            Session.Step(Frame);
        }

        return frames;
    }

    public void Dispose()
    {
        RestoreServices();
        Log.RemoveSink(LogLines);
        GameSession.ResetGameState();
        PlayerPrefs.Store = previousStore;
        Audio.Backend = previousAudio;
        GC.SuppressFinalize(this);
    }

    /// <summary>Puts back services a test class swapped in.</summary>
    protected virtual void RestoreServices()
    {
    }

    private static T Find<T>()
        where T : Component =>
        Scene.Current.FindComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");
}
