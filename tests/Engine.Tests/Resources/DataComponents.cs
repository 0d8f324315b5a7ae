using System.Numerics;

namespace TapTide.Engine.Tests.ResourceData;

public enum Weather
{
    Calm,
    Stormy,
}

public struct Spot
{
    public int Lane;
    public Vector3 Point;
}

public sealed class Tuning
{
    public float Gain = 1f;
    public List<int> Steps = [];
}

/// <summary>One member of every kind that scene data can set.</summary>
public sealed class ValueHolder : Component
{
    public int Count;
    public long Big;
    public float Speed;
    public double Precise;
    public bool Flag;
    public string? Label = "unset";
    public int? Maybe = 5;
    public Vector2 Size;
    public Vector3 Offset;
    public Vector4 Corners;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint;
    public Weather Weather;
    public int[] Levels = [];
    public List<string> Names = [];
    public Color[] Palette = [];
    public Spot Place;
    public Tuning? Options;
    public TextAsset? Notes;
    public Template? Spawn;
    public readonly int Fixed;

    // Set only by scene data, through reflection.
#pragma warning disable CS0649
    [SerializeField]
    private float hidden;

    private int secret;
#pragma warning restore CS0649

    public float Power { get; set; }

    public int Shown => secret;

    [SerializeField]
    private string Code { get; set; } = "";

    public float Hidden => hidden;

    public string CodeValue => Code;
}

/// <summary>Members that refer to other objects of the same file.</summary>
public sealed class Linker : Component
{
    public SceneObject? Target;
    public Transform? Place;
    public ValueHolder? Holder;
    public Component? Any;
    public List<Linker> Peers = [];
    public List<Binding> Calls = [];
}

/// <summary>The shape of an event listener bound in data: a component and the name of its method.</summary>
public sealed class Binding
{
    public Component? Target;
    public string Method = "";
}

/// <summary>Writes what it can see in its creation and enable hooks, so tests can check the tree was complete by then.</summary>
public sealed class AwakeProbe : Component
{
    public SceneObject? Target;
    public int Count;

    protected internal override void Awake() =>
        AwakeJournal.Add($"{Name}.Awake target={Target?.Name ?? "none"} count={Count} at={Transform.Position.X}");

    protected internal override void OnEnable() => AwakeJournal.Add($"{Name}.OnEnable");
}

internal static class AwakeJournal
{
    public static readonly List<string> Lines = [];

    public static void Add(string line) => Lines.Add(line);

    public static void Clear() => Lines.Clear();
}
