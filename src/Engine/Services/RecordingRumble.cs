namespace TapTide.Engine;

/// <summary>One rumble the game asked for, as <see cref="RecordingRumble"/> keeps it.</summary>
public readonly record struct RumbleRequest(float Strength, int Milliseconds, float Time);

/// <summary>
/// Shakes nothing and remembers what was asked: the rumble of headless runs, tests and the solver's
/// verifying plays. Keeps the most recent <see cref="Capacity"/> requests so a long run cannot grow
/// without bound.
/// </summary>
public sealed class RecordingRumble : IRumble
{
    public const int Capacity = 256;

    // Full size from the start: growing it would allocate in the middle of play.
    private readonly Queue<RumbleRequest> requests = new(Capacity);

    public IReadOnlyList<RumbleRequest> Requests => [.. requests];

    public void Rumble(float strength, int milliseconds)
    {
        if (requests.Count == Capacity)
        {
            requests.Dequeue();
        }

        requests.Enqueue(new RumbleRequest(strength, milliseconds, Time.ProcessTime));
    }

    public void Clear() => requests.Clear();
}
