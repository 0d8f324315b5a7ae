using System.Globalization;
using TapTide.Engine;
using TapTide.Engine.UI;
using TapTide.Game;

namespace Corvid;

/// <summary>
/// The pause menu's My levels page: the saved levels, a few rows at a time, each with its name, its
/// theme's swatch and its verdict badge, and play, edit, share and delete (which asks once); paste
/// takes in a level code from the clipboard. The rows are RowN with BtnLevelPlayN, BtnLevelEditN,
/// BtnLevelShareN, BtnLevelDeleteN, TxtLevelNameN, TxtLevelBadgeN and ImgLevelThemeN.
/// </summary>
public sealed class MyLevelsPageScript : Component
{
    public const int RowCount = 4;

    /// <summary>The line under the rows: what a click did, or why it could not.</summary>
    public Text? Status;

    private readonly SceneObject?[] rows = new SceneObject?[RowCount];
    private MyLevelsListing listing = new();
    private int firstShown;
    private string? deleteArmed;

    protected override void Awake()
    {
        for (int i = 0; i < RowCount; i++)
        {
            // A copy for each turn of the loop: the handlers run later, and capturing i itself
            // would give them all its final value, RowCount.
            int row = i;
            string n = (i + 1).ToString(CultureInfo.InvariantCulture);
            rows[i] = Transform.Find("Row" + n)?.SceneObject;
            Wire(rows[i], "BtnLevelPlay" + n, () => Play(row));
            Wire(rows[i], "BtnLevelEdit" + n, () => Edit(row));
            Wire(rows[i], "BtnLevelShare" + n, () => Share(row));
            Wire(rows[i], "BtnLevelDelete" + n, () => Delete(row));
        }

        Wire(SceneObject, "BtnLevelsPaste", Paste);
        Wire(SceneObject, "BtnLevelsPrev", () => Turn(-RowCount));
        Wire(SceneObject, "BtnLevelsNext", () => Turn(RowCount));
    }

    protected override void OnEnable()
    {
        deleteArmed = null;
        firstShown = 0;
        // The folder is read once each time the page opens; pastes and deletes keep the listing up to date.
        listing = MyLevels.List();
        if (listing.Problem != null)
        {
            Refresh("my_levels_list_failed", listing.ProblemKey is { } key ? Caption(key) : listing.Problem);
            return;
        }

        // A file that could not be listed is named, so a level that went missing from the list is not a mystery.
        Refresh(
            listing.LeftOut.Count == 0 ? null : "my_levels_not_listed",
            listing.LeftOut.Count switch
            {
                0 => null,
                1 => listing.LeftOut[0],
                int more => listing.LeftOut[0] + " +" + (more - 1).ToString(CultureInfo.InvariantCulture),
            });
    }

    private List<MyLevel> levels => listing.Levels;

    private static void Wire(SceneObject? parent, string name, Action handler) =>
        UiHandlers.AddPointerUp(parent?.Transform.Find(name)?.SceneObject, handler);

    private void Refresh(string? statusKey, string? detail = null)
    {
        firstShown = Math.Clamp(firstShown, 0, Math.Max(0, ((levels.Count - 1) / RowCount) * RowCount));
        for (int i = 0; i < RowCount; i++)
        {
            ShowRow(i, firstShown + i < levels.Count ? levels[firstShown + i] : null);
        }

        SetActive("BtnLevelsPrev", firstShown > 0);
        SetActive("BtnLevelsNext", firstShown + RowCount < levels.Count);
        if (levels.Count == 0)
        {
            statusKey ??= "my_levels_empty";
        }

        SetStatus(statusKey, detail);
    }

    private void ShowRow(int index, MyLevel? level)
    {
        var row = rows[index];
        if (row == null)
        {
            return;
        }

        row.SetActive(level != null);
        if (level == null)
        {
            return;
        }

        string n = (index + 1).ToString(CultureInfo.InvariantCulture);
        if (row.Transform.Find("TxtLevelName" + n)?.SceneObject is { } nameObject && nameObject.GetComponent<Text>() is { } name)
        {
            ShowOnOneLine(name, level.Name, nameObject.GetComponent<RectTransform>()?.SizeDelta.X ?? float.MaxValue);
        }

        SetText(row, "TxtLevelBadge" + n, Badge(level));
        if (row.Transform.Find("ImgLevelTheme" + n)?.SceneObject.GetComponent<Image>() is { } swatch && level.Theme != null
            && TapTide.Engine.Color.TryParseHex(level.Theme.Sky, out var sky))
        {
            swatch.Color = sky;
        }
    }

    // A long name is cut to what fits on one line, ending in an ellipsis, so it never runs into the badge under it.
    private static void ShowOnOneLine(Text text, string content, float width)
    {
        text.Content = content;
        for (int keep = content.Length - 1; keep > 0 && !Fits(text, width); keep--)
        {
            text.Content = content[..keep].TrimEnd() + "…";
        }
    }

    private static bool Fits(Text text, float width) => text.Layout(width) is { } laid && laid.Lines.Count <= 1 && laid.Width <= width;

