using System.Numerics;

namespace TapTide.Engine;

/// <summary>
/// Switches a model between named states at a speed and poses its named parts from the state's
/// clip each frame. Playing the state that already runs keeps it running, so callers may ask every frame.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<AnimationState, Transform?[]> resolved = [];
    private readonly HashSet<string> reportedMissing = [];
    private AnimationState? state;

    /// <summary>The states this animator knows.</summary>
    public AnimationSet? Clips { get; set; }

    /// <summary>State entered on the first frame when nobody asked for another.</summary>
    public string DefaultState { get; set; } = "";

    public float Speed { get; set; } = 1f;

    /// <summary>Seconds into the current state, scaled by speed.</summary>
    public float StateTime { get; private set; }

    public string CurrentStateName => state?.Name ?? "";

    /// <summary>Switches to a state; nothing happens if it already runs.</summary>
    public void Play(string stateName)
    {
        if (state != null && state.Name == stateName)
        {
            return;
        }

        var next = Clips?.Find(stateName);
        if (next == null)
        {
            if (reportedMissing.Add(stateName))
            {
                Log.Error($"Animator on '{Name}' has no state '{stateName}'.");
            }

            return;
        }

        state = next;
        StateTime = 0f;
        Pose();
    }

    public bool IsPlaying(string stateName) => state != null && state.Name == stateName;

    /// <summary>Finds every state's parts while the model is made, so a state's first play in a running scene allocates nothing.</summary>
    protected internal override void Awake()
    {
        if (Clips is { } clips)
        {
            foreach (var s in clips.States)
            {
                Resolve(s);
            }
        }
    }

    protected internal override void Start()
    {
        if (state == null && DefaultState.Length > 0)
        {
            Play(DefaultState);
        }
    }

    protected internal override void Update()
    {
        if (state == null)
        {
            return;
        }

        StateTime += Time.DeltaTime * Speed;
        Pose();
    }

    private void Pose()
    {
        var current = state!;
        float t = StateTime;
        if (current.Loop)
        {
            t %= current.Length;
            if (t < 0f)
            {
                t += current.Length;
            }
        }
        else
        {
            t = Math.Clamp(t, 0f, current.Length);
        }

        var parts = Resolve(current);
        for (int i = 0; i < current.Tracks.Count; i++)
        {
            var part = parts[i];
            if (part != null)
            {
                Apply(part, current.Tracks[i].Keys, t);
            }
        }
    }

    private Transform?[] Resolve(AnimationState s)
    {
        if (resolved.TryGetValue(s, out var parts))
        {
            return parts;
        }

        parts = new Transform?[s.Tracks.Count];
        for (int i = 0; i < parts.Length; i++)
        {
            string path = s.Tracks[i].Part;
            parts[i] = path.Length == 0 ? Transform : Transform.FindPath(path);
            if (parts[i] == null && reportedMissing.Add(s.Name + "/" + path))
            {
                Log.Error($"Animator on '{Name}': state '{s.Name}' moves a part '{path}' that the model does not have.");
            }
        }

        resolved[s] = parts;
        return parts;
    }

    private static void Apply(Transform part, List<AnimationKey> keys, float t)
    {
        // Find the keys around t for each channel separately, since a key may set only some channels.
        if (TrySample(keys, t, static k => k.Position, out var position))
        {
            part.LocalPosition = position;
        }

        if (TrySample(keys, t, static k => k.Scale, out var scale))
        {
            part.LocalScale = scale;
        }

        AnimationKey? before = null;
        AnimationKey? after = null;
        for (int i = 0; i < keys.Count; i++)
        {
            var k = keys[i];
            if (k.Rotation == null)
            {
                continue;
            }

            if (k.Time <= t)
            {
                before = k;
            }
            else
            {
                after = k;
                break;
            }
        }

        if (before == null && after == null)
        {
            return;
        }

        Quaternion rotation;
        if (before == null || after == null)
        {
            rotation = (before ?? after)!.Turn;
        }
        else
        {
            float u = (t - before.Time) / (after.Time - before.Time);
            rotation = Quaternion.Slerp(before.Turn, after.Turn, u);
        }

        part.LocalRotation = rotation;
    }

    private static bool TrySample(List<AnimationKey> keys, float t, Func<AnimationKey, Vector3?> channel, out Vector3 value)
    {
        AnimationKey? before = null;
        AnimationKey? after = null;
        for (int i = 0; i < keys.Count; i++)
        {
            var k = keys[i];
            if (channel(k) == null)
            {
                continue;
            }

            if (k.Time <= t)
            {
                before = k;
            }
            else
            {
                after = k;
                break;
            }
        }

        if (before == null && after == null)
        {
            value = default;
            return false;
        }

        if (before == null || after == null)
        {
            value = channel((before ?? after)!)!.Value;
            return true;
        }

        float u = (t - before.Time) / (after.Time - before.Time);
        value = Vector3.Lerp(channel(before)!.Value, channel(after)!.Value, u);
        return true;
    }
}
