using TapTide.Engine;
using TapTide.Engine.UI;
using TapTide.Game.Tests.Stage;
using TapTide.Platform;

namespace TapTide.Game.Tests.Session;

/// <summary>
/// No button of any screen, shown or waiting to be shown, lies in the banner's strip at the bottom of
/// the game view, so a banner never covers one.
/// </summary>
public sealed class BannerStripLayoutTests : PlayFixture
{
    public static TheoryData<string> Scenes => new() { "GameMain", "StarRoulette", "ProgressResult", "ItemCollection" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void No_button_lies_under_the_banner(string scene)
    {
        Assert.True(Session.Start(scene));
        Session.Steps(3);
        float strip = BannerStrip.ReferenceHeight * Screen.Height / BannerStrip.OfReferenceHeight;

        var under = new List<string>();
        foreach (var obj in Scene.Current.Objects.ToList())
        {
            if (!TakesClicks(obj) || InScrolledContent(obj) || obj.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }

            var r = rect.GetScreenRect();
            if (r.Width > 0 && r.Height > 0 && r.Y < strip && r.Height < Screen.Height)
            {
                under.Add($"{obj.Name} (bottom at {r.Y:F0} px, the strip is {strip:F0} px)");
            }
        }

        Assert.True(under.Count == 0, $"{scene}: buttons under the banner: {string.Join(", ", under)}");
    }

    private static bool TakesClicks(SceneObject obj) =>
        obj.GetComponent<IPointerUpHandler>() != null || obj.GetComponent<IPointerDownHandler>() != null;

    // Items of a scrolled list pass under the list's edge by design; the list's own frame is what must stay clear.
    private static bool InScrolledContent(SceneObject obj)
    {
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<ScrollRect>() != null)
            {
                return true;
            }
        }

        return false;
    }
}
