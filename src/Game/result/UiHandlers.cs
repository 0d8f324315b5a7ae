using TapTide.Engine;
using TapTide.Engine.UI;

namespace TapTide.Game;

/// <summary>Small helpers the result-flow components share.</summary>
internal static class UiHandlers
{
    /// <summary>Adds a code handler to the pointer-up event of a UI object, giving it an event trigger if it has none.</summary>
    public static void AddPointerUp(SceneObject? target, Action handler)
    {
        if (target == null)
        {
            return;
        }

        var trigger = target.GetComponent<EventTrigger>() ?? target.AddComponent<EventTrigger>();
        trigger.AddListener(EventTriggerType.PointerUp, handler);
    }

    /// <summary>Plays the button's own sound, when its object has one.</summary>
    public static void PlaySound(Component button) => button.GetComponent<AudioSource>()?.Play();

    /// <summary>The app's one ad controller, on the surviving object "AdMob".</summary>
    public static AdMobControllerScript? FindAdMob() => SceneObject.Find("AdMob")?.GetComponent<AdMobControllerScript>();
}
