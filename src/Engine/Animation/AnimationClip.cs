using System.Numerics;

namespace TapTide.Engine;

/// <summary>One key pose of one part: where it is at a moment of the clip. Unset channels are left alone.</summary>
public sealed class AnimationKey
{
    private Vector3? rotation;
    private Quaternion turn;
    private bool turnKnown;

    public float Time { get; set; }

    /// <summary>Local position, or null to leave the part where it is.</summary>
    public Vector3? Position { get; set; }

    /// <summary>Local Euler angles in degrees, or null to leave the rotation.</summary>
    public Vector3? Rotation
    {
        get => rotation;
        set
        {
            rotation = value;
            turnKnown = false;
        }
    }

    /// <summary>The rotation as a quaternion, worked out once: an animator samples its keys every frame.</summary>
    internal Quaternion Turn
    {
        get
        {
            if (!turnKnown)
            {
                turn = MathUtil.Euler(rotation ?? Vector3.Zero);
                turnKnown = true;
            }

            return turn;
        }
    }

    public Vector3? Scale { get; set; }
}

/// <summary>The keys of one named part (a path of child names below the animated object; "" is the object itself).</summary>
public sealed class AnimationTrack
{
    public string Part { get; set; } = "";

    public List<AnimationKey> Keys { get; set; } = [];
}

/// <summary>A named state: a clip of key poses, looping or held at its last pose.</summary>
public sealed class AnimationState
{
    public string Name { get; set; } = "";

    public float Length { get; set; } = 1f;

    public bool Loop { get; set; } = true;

    public List<AnimationTrack> Tracks { get; set; } = [];
}

/// <summary>A set of states shared by every character that moves the same way; stored as "&lt;path&gt;.anim" (JSON).</summary>
public sealed class AnimationSet : IResourceAsset<AnimationSet>
{
    public List<AnimationState> States { get; set; } = [];

    public static AnimationSet? LoadResource(string path)
    {
        var file = Resources.Resolve(path, ".anim");
        if (file == null || !File.Exists(file))
        {
            return null;
        }

        try
        {
            return AnimationSetReader.Read(File.ReadAllText(file));
        }
        catch (FormatException e)
        {
            Log.Error($"{path}.anim: {e.Message}");
            return null;
        }
    }

    public AnimationState? Find(string name)
    {
        for (int i = 0; i < States.Count; i++)
        {
            if (States[i].Name == name)
            {
                return States[i];
            }
        }

        return null;
    }
}
