using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;
using TapTide.Game.Tests.Result;

namespace TapTide.Game.Tests.Bonus;

/// <summary>
/// The bonus scenes as the game reaches them: the play scene runs one frame first (it builds the skin
/// list, the tuning values and the surviving ad controller, whose rewarded ads are granted at once),
/// then the bonus scene loads. Sounds go to a recording backend.
/// </summary>
public abstract class BonusFixture : ResultFixture
{
    protected BonusFixture()
    {
        StartOnStage(1);
    }

    /// <summary>Skins whose icons are sprites that ship, so a shown picture can be told apart.</summary>
    protected static readonly string[] TestIcons =
    [
        "Framework/Graphics/icon_next", "Framework/Graphics/icon_retry", "Framework/Graphics/icon_skins",
        "Framework/Graphics/icon_skip", "Framework/Graphics/present_box",
    ];

    protected static void UseTestSkins(int owned)
    {
        GlobalDataScript.InitItems(TestIcons, ["Player/Player1", "Player/Player2", "Player/Player3", "Player/Player4", "Player/Player5"]);
        for (int i = 0; i < owned; i++)
        {
            GlobalDataScript.ItemObjList[i].OpenItem();
        }
    }

    protected void Enter(string scene)
    {
        Assert.True(Session.Start(scene), $"the scene {scene} could not be built");
        Session.Step(Frame);
    }

    protected static T Find<T>(string name)
        where T : Component =>
        SceneObject.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {name}");

    protected static bool Shown(string name) => SceneObject.Find(name) != null;

    protected static string TextOf(string name) => Find<Text>(name).Content;

    /// <summary>Steps until the condition holds; fails after the given time.</summary>
    protected void StepUntil(Func<bool> condition, float seconds, string what)
    {
        int frames = (int)(seconds / Frame);
        for (int i = 0; i < frames && !condition(); i++)
        {
            Session.Step(Frame);
        }

        Assert.True(condition(), $"{what} did not happen within {seconds} s");
    }
}
