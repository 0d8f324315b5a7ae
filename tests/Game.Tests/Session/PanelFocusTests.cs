using Corvid;
using TapTide.Engine;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Session;

/// <summary>
/// The keys' focus on a result panel stays on what the panel offers: its own buttons, and on a failure the
/// SKIP the failed level shows at the screen's corner (the way on past it). The HUD's menu and skins
/// buttons, and anything else of the play screen, are never reached.
/// </summary>
public sealed class PanelFocusTests : PlayFixture
{
    public static TheoryData<string, Key> Walks => new()
    {
        { "PnlClear", Key.Tab },
        { "PnlClear", Key.Down },
        { "PnlFailed", Key.Tab },
        { "PnlFailed", Key.Down },
        { "PnlFailed", Key.Right },
    };

    private static bool IsUnder(Transform? t, Transform root)
    {
        for (; t != null; t = t.Parent)
        {
            if (t == root)
            {
                return true;
            }
        }

        return false;
    }

    [Theory]
    [MemberData(nameof(Walks))]
    public void A_full_round_of_the_focus_visits_only_the_panels_choices(string panel, Key key)
    {
        StartOnStage(1);
        RunStartHold();
        var decided = panel == "PnlClear" ? PlayUntilDecided(new AutoplayBot(Session)) : PlayUntilDecided(null);
        Assert.Equal(panel == "PnlClear" ? GlobalDataScript.E_GAME_MODE.CLEAR : GlobalDataScript.E_GAME_MODE.FAILED, decided);
        Session.Steps(60, Frame);
        var front = SceneObject.Find(panel)!.Transform;
        var allowed = panel == "PnlFailed" ? new[] { LevelLoopBot.SkipButton } : [];

        var visited = new List<string>();
        string first = Session.Navigation.Focused?.Name ?? throw new InvalidOperationException($"{panel}: nothing focused");
        for (int i = 0; i < 12; i++)
        {
            var focused = Session.Navigation.Focused!;
            visited.Add(focused.Name);
            Assert.True(IsUnder(focused.Transform, front) || allowed.Contains(focused.Name),
                $"{panel}: {key} reached {focused.Name}, not one of the panel's choices ({string.Join(", ", visited)})");
            Press(key);
            if (Session.Navigation.Focused?.Name == first)
            {
                break;
            }
        }

        Assert.Equal(first, Session.Navigation.Focused?.Name);
        Assert.True(visited.Count >= 2, $"{panel}: the focus never moved from {first}");
        Assert.DoesNotContain("BtnMenu", visited);
        Assert.DoesNotContain("BtnSkins", visited);
        Assert.Equal(panel == "PnlFailed", visited.Contains(LevelLoopBot.SkipButton));
    }
}