    private static string Badge(MyLevel level) => level.Badge switch
    {
        LevelBadge.Proven => level.Grade is { } grade ? Caption("my_levels_proven") + " " + (CaptionTable.TryGet("grade_" + grade, out string? named) ? named : grade) : Caption("my_levels_proven"),
        LevelBadge.Changed => Caption("my_levels_changed"),
        _ => Caption("my_levels_unproven"),
    };

    /// <summary>
    /// Null for a row past the end of the list, which the click handlers treat as nothing to do.
    /// </summary>
    private MyLevel? LevelAt(int row) => firstShown + row < levels.Count ? levels[firstShown + row] : null;

    private void Play(int row)
    {
        // OpenInEditor comes second because it acts: it plays the sound and replaces the editor's
        // document. When it fails, the menu stays open with its message showing.
        if (LevelAt(row) is not { } level || !OpenInEditor(level))
        {
            return;
        }

        // A play from here is the editor's trial play: it pays nothing and ends back in the editor,
        // whose back button returns to the game.
        if (GameHost.Current is { } host)
        {
            PauseMenu.Close(host);
        }

        LevelEditorState.Play();
    }

    private void Edit(int row)
    {
        if (LevelAt(row) is not { } level || !OpenInEditor(level))
        {
            return;
        }

        if (GameHost.Current is { } host)
        {
            PauseMenu.Close(host);
        }

        SceneManager.LoadScene(LevelEditorState.SceneName);
    }

    private bool OpenInEditor(MyLevel level)
    {
        UiHandlers.PlaySound(this);
        try
        {
            var loaded = LevelFile.Parse(level.Name + ".json", level.Json);
            LevelEditorState.Open(loaded.Document, level.Name, saved: true);
            LevelEditorState.TakeSavedVerdict(Path.Combine(LevelEditorState.LevelsFolder, level.Name + ".json"), level.Hash);
            LevelEditorState.OpenedFromGame = true;
            return true;
        }
        catch (LevelLoadException e)
        {
            Log.Error(e.Message);
            Refresh("my_levels_broken");
            return false;
        }
    }

    private void Share(int row)
    {
        if (LevelAt(row) is not { } level)
        {
            return;
        }

        UiHandlers.PlaySound(this);
        Clipboard.SetText(LevelCode.Encode(level.Name, level.Json));
        Log.Info("My levels: the code of " + level.Name + " is on the clipboard.");
        SetStatus("my_levels_copied", level.Name);
    }

    private void Delete(int row)
    {
        if (LevelAt(row) is not { } level)
        {
            return;
        }

        UiHandlers.PlaySound(this);
        if (deleteArmed != level.Name)
        {
            deleteArmed = level.Name;
            SetStatus("my_levels_delete_confirm", level.Name);
            return;
        }

        deleteArmed = null;
        if (MyLevels.Delete(listing, level.Name) is { } failed)
        {
            Refresh("my_levels_delete_failed", Caption(failed));
            return;
        }

        Refresh("my_levels_deleted", level.Name);
    }

    private void Paste()
    {
        UiHandlers.PlaySound(this);
        deleteArmed = null;
        if (Clipboard.Read(out _) is not { } code)
        {
            // The program holding the clipboard did not give it in time: nothing to read, nothing damaged.
            SetStatus("my_levels_clipboard_silent");
            return;
        }

        var pasted = MyLevels.Import(listing, code);
        if (pasted.Outcome == PasteOutcome.Refused)
        {
            SetStatus(pasted.ReasonKey, pasted.DetailKey is { } key ? Caption(key) : pasted.Detail);
            return;
        }

        // Show the page that holds the level, new or found.
        int index = levels.FindIndex(l => l.Name == pasted.Name);
        firstShown = Math.Max(0, index / RowCount) * RowCount;
        Refresh(
            pasted.Outcome switch
            {
                PasteOutcome.AlreadyThere => "my_levels_already_here",
                PasteOutcome.SavedRenamed => "my_levels_arrived_renamed",
                _ => "my_levels_arrived",
            },
            pasted.Name);
    }

    private void Turn(int by)
    {
        UiHandlers.PlaySound(this);
        // This may step outside the list for a moment, such as to -4 from the first page; Refresh
        // clamps it before it is used.
        firstShown += by;
        deleteArmed = null;
        Refresh(null);
    }

    private void SetStatus(string? key, string? detail = null)
    {
        if (Status != null)
        {
            string caption = key == null ? "" : Caption(key);
            Status.Content = key == null ? "" : detail == null ? caption
                : caption.Contains("{0}", StringComparison.Ordinal) ? caption.Replace("{0}", detail, StringComparison.Ordinal)
                : caption + " " + detail;
        }
    }

    private void SetActive(string name, bool active) => Transform.Find(name)?.SceneObject.SetActive(active);

    private static void SetText(SceneObject row, string name, string content)
    {
        if (row.Transform.Find(name)?.SceneObject.GetComponent<Text>() is { } text)
        {
            text.Content = content;
        }
    }

    /// <summary>
    /// A key missing from the table is shown as it is, so the text is not left blank.
    /// </summary>
    private static string Caption(string key) => CaptionTable.TryGet(key, out string? text) ? text : key;
}
