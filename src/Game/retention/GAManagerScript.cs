using TapTide.Engine;

/// <summary>
/// Starts the analytics SDK and reports completed progressions to it. Its object outlives scene
/// loads; the copy created last is <see cref="instance"/>.
/// </summary>
public sealed class GAManagerScript : Component
{
    /// <summary>The copy created last.</summary>
    public static GAManagerScript? instance;

    /// <summary>Starts the analytics SDK (again is harmless).</summary>
    public void Init() => AnalyticsSdk.Initialize();

    /// <summary>Reports that the progression <paramref name="eventName"/> was completed.</summary>
    public void GACompleteEventSend(string eventName) =>
        AnalyticsSdk.RecordProgression(ProgressionStatus.Complete, eventName);

    protected override void Awake()
    {
        instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
    }

    protected override void Start() => Init();
}
