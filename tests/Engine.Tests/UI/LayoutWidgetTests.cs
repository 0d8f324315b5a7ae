/*
 * Checks where GridLayoutGroup puts its cells, and how a ScrollRect behind a RectMask2D deals with
 * drags, clicks and clipped content. The grid tests call Arrange themselves and then read the
 * rectangles; the scroll tests send pointer events through UiScene and compare the content's
 * AnchoredPosition with where it began. Sizes are set in reference pixels while screen rectangles
 * come out at half that, so distances read from the screen are doubled. The Grid helper looks the
 * canvas up by name, so UiScene.Create has to run before it.
 */
using System.Numerics;
using TapTide.Engine.UI;

namespace TapTide.Engine.Tests.UI;

public class LayoutWidgetTests
{
    [Theory]
    [InlineData(2, 7, 3)] // fixed columns: rows of two
    [InlineData(0, 7, 2)] // fit: three cells of 200 + 20 fit 700, so rows of three
    public void A_grid_places_active_children_row_by_row_from_the_upper_left(int columns, int children, int expectedRows)
    {
        UiScene.Create();
        var grid = Grid(columns, children, out var cells);
        // A hidden cell must take no place: six of the seven remain and close up, giving three
        // rows of two or two rows of three.
        cells[1].SetActive(false);
        grid.Arrange();

        var placed = cells.Where(c => c.ActiveSelf).Select(c => c.GetComponent<RectTransform>()!.GetScreenRect()).ToList();
        // Padding leaves 680 of the 700 for cells. Three take 3 * 200 + 2 * 20 = 640, and a fourth
        // would need 860.
        int perRow = columns > 0 ? columns : 3;
        var top = grid.GetComponent<RectTransform>()!.GetScreenRect().YMax;
        for (int i = 0; i < placed.Count; i++)
        {
            // Reference pixels from the grid's top-left: padding 10, cell 200 and spacing 20.
            float left = (placed[i].X - grid.GetComponent<RectTransform>()!.GetScreenRect().X) * 2;
            // Screen y grows upwards, so the distance from the top is measured between the two
            // upper edges.
            float fromTop = (top - placed[i].YMax) * 2;
            Assert.Equal(10 + ((i % perRow) * 220), left, 3);
            Assert.Equal(10 + ((i / perRow) * 220), fromTop, 3);
            // 100 on screen is the cell size of 200 and not the 50 the cells were made with, so
            // Arrange has to resize them too.
            Assert.Equal(100, placed[i].Width, 3);
        }

        Assert.Equal(expectedRows, ((placed.Count - 1) / perRow) + 1);
    }

    [Fact]
    public void A_fitting_grid_grows_to_its_rows()
    {
        UiScene.Create();
        // Five cells in two columns need three rows, the last one half full. The grid starts out
        // 1000 tall, so fitting has to bring its height down here.
        var grid = Grid(2, 5, out _);
        grid.FitHeight = true;
        grid.Arrange();

        // Three rows of 200 with two gaps of 20 and padding 10 above and below.
        Assert.Equal(660, grid.GetComponent<RectTransform>()!.Size.Y, 3);
    }

    public static TheoryData<float, float> Drags => new()
    {
        // drag in reference pixels -> content shift
        { 300, 300 },
        { 5000, 1200 }, // content 2000 tall in a 800 viewport: at most 1200
        { -300, 0 }, // the top is already at the top
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void Dragging_a_scroll_view_moves_its_content_within_its_ends(float drag, float expected)
    {
        var ui = UiScene.Create();
        var (content, button) = ScrollView(ui);
        var start = content.AnchoredPosition;

        // The press lands on the button, which is centred at y 300, so the count of 0 at the end
        // shows that a drag takes the click away from it.
        ui.Press(new Vector2(0, 300));
        // The drag arrives in two moves, which must add up to the whole distance and not count the
        // first half twice.
        ui.MoveTo(new Vector2(0, 300 + (drag / 2)));
        ui.MoveTo(new Vector2(0, 300 + drag));
        ui.Release(new Vector2(0, 300 + drag));

        Assert.Equal(expected, content.AnchoredPosition.Y - start.Y, 2);
        Assert.Equal(0, button.Count);
    }

    [Fact]
    public void A_small_wobble_is_still_a_click_inside_a_scroll_view()
    {
        var ui = UiScene.Create();
        var (content, button) = ScrollView(ui);
        var start = content.AnchoredPosition;

        ui.Press(new Vector2(0, 300));
        // Ten pixels are too few to start a drag: the content must not move at all, and the
        // button, which reaches up to 375, still gets its click.
        ui.MoveTo(new Vector2(0, 310));
        ui.Release(new Vector2(0, 310));

        Assert.Equal(1, button.Count);
        Assert.Equal(start, content.AnchoredPosition);
    }

    [Fact]
    public void Content_scrolled_out_of_a_masked_viewport_cannot_be_clicked()
    {
        var ui = UiScene.Create();
        var (content, button) = ScrollView(ui);

        // The button sits 100 below the viewport's top; shift it up past the top edge.
        content.AnchoredPosition += new Vector2(0, 400);
        // The shifted button is now centred at 300 + 400 = 700, right under this click, while the
        // viewport ends at 400. Only the mask keeps the click from it.
        ui.Click(new Vector2(0, 700));

        Assert.Equal(0, button.Count);
    }

    /// <summary>
    /// Returns the grid before it is arranged, so a test can hide cells or set FitHeight first. The
    /// cells are listed in the order they were added, which is the order they are placed in.
    /// </summary>
    private static GridLayoutGroup Grid(int columns, int count, out List<SceneObject> cells)
    {
        var canvas = SceneObject.Find("Canvas")!;
        var obj = UiScene.Element("Grid", canvas, Vector2.Zero, new Vector2(700, 1000));
        var grid = obj.AddComponent<GridLayoutGroup>();
        grid.Columns = columns;
        grid.CellSize = new Vector2(200, 200);
        grid.Spacing = new Vector2(20, 20);
        grid.Padding = new UiPadding { Left = 10, Top = 10, Right = 10, Bottom = 10 };
        cells = [];
        for (int i = 0; i < count; i++)
        {
            cells.Add(UiScene.Element("Cell" + i, obj, Vector2.Zero, new Vector2(50, 50)));
        }

        return grid;
    }

    /// <summary>An 800-tall masked viewport at the centre holding 2000-tall content pinned to its top, a button near the top.</summary>
    private static (RectTransform Content, Counter Button) ScrollView(UiScene ui)
    {
        var view = UiScene.Element("Scroll", ui.Canvas, Vector2.Zero, new Vector2(800, 800));
        view.AddComponent<Image>();
        view.AddComponent<RectMask2D>();
        var scroll = view.AddComponent<ScrollRect>();
        var contentObj = new SceneObject("Content");
        contentObj.Transform.SetParent(view.Transform, false);
        var content = contentObj.AddComponent<RectTransform>();
        // The anchors stretch the content across the viewport's width and pin it to the top edge,
        // so a width of 0 in SizeDelta means as wide as the viewport. With the pivot at the top as
        // well, a growing AnchoredPosition.Y scrolls the content up.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 2000);
        scroll.Content = content;
        // Positions count from the parent's centre, so 1000 is the top of the 2000-tall content
        // and 900 lies 100 below it. That is y 300 on the canvas, where the tests press.
        var (_, clicks) = UiScene.Button("Item", contentObj, new Vector2(0, 1000 - 100), new Vector2(600, 150));
        return (content, clicks);
    }
}
