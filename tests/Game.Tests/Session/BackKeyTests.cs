using TapTide.Engine;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Session;

public sealed class BackKeyTests : PlayFixture
{
    [Fact]
    public void The_back_key_in_play_quits_and_on_the_collection_screen_returns_to_play()
    {
        StartOnStage(1);
        Session.Input!.PressKey(Key.Escape);
        Session.Step(Frame);
        Assert.True(TestDevice.QuitRequested);

        Assert.True(Session.Start("ItemCollection"));
        Session.Steps(3, Frame);
        Session.Input.PressKey(Key.Escape);
        Session.Steps(3, Frame);
        Assert.Equal("GameMain", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Without_the_key_nothing_happens()
    {
        Assert.True(Session.Start("ItemCollection"));
        Session.Steps(30, Frame);
        Assert.Equal("ItemCollection", SceneManager.ActiveSceneName);
        Assert.False(TestDevice.QuitRequested);
    }
}
