using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// The editor's Watch proof: the level is played in the play scene and the proof's taps are laid
/// over the window's input, each once as much play time has passed as in the proof, so the stage
/// plays itself as the proof does. Any press of the player's own hands control back at once (the
/// press itself is the player's first tap). Frame for frame, a proof replays with --level --replay.
/// </summary>
public static class ProofWatch
{
    private static readonly List<ProofFile.Tap> Taps = [];
    private static int next;
    private static double played;
    private static bool inPlay;

    public static bool Watching { get; private set; }

    /// <summary>Plays the level being edited with the proof at <paramref name="proofPath"/>; false when there is none to watch.</summary>
    public static bool Begin(string? proofPath)
    {
        if (proofPath == null)
        {
            return false;
        }

        if (ProofFile.Read(proofPath, out string? problem) is not { } proof)
        {
            Log.Error("The proof " + proofPath + " " + problem + "; there is nothing to watch.");
            return false;
        }

        if (!LevelEditorState.Play())
        {
            return false;
        }

        Taps.Clear();
        Taps.AddRange(proof.Taps);
        next = 0;
        played = 0;
        inPlay = false;
        Watching = true;
        Log.Info("Watching the proof: any click takes over");
        return true;
    }

    public static void Stop()
    {
        Watching = false;
        Taps.Clear();
    }

    /// <summary>Hooked to the host's input of each frame (<see cref="GameHost.AfterInput"/>).</summary>
    public static void OnInput(InputState frame)
    {
        if (!Watching)
        {
            return;
        }

        if (!LevelEditorState.Playing || frame.PointerPressed)
        {
            if (frame.PointerPressed)
            {
                Log.Info("The proof hands control back");
            }

            Stop();
            return;
        }

        // The proof's frame 0 is the first frame of the play scene.
        if (Scene.Current?.Name != GameSession.StartScene)
        {
            return;
        }

        inPlay = true;
        if (next < Taps.Count && Taps[next].Frame * (double)PlanPlayer.Frame <= played + 1e-6)
        {
            var pixel = Taps[next++].Pixel;
            frame.PointerPosition = pixel;
            frame.PointerPressed = true;
            frame.PointerReleased = true;
            frame.PointerHeld = false;
        }

        played += Time.DeltaTime;
    }

    /// <summary>Whether the proof's play has begun (for tests).</summary>
    public static bool InPlay => inPlay;
}
