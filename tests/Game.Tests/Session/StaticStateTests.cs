using System.Reflection;
using TapTide.Engine;
using TapTide.Platform;

namespace TapTide.Game.Tests.Session;

/// <summary>
/// Every static field of the game, engine and platform assemblies that can change is accounted for:
/// reset by <see cref="GameSession.ResetGameState"/> (so a script's restart or the level verifier
/// starts from the saved state), set by each new <see cref="GameHost"/>, installed in the running host's
/// services, installed by the app for its run, or a cache of shipped data. A new static field fails here until its keeper is named below (and,
/// for game state, until the reset covers it).
/// </summary>
public sealed class StaticStateTests
{
    private enum Keeper
    {
        /// <summary>Reset by <see cref="GameSession.ResetGameState"/>.</summary>
        GameReset,

        /// <summary>Forgotten by <see cref="GameSession.ResetGameState"/> and loaded again from the store at the next touch.</summary>
        ReloadedOnTouch,

        /// <summary>Set by each new host (its scene, input, clock) or by each frame it runs.</summary>
        Host,

        /// <summary>A service or setting the app (or a test) installs for the whole run.</summary>
        RunService,

        /// <summary>
        /// A service locator: installed in the running host's services (dropped when it ends), or the
        /// process's default while no host runs.
        /// </summary>
        HostService,

        /// <summary>Built from the shipped code and data; the same for every run of the process.</summary>
        Cache,

        /// <summary>The level editor's own session, reset each time the editor opens.</summary>
        Editor,
    }

