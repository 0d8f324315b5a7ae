using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Session;

/// <summary>
/// Every panel and menu page leaves its buttons room for the focus ring: the ring around any one of
/// them touches no other, so it is never cut by a neighbour drawn over it nor reads as around two.
/// </summary>
public sealed class FocusRingLayoutTests : PlayFixture
{
    private readonly string previousFolder = LevelEditorState.LevelsFolder;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "taptide-ringlayout-" + Guid.NewGuid().ToString("N"));

    public FocusRingLayoutTests()
    {
        // Five levels: four rows and the next-page button on the first page.
        Directory.CreateDirectory(folder);
        LevelEditorState.LevelsFolder = folder;
        for (int i = 1; i <= 5; i++)
        {
            File.Copy(Resources.Resolve("StagePrefab/Stage" + (i + 1), ".json")!, Path.Combine(folder, "level" + i + ".json"));
        }
    }

    protected override void DisposeMore()
    {
        LevelEditorState.LevelsFolder = previousFolder;
        Directory.Delete(folder, recursive: true);
    }

    private void Reach(string front)
    {
        StartOnStage(1);
        RunStartHold();
        switch (front)
        {
            case "PnlClear":
                Assert.Equal(GlobalDataScript.E_GAME_MODE.CLEAR, PlayUntilDecided(new AutoplayBot(Session)));
                break;
            case "PnlFailed with Show me":
                // Show me is offered on a generated stage failed twice; here it is shown by hand, its offer stilled.
                Assert.Equal(GlobalDataScript.E_GAME_MODE.FAILED, PlayUntilDecided(null));
                Steps(0.5f);
                var failed = SceneObject.Find("PnlFailed")!;
                failed.GetComponent<ShowMeOfferScript>()!.Enabled = false;
                failed.Transform.Find("BtnShowMe")!.SceneObject.SetActive(true);
                break;
            default:
                Assert.True(PauseMenu.Open(Session.Host, Session.Host.Scene));
                if (front != PauseMenu.MainPage)
                {
                    Assert.True(PauseMenu.ShowPage(Session.Host, front));
                }

                break;
        }

        // Past the panels' pop-in, then Tab so the focus gathers the buttons shown now.
        Steps(1f);
        Session.Input!.PressKey(Key.Tab);
        Session.Step(Frame);
    }

    [Theory]
    [InlineData(PauseMenu.MainPage)]
    [InlineData("PageSettings")]
    [InlineData("PageLevels")]
    [InlineData("PageDaily")]
    [InlineData("PnlClear")]
    [InlineData("PnlFailed with Show me")]
    public void The_ring_around_any_button_touches_no_other_button(string front)
    {
        Reach(front);
        var buttons = Session.Navigation.Buttons;
        Assert.True(buttons.Count >= 2, $"{front}: only {buttons.Count} buttons to move between");

        var ring = Session.UiEvents.FocusRing;
        foreach (var button in buttons)
        {
            ring.Show(button);
            var around = ring.ScreenBounds()!.Value;
            foreach (var other in buttons)
            {
                var overlap = around.Intersect(other.GetComponent<RectTransform>()!.GetScreenRect());
                Assert.False(other != button && overlap.Width > 0.5f && overlap.Height > 0.5f,
                    $"{front}: the ring around {button.Name} covers {overlap.Width} x {overlap.Height} pixels of {other.Name}");
            }
        }
    }
}
