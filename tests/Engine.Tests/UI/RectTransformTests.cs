/*
 * Checks how anchors, pivot, anchored position and size delta turn into a rectangle on the screen,
 * and how world positions and rotation feed back into placement and hit testing. UiScene.Create
 * sets a 540 × 960 game view, half the reference size, so GetScreenRect gives halved values that
 * Reference doubles before comparison. The tests find the canvas by name, since they need nothing
 * else from the scene. Rectangles are measured from the lower left corner with y pointing up.
 */
using System.Numerics;
using TapTide.Engine.UI;

namespace TapTide.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// The size delta is added to the distance between the anchors. In the fourth row the anchors
    /// span the canvas, so the width is 1080 - 40 = 1040, and the centred pivot leaves 20 on each
    /// side. In the fifth the pivot is the top edge, placed at 1920 - 10 = 1910, so a height of 200
    /// puts y at 1710.
    /// </summary>
    public static TheoryData<float[], float[]> Placements => new()
    {
        // anchorMin xy, anchorMax xy, pivot xy, anchoredPosition xy, sizeDelta xy  ->  rect x, y, w, h in reference pixels
        { [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100], [440, 910, 200, 100] },
        { [0, 0, 0, 0, 0, 0, 10, 20, 100, 50], [10, 20, 100, 50] },
        { [1, 1, 1, 1, 1, 1, -10, -20, 100, 50], [970, 1850, 100, 50] },
        { [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -40], [20, 20, 1040, 1880] },
        { [0, 1, 1, 1, 0.5f, 1, 0, -10, 0, 200], [0, 1710, 1080, 200] },
        { [0.5f, 0.5f, 0.5f, 0.5f, 0, 1, 0, 0, 100, 100], [540, 860, 100, 100] },
        { [0, 0.5f, 0, 0.5f, 0, 0.5f, 30, 0, 60, 60], [30, 930, 60, 60] },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_place_the_element_in_its_parent(float[] p, float[] expected)
    {
        UiScene.Create();
        var canvas = SceneObject.Find("Canvas")!;
        var obj = new SceneObject("E");
        obj.Transform.SetParent(canvas.Transform, false);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(p[0], p[1]);
        rect.AnchorMax = new Vector2(p[2], p[3]);
        rect.Pivot = new Vector2(p[4], p[5]);
        rect.AnchoredPosition = new Vector2(p[6], p[7]);
        rect.SizeDelta = new Vector2(p[8], p[9]);

        AssertRect(expected, Reference(rect.GetScreenRect()));
    }

    [Fact]
    public void A_child_is_placed_inside_its_parent_rect_not_the_canvas()
    {
        UiScene.Create();
        var panel = UiScene.Element("Panel", SceneObject.Find("Canvas")!, new Vector2(-240, 0), new Vector2(400, 600));
        panel.GetComponent<RectTransform>()!.Pivot = new Vector2(0, 0);
        var child = new SceneObject("Child");
        child.Transform.SetParent(panel.Transform, false);
        var rect = child.AddComponent<RectTransform>();
        // Both anchors and the pivot are at the lower right. The parent's right edge is 300 + 400
        // = 700, so the child's right edge is at 690 and its left at 590, while its bottom is at
        // 960 + 10 = 970.
        rect.AnchorMin = rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(1, 0);
        rect.SizeDelta = new Vector2(100, 40);
        rect.AnchoredPosition = new Vector2(-10, 10);

        // The panel's pivot (its lower left) sits 240 left of the canvas centre: x 300, y 960.
        AssertRect([590, 970, 100, 40], Reference(rect.GetScreenRect()));
    }

    [Fact]
    public void Stretched_elements_follow_a_resized_game_view_and_keep_reference_layout()
    {
        UiScene.Create();
        var bar = new SceneObject("Bar");
        bar.Transform.SetParent(SceneObject.Find("Canvas")!.Transform, false);
        var rect = bar.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(0, 200);

        // Resized after the element was set up, and nothing on the element is touched afterwards,
        // so the rectangle has to be worked out from the current screen size. At 1080 × 1920 the
        // scale is one and no doubling is needed: y is 1920 - 200 = 1720.
        Screen.Width = 1080;
        Screen.Height = 1920;
        var full = rect.GetScreenRect();

        Assert.Equal(new UiRect(0, 1720, 1080, 200), full);
    }

    [Fact]
    public void Moving_the_transform_in_world_space_becomes_the_new_anchored_position()
    {
        UiScene.Create();
        var obj = UiScene.Element("Coin", SceneObject.Find("Canvas")!, Vector2.Zero, new Vector2(50, 50));
        var rect = obj.GetComponent<RectTransform>()!;

        // 100 game-view pixels right of centre is 200 reference pixels at half scale.
        obj.Transform.Position = new Vector3(370, 480, 0);

        Assert.Equal(new Vector2(200, 0), rect.AnchoredPosition);
        // The element is 25 game-view pixels wide, so it reaches 12.5 to either side of its new
        // centre. The old centre at x 270 is 100 away and must no longer hit.
        Assert.True(rect.ContainsScreenPoint(new Vector2(370, 480)));
        Assert.False(rect.ContainsScreenPoint(new Vector2(270, 480)));
    }

    [Fact]
    public void A_rotated_element_hits_only_inside_its_turned_rectangle()
    {
        UiScene.Create();
        var arrow = UiScene.Element("Arrow", SceneObject.Find("Canvas")!, Vector2.Zero, new Vector2(400, 40));
        // Turned a quarter, the 400 × 40 bar reaches 20 sideways and 200 up and down. The point
        // 150 above the centre is now inside, and the point 150 to the right, inside before the
        // turn, is now outside.
        arrow.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var rect = arrow.GetComponent<RectTransform>()!;

        Assert.True(rect.ContainsScreenPoint(UiScene.At(new Vector2(0, 150))));
        Assert.False(rect.ContainsScreenPoint(UiScene.At(new Vector2(150, 0))));
    }

    /// <summary>
    /// Valid only while the game view is half the reference size, so a test that resizes the screen
    /// has to compare the raw rectangle.
    /// </summary>
    private static float[] Reference(UiRect screen) => [screen.X * 2, screen.Y * 2, screen.Width * 2, screen.Height * 2];

    private static void AssertRect(float[] expected, float[] actual)
    {
        for (int i = 0; i < 4; i++)
        {
            // Compares to three decimals, which absorbs float rounding from scaling down and up
            // again.
            Assert.Equal(expected[i], actual[i], 3);
        }
    }
}
