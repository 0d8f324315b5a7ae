using TapTide.Engine;

namespace Corvid;

// The ad network may report from its own threads. Scene objects, delayed calls and message boxes
// belong to the frame thread, so every event is handed over to it before the controller reacts.
public sealed partial class AdMobControllerScript
{
    private int frameThreadId = Environment.CurrentManagedThreadId;

    protected override void Awake() => frameThreadId = Environment.CurrentManagedThreadId;

    private Action OnFrameThread(Action handler) => () => RunOnFrameThread(handler);

    private Action<T> OnFrameThread<T>(Action<T> handler) => value => RunOnFrameThread(() => handler(value));

    private void RunOnFrameThread(Action handler)
    {
        if (Environment.CurrentManagedThreadId == frameThreadId)
        {
            RunUnlessGone(handler);
        }
        else
        {
            AdSdk.MainThread.Post(() => RunUnlessGone(handler));
        }
    }

    private void RunUnlessGone(Action handler)
    {
        if (!IsDestroyed)
        {
            handler();
        }
    }
}
