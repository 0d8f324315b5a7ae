using TapTide.Engine;

namespace TapTide.Game;

/// <summary>
/// Shows or hides the shape marks ("mark") on the stage's faucets and handles as the colour marks
/// setting says: again whenever a new stage is built or the setting changes, never every frame.
/// </summary>
public sealed class ColourMarksSystem : IFrameSystem
{
    public const string MarkName = "mark";

    private SceneObject? stage;
    private bool shown = true;

    // The stage is looked for again only when the scene's objects changed (or, while none is shown, when
    // one may have been switched on), so a frame of play searches nothing.
    private Scene? lookedIn;
    private int objectsSeen;
    private int contentSeen;

    public void Step(Scene scene)
    {
        var now = stage;
        if (scene != lookedIn || scene.ObjectsVersion != objectsSeen
            || (stage is not { ActiveInHierarchy: true } && scene.ContentVersion != contentSeen))
        {
            lookedIn = scene;
            objectsSeen = scene.ObjectsVersion;
            contentSeen = scene.ContentVersion;
            now = scene.FindByTag("Stage");
        }

        bool wanted = Settings.Current.ColourMarks;
        if (now == stage && wanted == shown)
        {
            return;
        }

        stage = now;
        shown = wanted;
        if (now != null)
        {
            Show(now, wanted);
        }
    }

    private static void Show(SceneObject obj, bool on)
    {
        foreach (var child in obj.Transform.Children)
        {
            if (child.SceneObject.Name == MarkName)
            {
                child.SceneObject.SetActive(on);
            }
            else
            {
                Show(child.SceneObject, on);
            }
        }
    }
}