    private static readonly Dictionary<string, Keeper> Keepers = new(StringComparer.Ordinal)
    {
        ["PlayerScript._getHandleColor"] = Keeper.GameReset,
        ["PlayerScript._getHandleFlg"] = Keeper.GameReset,
        ["StageControllerScript.FaucetStopNum"] = Keeper.GameReset,
        ["StageControllerScript._initFlg"] = Keeper.GameReset,
        ["StageControllerScript._calculationFlg"] = Keeper.GameReset,
        ["StageControllerScript.StartMode"] = Keeper.GameReset,
        ["CaptionTable.captions"] = Keeper.GameReset,
        ["CustomLevel.Template"] = Keeper.GameReset,
        ["CustomLevel.Label"] = Keeper.GameReset,
        ["GeneratedPlay.Kind"] = Keeper.GameReset,
        ["GeneratedPlay.Day"] = Keeper.GameReset,
        ["GeneratedPlay.EndlessIndex"] = Keeper.GameReset,
        ["GeneratedPlay.EndlessCleared"] = Keeper.GameReset,
        ["GeneratedPlay.Failures"] = Keeper.GameReset,
        ["GeneratedPlay.ProofPath"] = Keeper.GameReset,
        ["GeneratedPlay.LevelHash"] = Keeper.GameReset,
        ["GeneratedPlay.LastPayout"] = Keeper.GameReset,
        ["ProofShow.Active"] = Keeper.GameReset,
        ["ProofShow.next"] = Keeper.GameReset,
        ["ProofShow.waitingForStage"] = Keeper.GameReset,
        ["ProofShow.stageTime"] = Keeper.GameReset,
        ["ProofShow.endedFor"] = Keeper.GameReset,

        // The daily page on screen, while it is.
        ["DailyPageScript.Shown"] = Keeper.Host,

        // Where generated stages are kept and who makes them: the app's, for its run.
        ["GeneratedStages.DataFolder"] = Keeper.RunService,
        ["GeneratedStages.Maker"] = Keeper.RunService,

        // The stage part kinds, registered once from their definitions.
        ["LevelPartKind.all"] = Keeper.Cache,
        ["LevelPartKind.registered"] = Keeper.Cache,
        ["LevelPartKind.panelFields"] = Keeper.Cache,

        // Read again from the captions table whenever it is loaded (captions null).
        ["CaptionTable.captionsLanguage"] = Keeper.Cache,

        ["LanguageScript.setUp"] = Keeper.ReloadedOnTouch,
        ["LanguageScript.languageNo"] = Keeper.ReloadedOnTouch,
        ["LanguageScript.strList"] = Keeper.ReloadedOnTouch,
        ["LanguageScript.Loaded"] = Keeper.GameReset,

        // The game's analytics manager, kept across scenes; each new one takes the place.
        ["GAManagerScript.instance"] = Keeper.Host,

        ["LevelEditorState.coinsBeforePlay"] = Keeper.Editor,
        ["LevelEditorState.LevelsFolder"] = Keeper.Editor,
        ["LevelEditorState.Verdicts"] = Keeper.Editor,
        ["LevelEditorState.History"] = Keeper.Editor,
        ["LevelEditorState.Name"] = Keeper.Editor,
        ["LevelEditorState.SavedJson"] = Keeper.Editor,
        ["LevelEditorState.SelectedId"] = Keeper.Editor,
        ["LevelEditorState.Revision"] = Keeper.Editor,
        ["LevelEditorState.VerdictLine"] = Keeper.Editor,
        ["LevelEditorState.VerdictRevision"] = Keeper.Editor,
        ["LevelEditorState.Playing"] = Keeper.Editor,

        ["LevelEditorState.OpenedFromGame"] = Keeper.Editor,
        ["LevelEditorState.ProofPath"] = Keeper.Editor,
        ["LevelEditorState.savedBeforeVerdict"] = Keeper.Editor,

        // The editor's Watch proof: started by its button, ended by a click or the play's end.
        ["ProofWatch.Watching"] = Keeper.Editor,
        ["ProofWatch.inPlay"] = Keeper.Editor,
        ["ProofWatch.next"] = Keeper.Editor,
        ["ProofWatch.played"] = Keeper.Editor,
        ["LevelEditorState.OpenedJson"] = Keeper.Editor,

        ["LevelThemes.themes"] = Keeper.Cache,
        ["AdUnitSettings.configured"] = Keeper.RunService,
        ["AdDebugSkip.ForRun"] = Keeper.RunService,
        ["AdErrorPolicy.ForRun"] = Keeper.RunService,

        ["GameHost.current"] = Keeper.Host,
        ["Scene.current"] = Keeper.Host,
        ["Input.State"] = Keeper.Host,
        ["SceneManager.PendingLoad"] = Keeper.Host,
        ["Time.DeltaTime"] = Keeper.Host,
        ["Time.UnscaledDeltaTime"] = Keeper.Host,
        ["Time.TimeSinceLevelLoad"] = Keeper.Host,
        ["Time.ProcessTime"] = Keeper.Host,
        ["Time.FrameCount"] = Keeper.Host,
        ["Time.TargetFrameRate"] = Keeper.Host,
        ["DebugDraw.count"] = Keeper.Host,
        ["DebugDraw.frame"] = Keeper.Host,

        // Set by each play scene's stage (or the editor's preview) as it loads.
        ["RenderSettings.Skybox"] = Keeper.Host,
        ["RenderSettings.AmbientColor"] = Keeper.Host,

        // The window sets the view's size every frame.
        ["Screen.Width"] = Keeper.Host,
        ["Screen.Height"] = Keeper.Host,

        // Only where particles are drawn: no game rule reads it.
        ["ParticleSystem.seedCounter"] = Keeper.Cache,

        // Counts changes of parents and bodies, so colliders know when to look their body up again.
        ["BodyLinks.version"] = Keeper.Host,

        ["Log.sinks"] = Keeper.RunService,
        ["Random.generator"] = Keeper.RunService,
        ["Random.Seed"] = Keeper.RunService,
        ["WallClock.source"] = Keeper.HostService,
        ["Audio.backend"] = Keeper.HostService,
        ["Rumble.locator"] = Keeper.HostService,

        // The player's settings (volume, language, full screen...), read once for the run and changed by its settings page.
        ["Audio.masterVolume"] = Keeper.RunService,
        ["Settings.Current"] = Keeper.RunService,
        ["SettingsEffects.SystemLocale"] = Keeper.RunService,
        ["Clipboard.Read"] = Keeper.RunService,
        ["Clipboard.SetText"] = Keeper.RunService,
        ["Clipboard.memory"] = Keeper.RunService,
        ["Device.locator"] = Keeper.HostService,
        ["PlayerPrefs.locator"] = Keeper.HostService,
        ["Resources.Root"] = Keeper.RunService,
        ["DebugDraw.Enabled"] = Keeper.RunService,
        ["TextLayout.measurer"] = Keeper.RunService,
        ["TextLayout.MeasurerVersion"] = Keeper.RunService,
        ["AdSdk.locator"] = Keeper.HostService,
        ["AnalyticsSdk.locator"] = Keeper.HostService,
        ["LocalNotifications.locator"] = Keeper.HostService,

        // The worker that parses templates ahead: it only fills the resources' caches and is forgotten with them.
        ["TemplatePreparation.generation"] = Keeper.Cache,
        ["TemplatePreparation.tail"] = Keeper.Cache,

        ["TypeTables.version"] = Keeper.Cache,
        ["StageTitle.madeFor"] = Keeper.Cache,
        ["StageTitle.made"] = Keeper.Cache,
        ["ComponentTypes.byName"] = Keeper.Cache,
        ["ComponentTypes.indexedVersion"] = Keeper.Cache,
    };

    private static readonly Assembly[] Assemblies = [typeof(GameSession).Assembly, typeof(GameHost).Assembly, typeof(AdSdk).Assembly];

    [Fact]
    public void EveryStaticFieldThatCanChangeHasAKeeper()
    {
        var found = MutableStatics().Select(f => f.Name).ToHashSet(StringComparer.Ordinal);

        var missing = found.Where(name => KeeperOf(name) == null).Order(StringComparer.Ordinal).ToList();
        var gone = Keepers.Keys.Where(name => !found.Contains(name)).Order(StringComparer.Ordinal).ToList();

        Assert.True(missing.Count == 0, "static fields with no keeper (reset them in GameSession.ResetGameState, or say who sets them, in this table): " + string.Join(", ", missing));
        Assert.True(gone.Count == 0, "the table names fields that no longer exist: " + string.Join(", ", gone));
    }

