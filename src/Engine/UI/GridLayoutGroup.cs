using System.Numerics;

namespace TapTide.Engine.UI;

/// <summary>Padding inside a layout group's rectangle, in reference pixels.</summary>
public struct UiPadding
{
    public float Left { get; set; }

    public float Right { get; set; }

    public float Top { get; set; }

    public float Bottom { get; set; }
}

/// <summary>
/// Places its active children in a grid of equal cells, row by row from the upper left. With
/// <see cref="Columns"/> 0 a row holds as many cells as fit the width. With <see cref="FitHeight"/>
/// the group's own height grows to its rows (scroll content). Arranges at the first frame and in
/// every per-frame step, so children added or hidden by code take their places.
/// </summary>
public sealed class GridLayoutGroup : Component
{
    private static readonly Vector2 TopLeft = new(0f, 1f);

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public UiPadding Padding { get; set; }

    /// <summary>Cells per row; 0 fits as many as the width allows (at least one).</summary>
    public int Columns { get; set; }

    /// <summary>Where the block of cells sits when it is smaller than the padded rectangle.</summary>
    public Alignment ChildAlignment { get; set; } = Alignment.UpperLeft;

    public bool FitHeight { get; set; }

    public void Arrange()
    {
        var own = GetComponent<RectTransform>();
        if (own == null)
        {
            return;
        }

        var children = Transform.Children;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (IsPlaced(children[i]))
            {
                count++;
            }
        }

        Vector2 size = own.Size;
        var pad = Padding;
        float innerWidth = size.X - pad.Left - pad.Right;
        int columns = ColumnsFor(innerWidth);
        int rows = count == 0 ? 0 : ((count - 1) / columns) + 1;
        int usedColumns = Math.Min(columns, count);
        float blockWidth = (usedColumns * CellSize.X) + (Math.Max(0, usedColumns - 1) * Spacing.X);
        float blockHeight = (rows * CellSize.Y) + (Math.Max(0, rows - 1) * Spacing.Y);

        if (FitHeight)
        {
            float wanted = blockHeight + pad.Top + pad.Bottom;
            float anchored = size.Y - own.SizeDelta.Y;
            own.SizeDelta = new Vector2(own.SizeDelta.X, wanted - anchored);
            size = own.Size;
        }

        float innerHeight = size.Y - pad.Top - pad.Bottom;
        float startX = pad.Left + ((innerWidth - blockWidth) * ChildAlignment.Horizontal());
        float startY = pad.Top + ((innerHeight - blockHeight) * (1f - ChildAlignment.Vertical()));

        int index = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!IsPlaced(children[i]))
            {
                continue;
            }

            var cell = children[i].SceneObject.GetComponent<RectTransform>()!;
            int column = index % columns;
            int row = index / columns;
            index++;
            float left = startX + (column * (CellSize.X + Spacing.X));
            float top = startY + (row * (CellSize.Y + Spacing.Y));
            Place(cell, left, top);
        }
    }

    /// <summary>Cells per row for a padded width.</summary>
    public int ColumnsFor(float innerWidth)
    {
        if (Columns > 0)
        {
            return Columns;
        }

        float pitch = CellSize.X + Spacing.X;
        return pitch <= 0f ? 1 : Math.Max(1, (int)MathF.Floor((innerWidth + Spacing.X) / pitch));
    }

    protected internal override void Start() => Arrange();

    protected internal override void Update() => Arrange();

    private static bool IsPlaced(Transform child) => child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<RectTransform>() != null;

    private void Place(RectTransform cell, float left, float top)
    {
        if (cell.AnchorMin != TopLeft)
        {
            cell.AnchorMin = TopLeft;
        }

        if (cell.AnchorMax != TopLeft)
        {
            cell.AnchorMax = TopLeft;
        }

        if (cell.SizeDelta != CellSize)
        {
            cell.SizeDelta = CellSize;
        }

        // Anchored at the parent's top-left corner: x grows right, y grows up (so rows go negative).
        var p = cell.Pivot;
        var position = new Vector2(left + (p.X * CellSize.X), -(top + ((1f - p.Y) * CellSize.Y)));
        if (cell.AnchoredPosition != position)
        {
            cell.AnchoredPosition = position;
        }
    }
}
