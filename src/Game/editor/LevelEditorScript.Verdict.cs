using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Game;

/// <summary>The solver's verdict: a settled level is sent for a check, and the answer is shown in the top bar's card.</summary>
public sealed partial class LevelEditorScript
{
    /// <summary>Logged with each verdict the editor takes for the level as it is now, so a run's log shows what the designer saw.</summary>
    public const string VerdictTakenText = "Editor: the solver says ";

    /// <summary>A change is checked once the level has stayed as it is this long, so a run of clicks starts one check.</summary>
    private const float VerdictDelay = 0.3f;

    private int requestedRevision = -1;
    private float untilRequest;

    private void RequestVerdictWhenSettled()
    {
        if (requestedRevision == LevelEditorState.Revision || LevelEditorState.Verdicts is not { } source)
        {
            return;
        }

        untilRequest -= Time.DeltaTime;
        if (untilRequest > 0f || preview.Error != null)
        {
            return;
        }

        requestedRevision = LevelEditorState.Revision;
        source.Request(LevelEditorState.Current!.ToJson(), requestedRevision);
        ShowVerdict();
    }

    private void PollVerdict()
    {
        if (LevelEditorState.Verdicts is { } source && source.TryTake(out int revision, out string line, out string? proof))
        {
            LevelEditorState.SetVerdict(revision, line, proof);
            if (LevelEditorState.VerdictIsCurrent)
            {
                Log.Info(VerdictTakenText + line);
            }

            ShowVerdict();
        }
    }

    private void ShowVerdict()
    {
        if (TxtVerdict == null)
        {
            return;
        }

        if (Find(TopBar, "Verdict/Limit/Value")?.GetComponent<Text>() is { } limit && LevelEditorState.Current is { } doc)
        {
            limit.Content = VerdictText.Number(doc.WaterMax);
        }

        // Watch proof stands only while the verdict shown is a clear with its proof.
        Find(ToolRow, "BtnWatch")?.SetActive(LevelEditorState.VerdictIsCurrent && LevelEditorState.ProofPath != null);
        TxtVerdict.Content = LevelEditorState.Verdicts == null ? VerdictText.Caption("editor_solver_off")
            : LevelEditorState.VerdictIsCurrent ? VerdictText.Localise(LevelEditorState.VerdictLine!)
            : VerdictText.Caption("editor_checking");
        TxtVerdict.Color = LevelEditorState.VerdictIsCurrent && VerdictText.IsClearable(LevelEditorState.VerdictLine!)
            ? new Color(0.13f, 0.57f, 0.23f)
            : LevelEditorState.VerdictIsCurrent ? new Color(0.85f, 0.2f, 0.3f) : new Color(0.16f, 0.21f, 0.31f);
    }
}
