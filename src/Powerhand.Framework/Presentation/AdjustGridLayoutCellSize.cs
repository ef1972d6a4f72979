using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;

namespace Powerhand.Framework.Presentation;

/// <summary>
/// Sizes a grid's cells so that its fixed number of columns (or rows) fills the grid's width (or height).
/// The grid's inner margins are not subtracted.
/// </summary>
public sealed class AdjustGridLayoutCellSize : Behaviour
{
    public ExpandSetting expandingSetting;
    /// <summary>Derive the other side of a cell from the computed one.</summary>
    public bool aspectTurn;
    /// <summary>Other side = computed side × this.</summary>
    public float aspectRatio;

    private GridLayoutGroup? _gridlayout;
    private int maxConstraintCount;
    private RectTransform? layoutRect;

    private GridLayoutGroup? gridlayout => _gridlayout.IsAlive() ? _gridlayout : _gridlayout = GetComponent<GridLayoutGroup>();

    protected override void Start() => UpdateCellSize();

    public void UpdateCellSize()
    {
        var grid = gridlayout;
        if (grid is null)
        {
            World?.Log.Error($"{Name}: {nameof(AdjustGridLayoutCellSize)} needs a grid layout on the same object.");
            return;
        }
        maxConstraintCount = grid.ConstraintCount;
        layoutRect = grid.RectTransform;
        int n = maxConstraintCount;
        var size = layoutRect.Rect.Size;
        var cell = grid.CellSize;
        var spacing = grid.Spacing;
        if (expandingSetting == ExpandSetting.X)
        {
            float width = (size.X - spacing.X * (n - 1)) / n;
            grid.CellSize = new Vector2(width, aspectTurn ? width * aspectRatio : cell.Y);
        }
        else
        {
            float height = (size.Y - spacing.Y * (n - 1)) / n;
            grid.CellSize = new Vector2(aspectTurn ? height * aspectRatio : cell.X, height);
        }
    }
}
