/*
 * Checks how a LayoutGroup positions and sizes its children as a grid, a column or a row. Build
 * makes a box with n items, lets the test configure the group, and runs one layout pass; the tests
 * then compare canvas rectangles with sums worked out by hand. A test that changes an item
 * afterwards must call ui.Ui.Layout() again before measuring.
 */
using System.Numerics;
using NitroCircuit.Engine.UI;

namespace NitroCircuit.Engine.Tests.UI;

public class LayoutGroupTests
{
    private static (UiWorld ui, RectTransform box, List<RectTransform> items) Build(LayoutKind kind, int n, Action<LayoutGroup> set)
    {
        var ui = new UiWorld();
        var box = NitroCircuit.Engine.UI.Ui.Node(ui.Root, "Levels");
        // Anchor and pivot are both the top-left corner, so on the 720-high canvas the box spans x
        // 100 to 500 and y 620 down to 320.
        box.Place(new Vector2(0, 1), new Vector2(100, -100), new Vector2(400, 300), new Vector2(0, 1));
        box.gameObject.AddComponent<LayoutGroup>(g =>
        {
            g.kind = kind;
            set(g);
        });
        var items = new List<RectTransform>();
        for (int i = 0; i < n; i++)
        {
            // Widths differ (50, 60, 70, …) so that a test can tell whether the group kept an
            // item's own width or replaced it.
            var it = ui.Box("Item" + i, Vector2.Zero, new Vector2(50 + i * 10, 40), box.transform).rectTransform;
            items.Add(it);
        }
        ui.Ui.Layout();
        return (ui, box, items);
    }

    [Fact]
    public void A_grid_places_cells_in_rows_of_its_column_count_from_the_top_left()
    {
        var (_, box, items) = Build(LayoutKind.Grid, 7, g =>
        {
            g.columns = 3;
            g.cellSize = new Vector2(120, 100);
            g.cellSpacing = new Vector2(10, 10);
            g.padding = new Border(5, 0, 0, 5);
        });
        // the box's top-left is canvas (100, 620)
        var r6 = items[6].CanvasRect;  // third row, first column
        Assert.Equal(105f, r6.x, 2);
        // Each row advances by 100 + 10 = 110, so the third row's top is at 620 - 5 - 220 = 395.
        Assert.Equal(620f - 5f - 2 * 110f, r6.yMax, 2);
        var r5 = items[5].CanvasRect;  // second row, third column
        Assert.Equal(105f + 2 * 130f, r5.x, 2);
        Assert.Equal(new Vector2(120, 100), r5.size);
        // Three rows need 5 + 3 * 100 + 2 * 10 = 325 units, more than the box has.
        Assert.Equal(300f, box.rect.height); // not fitting: the box keeps its size
    }

    [Fact]
    public void A_column_stacks_children_by_their_heights_skips_hidden_ones_and_can_fit_its_height_to_them()
    {
        var (ui, box, items) = Build(LayoutKind.Vertical, 4, g =>
        {
            g.spacing = 8;
            g.fitContent = true;
        });
        items[1].gameObject.SetActive(false);
        ui.Ui.Layout();
        Assert.Equal(620f, items[0].CanvasRect.yMax, 2);
        Assert.Equal(620f - 48f, items[2].CanvasRect.yMax, 2); // item 1 is hidden: item 2 follows item 0
        Assert.Equal(400f, items[2].CanvasRect.width, 2);        // full width
        // The first pass fitted four items, 4 * 40 + 3 * 8 = 184. Without the hidden one it is
        // 136, so its spacing must go as well.
        Assert.Equal(3 * 40 + 2 * 8, box.rect.height, 2);
        Assert.Equal(620f, box.CanvasRect.yMax, 2);              // grown downwards from its top-left pivot
    }

    [Fact]
    public void A_row_places_children_side_by_side_with_their_own_widths()
    {
        var (_, _, items) = Build(LayoutKind.Horizontal, 3, g => g.spacing = 4);
        Assert.Equal(100f, items[0].CanvasRect.x, 2);
        Assert.Equal(100f + 50 + 4, items[1].CanvasRect.x, 2);
        Assert.Equal(100f + 50 + 4 + 60 + 4, items[2].CanvasRect.x, 2);
        // The items were made 40 high; a row stretches them to the box's height.
        Assert.Equal(300f, items[2].CanvasRect.height, 2);
    }
}
