namespace TapTide.Engine.Tests.Core;

/// <summary>Writes every hook it receives into a shared journal, so tests can read the order.</summary>
internal sealed class Recorder : Component
{
    public static readonly List<string> Journal = [];

    /// <summary>Label for the next recorder created, so even its creation hooks carry it.</summary>
    public static string NextLabel { get; set; } = "";

    public string Label { get; set; } = NextLabel;

    public Action<Recorder>? OnUpdate { get; set; }

    public Action<Recorder>? OnStart { get; set; }

    protected internal override void Awake() => Journal.Add($"{Label}.Awake");

    protected internal override void OnEnable() => Journal.Add($"{Label}.OnEnable");

    protected internal override void Start()
    {
        Journal.Add($"{Label}.Start");
        OnStart?.Invoke(this);
    }

    protected internal override void Update()
    {
        Journal.Add($"{Label}.Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void OnDisable() => Journal.Add($"{Label}.OnDisable");

    protected internal override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");

    private void Ping() => Journal.Add($"{Label}.Ping");

    public void Pong() => Journal.Add($"{Label}.Pong");
}

/// <summary>Shows another object from its enable hook, as an effect that switches on its parts does.</summary>
internal sealed class ShowsOnEnable : Component
{
    public SceneObject? Target { get; set; }

    protected internal override void OnEnable() => Target?.SetActive(true);
}

/// <summary>A component that overrides nothing.</summary>
internal sealed class Inert : Component
{
}

internal static class TestHost
{
    public static GameHost Create()
    {
        Recorder.Journal.Clear();
        return new GameHost();
    }

    public static Recorder AddRecorder(this SceneObject obj, string label)
    {
        Recorder.NextLabel = label;
        return obj.AddComponent<Recorder>();
    }
}
