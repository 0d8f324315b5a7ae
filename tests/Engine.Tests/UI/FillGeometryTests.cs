/*
 * Checks the shapes FillGeometry works out for partly filled images, and where an Image with a
 * bottom edge puts its face. Fills are given in a unit square whose y grows upwards: a linear fill
 * is a rectangle, a radial one a list of points that begins with the centre. Radial writes into a
 * span the caller provides and returns how many points it used.
 */
using System.Numerics;
using TapTide.Engine.UI;

namespace TapTide.Engine.Tests.UI;

public class FillGeometryTests
{
    /// <summary>
    /// Origin 1 measures from the far side, so an amount of 0.3 starts at 1 - 0.3 = 0.7. Amounts
    /// are held to 0 to 1: 1.5 fills the square, and -1 gives a band of no width that keeps its
    /// full height.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.3f, 0f, 0f, 0.3f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.3f, 0.7f, 0f, 0.3f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.25f, 0f, 0f, 1f, 0.25f)]
    [InlineData(FillMethod.Vertical, 1, 0.25f, 0f, 0.75f, 1f, 0.25f)]
    [InlineData(FillMethod.Horizontal, 0, 1.5f, 0f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Horizontal, 0, -1f, 0f, 0f, 0f, 1f)]
    public void A_linear_fill_is_a_band_from_its_origin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var band = FillGeometry.Linear(method, origin, amount);

        Assert.Equal(new UiRect(x, y, w, h), band);
    }

    /// <summary>
    /// Origins 0, 1 and 2 start at the middle of the bottom, right and top sides. An eighth of a
    /// turn from (1, 0.5) ends exactly on the corner (1, 1), which is listed once. A full turn
    /// lists its starting point again at the end to close the shape.
    /// </summary>
    public static TheoryData<int, float, bool, float[]> Fans => new()
    {
        // origin, amount, clockwise -> fan points (x, y pairs) after the centre
        { 0, 0.25f, true, [0.5f, 0f, 0f, 0f, 0f, 0.5f] },
        { 0, 0.25f, false, [0.5f, 0f, 1f, 0f, 1f, 0.5f] },
        { 2, 0.5f, true, [0.5f, 1f, 1f, 1f, 1f, 0f, 0.5f, 0f] },
        { 1, 0.125f, false, [1f, 0.5f, 1f, 1f] },
        { 0, 1f, true, [0.5f, 0f, 0f, 0f, 0f, 1f, 1f, 1f, 1f, 0f, 0.5f, 0f] },
    };

    [Theory]
    [MemberData(nameof(Fans))]
    public void A_radial_fill_fans_from_the_centre_through_the_corners_it_passes(int origin, float amount, bool clockwise, float[] expected)
    {
        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxRadialPoints];
        int count = FillGeometry.Radial(origin, amount, clockwise, points);

        Assert.Equal(new Vector2(0.5f, 0.5f), points[0]);
        // The count includes the centre, which the expected list leaves out, and each expected
        // point takes two floats.
        Assert.Equal(expected.Length / 2, count - 1);
        for (int i = 1; i < count; i++)
        {
            Assert.Equal(expected[(i - 1) * 2], points[i].X, 4);
            Assert.Equal(expected[((i - 1) * 2) + 1], points[i].Y, 4);
        }
    }

    [Fact]
    public void An_empty_radial_fill_has_no_points()
    {
        Span<Vector2> points = stackalloc Vector2[FillGeometry.MaxRadialPoints];

        // Nothing filled gives a count of 0, without even the centre.
        Assert.Equal(0, FillGeometry.Radial(0, 0f, true, points));
    }

    /// <summary>
    /// At rest the face starts 30 up, on top of the edge. Pressed, it starts at 9, so it has sunk
    /// by 21 while its height stays 70.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 30f, 200f, 70f)]
    [InlineData(true, 0f, 9f, 200f, 70f)]
    public void A_button_face_stands_on_its_bottom_edge_and_sinks_when_pressed(bool pressed, float x, float y, float w, float h)
    {
        UiScene.Create();
        var image = new SceneObject("Btn").AddComponent<Image>();
        image.BottomEdgeColor = Color.Black;
        image.BottomEdgeHeight = 30f;

        Assert.Equal(new UiRect(x, y, w, h), image.FaceRect(new UiRect(0, 0, 200, 100), pressed));
    }
}
