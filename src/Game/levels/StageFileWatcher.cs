using System.Collections.Concurrent;
using System.Globalization;
using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Game;

/// <summary>
/// Hot reload for designers (--watch): when the stage file being played changes on disk (a level
/// file, or a shipped stage in a stage folder), the next frame reloads it in place. A file that does
/// not load, or that the stage rules refuse (as the editor would), keeps the old stage, and its first
/// error is shown on screen until a good version comes.
/// </summary>
public sealed class StageFileWatcher : IFrameSystem, IDisposable
{
    public const string ErrorObjectName = "WatchError";

    // The HUD's top bar (coins, level, stars, present; tools/make_hud.py) in canvas pixels: the strip hangs below it.
    private const float HudBarHeight = 236f;
    private const float Gap = 16f;

    private readonly FileSystemWatcher watcher;
    private readonly ConcurrentQueue<string> changed = new();
    private readonly string? levelFile;
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);
    private bool errorShown;

    private StageFileWatcher(string folder, string filter, string? levelFile)
    {
        this.levelFile = levelFile;
        watcher = new FileSystemWatcher(folder, filter) { NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size };
        watcher.Changed += (_, e) => changed.Enqueue(e.FullPath);
        watcher.Created += (_, e) => changed.Enqueue(e.FullPath);
        watcher.Renamed += (_, e) => changed.Enqueue(e.FullPath);
        watcher.EnableRaisingEvents = true;
    }

    /// <summary>The first error of the last file that did not load; null once a good version has loaded.</summary>
    public string? LastError { get; private set; }

    /// <summary>Reloads made so far.</summary>
    public int Reloads { get; private set; }

    /// <summary>Watches the level file being played (--level).</summary>
    public static StageFileWatcher ForLevelFile(string file)
    {
        string full = Path.GetFullPath(file);
        return new StageFileWatcher(Path.GetDirectoryName(full)!, Path.GetFileName(full), full);
    }

    /// <summary>Watches a folder of stage templates "Stage&lt;N&gt;.json" (the shipped stages' source folder).</summary>
    public static StageFileWatcher ForStageFolder(string folder) => new(Path.GetFullPath(folder), "Stage*.json", null);

    public void Step(Scene scene)
    {
        seen.Clear();
        while (changed.TryDequeue(out string? path))
        {
            // One save often raises several events; read the file once per frame.
            if (seen.Add(path))
            {
                Reload(scene, path);
            }
        }

        ShowError(scene);
    }

    public void Dispose() => watcher.Dispose();

    private void Reload(Scene scene, string path)
    {
        int stage = 0;
        if (levelFile == null && !TryStageNumber(path, out stage))
        {
            return;
        }

        string label = levelFile ?? "StagePrefab/" + Path.GetFileName(path);
        LevelFile.Loaded loaded;
        try
        {
            loaded = LevelFile.Load(path);
        }
        catch (LevelLoadException e)
        {
            Refuse(label, e.Errors.Count > 0 ? e.Errors[0].Replace(path, label, StringComparison.Ordinal) : e.Message);
            return;
        }

        // As in the editor: a stage the rules refuse could neither clear nor fail, so it is not played.
        if (StageRules.CheckTemplate(loaded.Template) is [var broken, ..])
        {
            Refuse(label, label + ": " + (broken.Part != null ? broken.Part.Name + ": " : "") + VerdictText.Caption(broken.CaptionKey) + " (" + broken.Detail + ")");
            return;
        }

        LastError = null;
        bool playing;
        if (levelFile != null)
        {
            CustomLevel.Set(loaded.Template, levelFile);
            playing = true;
        }
        else
        {
            CustomLevel.OverrideStage(stage, loaded.Template);
            playing = stage == GlobalDataScript.StageNum && !CustomLevel.Active;
        }

        if (playing && scene.Name == GameSession.StartScene && scene.FindComponent<GameMainScript>() is { } main)
        {
            LevelFlow.DiscardPickups();
            main.LoadLevelStage();
            GlobalDataScript.GameMode = GlobalDataScript.E_GAME_MODE.PLAY;
            Reloads++;
            Log.Info("Reloaded " + label);
        }
    }

    private void Refuse(string label, string error)
    {
        LastError = error;
        Log.Error("Reload of " + label + " failed; the stage stays as it was: " + error);
    }

    private static bool TryStageNumber(string path, out int stage)
    {
        string name = Path.GetFileNameWithoutExtension(path);
        stage = 0;
        return name.StartsWith("Stage", StringComparison.Ordinal) && Path.GetExtension(path) == ".json"
            && int.TryParse(name.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out stage);
    }

    /// <summary>A red strip just under the HUD's top bar with the error, while there is one.</summary>
    private void ShowError(Scene scene)
    {
        // Nothing to show and nothing shown: the usual frame looks no further.
        if (LastError == null && !errorShown)
        {
            return;
        }

        var shown = scene.FindByName(ErrorObjectName);
        errorShown = LastError != null;
        if (LastError == null)
        {
            if (shown != null)
            {
                SceneObject.Destroy(shown);
            }

            return;
        }

        if (shown == null)
        {
            if (scene.FindByName("Canvas") is not { } canvas)
            {
                return;
            }

            shown = new SceneObject(ErrorObjectName);
            shown.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            var rect = shown.AddComponent<RectTransform>();
            rect.AnchorMin = new System.Numerics.Vector2(0f, 1f);
            rect.AnchorMax = new System.Numerics.Vector2(1f, 1f);
            rect.Pivot = new System.Numerics.Vector2(0.5f, 1f);
            rect.SizeDelta = new System.Numerics.Vector2(-40f, 260f);
            rect.AnchoredPosition = new System.Numerics.Vector2(0f, -(HudBarHeight + Gap));
            var back = shown.AddComponent<Image>();
            back.Color = new Color(0.78f, 0.12f, 0.22f, 0.92f);
            back.CornerRadius = 28f;
            back.RaycastTarget = false;
            var line = new SceneObject("Text");
            line.Transform.SetParent(shown.Transform, worldPositionStays: false);
            line.AddComponent<RectTransform>().Stretch();
            var text = line.AddComponent<Text>();
            text.FontSize = 34f;
            text.Bold = true;
            text.Color = Color.White;
            text.Alignment = Alignment.MiddleCenter;
            text.RaycastTarget = false;
        }

        string content = VerdictText.Caption("watch_error") + "\n" + LastError;
        var t = shown.GetComponentInChildren<Text>()!;
        if (t.Content != content)
        {
            t.Content = content;
        }
    }
}
