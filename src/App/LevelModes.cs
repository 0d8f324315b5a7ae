using System.Globalization;
using TapTide.Engine;
using TapTide.Game;

namespace TapTide.App;

/// <summary>
/// Sets a session up for the level options before it starts: --level plays a level file in place of
/// the shipped stages, --editor opens the level editor (its solver is every run's: EditorSolver), --watch
/// reloads the stage file being played when it changes.
/// </summary>
public static class LevelModes
{
    /// <summary>Null when the session may start; else the exit code (the reason is on standard error).</summary>
    public static int? Prepare(AppOptions options, GameSession session)
    {
        if (options.LevelPath is string file)
        {
            if (!TryLoad(file, out var level))
            {
                return 1;
            }

            CustomLevel.Set(level.Template, level.Label);
            Log.Info("Playing the level file " + file);
        }

        if (options.Editor && OpenEditor(options.EditorTarget, session) is int failed)
        {
            return failed;
        }

        if (options.Watch)
        {
            var watcher = options.LevelPath != null ? StageFileWatcher.ForLevelFile(options.LevelPath)
                : options.Editor ? null
                : StageFileWatcher.ForStageFolder(StageSourceFolder());
            if (watcher != null)
            {
                session.Host.Services.Add(watcher);
            }
        }

        return null;
    }

    /// <summary>Where the shipped stages' sources are: src/Game/Resources/StagePrefab above the working folder, else the built copy.</summary>
    public static string StageSourceFolder()
    {
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "src", "Game", "Resources", "StagePrefab");
                if (Directory.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        return Path.Combine(Resources.Root, "StagePrefab");
    }

    private static int? OpenEditor(string? target, GameSession session)
    {
        var theme = target == null ? LevelThemes.All[0]
            : File.Exists(target) ? null
            : LevelThemes.All.FirstOrDefault(t => string.Equals(t.Name, target, StringComparison.OrdinalIgnoreCase));
        if (theme != null)
        {
            // An empty stage: of the theme named, or of the first.
            LevelEditorState.Open(LevelThemes.Empty(theme), LevelEditorState.FreeName(), saved: false);
        }
        else if (int.TryParse(target, NumberStyles.None, CultureInfo.InvariantCulture, out int stage))
        {
            LevelFile.Loaded shipped;
            try
            {
                shipped = LevelFile.LoadShipped(stage);
            }
            catch (LevelLoadException e)
            {
                Console.Error.WriteLine(e.Message);
                return AppCommandLine.BadOptions;
            }

            LevelEditorState.Open(shipped.Document, "stage" + stage.ToString(CultureInfo.InvariantCulture), saved: false);
        }
        else if (target != null)
        {
            if (!TryLoad(target, out var level))
            {
                return 1;
            }

            LevelEditorState.Open(level.Document, Path.GetFileNameWithoutExtension(target), saved: true);
            LevelEditorState.TakeSavedVerdict(target, level.Hash);
        }

        // The solver itself is every run's (EditorSolver), for the editor opened from the menu too.
        session.FirstScene = LevelEditorState.SceneName;
        return null;
    }

    private static bool TryLoad(string file, out LevelFile.Loaded level)
    {
        try
        {
            level = LevelFile.Load(file);
            return true;
        }
        catch (LevelLoadException e)
        {
            foreach (string line in e.Errors)
            {
                Console.Error.WriteLine(line);
            }

            level = null!;
            return false;
        }
    }
}