    // The saved game state lives in GlobalDataScript's statics, all behind one "loaded" flag.
    [Fact]
    public void ResetGameStateForgetsTheSavedStateSoTheNextTouchReadsTheStore()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("CoinCount", 75);
        PlayerPrefs.Store = store;
        GameSession.ResetGameState();
        Assert.Equal(75, Corvid.GlobalDataScript.CoinCount);

        Corvid.GlobalDataScript.GameMode = Corvid.GlobalDataScript.E_GAME_MODE.FAILED;
        store.SetInt("CoinCount", 9);
        GameSession.ResetGameState();

        Assert.Equal(9, Corvid.GlobalDataScript.CoinCount);
        Assert.NotEqual(Corvid.GlobalDataScript.E_GAME_MODE.FAILED, Corvid.GlobalDataScript.GameMode);
    }

    // Each field the reset owns is given a value unlike its reset one; the reset must take every one back.
    [Fact]
    public void ResetGameStateTakesEveryFieldItOwnsBackToItsStartValue()
    {
        GameSession.ResetGameState();
        var owned = MutableStatics().Where(f => KeeperOf(f.Name) is Keeper.GameReset or Keeper.ReloadedOnTouch && f.Name != "LanguageScript.setUp").ToList();
        var start = owned.ToDictionary(f => f.Name, f => f.Field.GetValue(null));
        var flags = new[] { "GlobalDataScript.loaded", "LanguageScript.setUp" };

        foreach (var (_, field) in owned.Where(f => KeeperOf(f.Name) == Keeper.GameReset))
        {
            field.SetValue(null, Unlike(field.FieldType, field.GetValue(null)));
        }

        foreach (var (_, field) in MutableStatics().Where(f => flags.Contains(f.Name)))
        {
            field.SetValue(null, true);
        }

        GameSession.ResetGameState();

        var kept = owned.Where(f => KeeperOf(f.Name) == Keeper.GameReset && !Equals(start[f.Name], f.Field.GetValue(null))).Select(f => f.Name).ToList();
        Assert.True(kept.Count == 0, "ResetGameState leaves these as they were set: " + string.Join(", ", kept));
        var stillLoaded = MutableStatics().Where(f => flags.Contains(f.Name) && (bool)f.Field.GetValue(null)!).Select(f => f.Name).ToList();
        Assert.True(stillLoaded.Count == 0, "ResetGameState leaves these loaded: " + string.Join(", ", stillLoaded));
    }

    // The saved state's fields (every one of GlobalDataScript's) are loaded together and forgotten together.
    private static Keeper? KeeperOf(string name) =>
        name.StartsWith("GlobalDataScript.", StringComparison.Ordinal) ? Keeper.ReloadedOnTouch : Keepers.TryGetValue(name, out var keeper) ? keeper : null;

    // Static fields that are not constants or read-only, and read-only service locators (what they
    // hold changes), named "Type.field" (a property by its name); by the type's short name, so moving
    // a class to another namespace keeps its entry.
    private static IEnumerable<(string Name, FieldInfo Field)> MutableStatics()
    {
        const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in Assemblies.SelectMany(a => a.GetTypes()))
        {
            // Lambda caches, state machines and the compiler's own data blocks hold no game state.
            if (type.Name.Contains('<', StringComparison.Ordinal) || type.FullName!.Contains("PrivateImplementationDetails", StringComparison.Ordinal))
            {
                continue;
            }

            foreach (var field in type.GetFields(Statics).Where(f => !f.IsLiteral && (!f.IsInitOnly || IsLocator(f.FieldType))))
            {
                string name = field.Name.StartsWith('<') ? field.Name[1..field.Name.IndexOf('>', StringComparison.Ordinal)] : field.Name;
                yield return ($"{type.Name}.{name}", field);
            }
        }
    }

    private static bool IsLocator(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(HostLocator<>);

    // A value of this type that differs from the given one.
    private static object? Unlike(Type type, object? value)
    {
        var underlying = Nullable.GetUnderlyingType(type) ?? type;
        if (underlying == typeof(bool))
        {
            return !(bool)(value ?? false);
        }

        if (underlying == typeof(int))
        {
            return (int)(value ?? 0) + 7;
        }

        if (underlying.IsEnum)
        {
            var values = Enum.GetValues(underlying).Cast<object>();
            return values.First(v => !v.Equals(value));
        }

        if (underlying == typeof(string))
        {
            return (string?)value + "changed";
        }

        if (value != null)
        {
            return null;
        }

        // Never used, only compared: an object that skips its constructor will do.
        return typeof(Delegate).IsAssignableFrom(underlying)
            ? (underlying == typeof(Action) ? new Action(() => { }) : throw new InvalidOperationException($"No changed value for a {type} field; add one here."))
            : System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(underlying);
    }
}
