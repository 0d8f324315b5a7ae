using Corvid;
using TapTide.Engine;
using TapTide.Engine.UI;
using TapTide.Game.Tests.Stage;

namespace TapTide.Game.Tests.Daily;

/// <summary>The pause menu's NEW badge sits beside the daily entry's caption, never over its last letters.</summary>
public sealed class DailyBadgeLayoutTests : PlayFixture
{
    [Theory]
    [InlineData(SystemLanguage.Japanese)]
    [InlineData(SystemLanguage.English)]
    public void The_new_badge_leaves_the_caption_whole(SystemLanguage language)
    {
        TestDevice.SystemLanguage = language;
        StartOnStage(1);
        Assert.True(PauseMenu.Open(Session.Host, Session.Host.Scene));
        Session.Step(Frame);

        var entry = SceneObject.Find("BtnPauseDaily")!;
        var badge = entry.Transform.Find("BadgeNew")!.SceneObject;
        Assert.True(badge.ActiveSelf, "a fresh player has today's stage still to play");
        var caption = entry.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!;
        Assert.False(string.IsNullOrEmpty(caption.Content));

        // The caption's ink: its laid-out line, centred in its box, at the canvas's scale.
        var box = caption.GetComponent<RectTransform>()!.GetScreenRect();
        float inkWidth = caption.Layout(box.Width / Canvas.ScaleFactor).Width * Canvas.ScaleFactor;
        float inkRight = box.X + ((box.Width + inkWidth) / 2f);
        var plate = badge.GetComponent<RectTransform>()!.GetScreenRect();

        Assert.True(plate.X >= inkRight, $"{language}: the badge starts at {plate.X}, the caption '{caption.Content}' ends at {inkRight}");
    }
}
