using System.Numerics;
using Corvid;
using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// "Show me": the stage starts again and plays itself as its proof does, each tap at the stage time
/// the proof made it; when the shown run ends (or the player clicks) the stage starts once more for the
/// player. A shown clear pays nothing and a shown failure counts for nothing.
/// </summary>
public static class ProofShow
{
    public const string StartedText = "Showing the proof.";
    public const string EndedText = "The proof has been shown; the stage starts again for the player.";

    // The game view the solver's runs are played on; a window of another size scales the taps.
    private const float ProofWidth = 540f;
    private const float ProofHeight = 960f;

    // A shown clear stays on screen this long before the stage starts again.
    private const float ClearHold = 1.5f;

    private static readonly List<ProofFile.Tap> Taps = [];
    private static int next;
    private static bool waitingForStage;
    private static float stageTime;
    private static float endedFor;

    public static bool Active { get; private set; }

    /// <summary>Starts showing the proof of the generated stage in play; false when it has none.</summary>
    public static bool Begin()
    {
        if (!GeneratedPlay.OffersProof)
        {
            return false;
        }

        if (ProofFile.Read(GeneratedPlay.ProofPath!, out string? problem) is not { } proof)
        {
            Log.Error("The proof " + GeneratedPlay.ProofPath + " " + problem + "; there is nothing to show.");
            return false;
        }

        if (proof.LevelHash != null && !string.Equals(proof.LevelHash, GeneratedPlay.LevelHash, StringComparison.OrdinalIgnoreCase))
        {
            // Its taps were found on other content: they would play this stage wrong.
            Log.Error("The proof " + GeneratedPlay.ProofPath + " was made for another stage; there is nothing to show.");
            return false;
        }

        if (proof.Taps.Count == 0)
        {
            Log.Error("The proof " + GeneratedPlay.ProofPath + " has no taps.");
            return false;
        }

        Taps.Clear();
        Taps.AddRange(proof.Taps);
        Active = true;
        next = 0;
        stageTime = 0;
        endedFor = 0;
        waitingForStage = true;
        Restart();
        Log.Info(StartedText);
        return true;
    }

    /// <summary>
    /// Lays the proof's tap for this frame over the frame's input (after the window's own); a press
    /// of the player's ends the show at once.
    /// </summary>
    public static void Overlay(InputState frame)
    {
        if (!Active)
        {
            return;
        }

        if (frame.PointerPressed && !waitingForStage)
        {
            // The player takes over: what was pressed is theirs, not a tap on the shown stage.
            frame.PointerPressed = false;
            frame.PointerReleased = false;
            frame.PointerHeld = false;
            End();
            return;
        }

        var mode = GlobalDataScript.GameMode;
        if (waitingForStage)
        {
            // The stage is rebuilt on NEXT and runs again from PLAY: the proof's time starts there.
            if (mode == GlobalDataScript.E_GAME_MODE.PLAY)
            {
                waitingForStage = false;
            }

            return;
        }

        stageTime += Time.DeltaTime;
        if (mode == GlobalDataScript.E_GAME_MODE.PLAY)
        {
            if (next < Taps.Count && stageTime >= Taps[next].Time)
            {
                var at = Taps[next++].Pixel * new Vector2(Screen.Width / ProofWidth, Screen.Height / ProofHeight);
                frame.PointerPosition = at;
                frame.PointerPressed = true;
                frame.PointerReleased = true;
                frame.PointerHeld = false;
            }

            return;
        }

        // The shown run has ended (cleared, or failed on a window's uneven frames): hold it a moment, then the player's turn.
        endedFor += Time.UnscaledDeltaTime;
        if (endedFor >= ClearHold)
        {
            End();
        }
    }

    /// <summary>Ends the show and starts the stage again for the player.</summary>
    public static void End()
    {
        if (!Active)
        {
            return;
        }

        Active = false;
        Restart();
        Log.Info(EndedText);
    }

    public static void Reset()
    {
        Active = false;
        Taps.Clear();
        next = 0;
        waitingForStage = false;
        stageTime = 0;
        endedFor = 0;
    }

    // As the retry button does: the shown run's pickups are the proof's, not the player's.
    private static void Restart()
    {
        GlobalDataScript.TempCoin = 0;
        GlobalDataScript.TempStar = 0;
        GlobalDataScript.GameMode = GlobalDataScript.E_GAME_MODE.NEXT;
    }
}
