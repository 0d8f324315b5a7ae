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

    public void Step(Scene scene)
    {
        var now = scene.FindByTag("Stage");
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
