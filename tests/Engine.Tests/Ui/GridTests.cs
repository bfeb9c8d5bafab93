/*
 * Checks how a grid places its children, in which order and when. Each test fills a grid with
 * named nodes set to a far-off position, lays it out by Reposition or by a tick, and reads the
 * children's local positions.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Ui;

namespace Engine.Tests.Ui;

[Collection(ScreenCollection.Name)]
public class GridTests
{
    private static (UiFixture, UiGrid) Grid(params string[] names)
    {
        var ui = new UiFixture();
        var grid = ui.Add("grid").AddComponent<UiGrid>();
        // The 999 makes a child that was not laid out stand out, and the z of 7 must survive the
        // layout.
        foreach (var n in names) ui.Add(n, grid.Node, new Vector2(999, 999)).LocalPosition = new Vector3(999, 999, 7);
        return (ui, grid);
    }

    private static List<(string, Vector3)> Cells(UiGrid g) => g.Node.Children.Select(c => (c.Name, c.LocalPosition)).ToList();

    [Fact]
    public void Rows_wrap_after_max_per_line_and_keep_z()
    {
        var (ui, grid) = Grid("a", "b", "c", "d", "e");
        grid.CellWidth = 100;
        grid.CellHeight = 50;
        grid.MaxPerLine = 2;
        // Rows go down, towards negative y. With two per line, "e" at index 4 lands in row 2,
        // column 0, at y -100.
        grid.Reposition();
        Assert.Equal(new[]
        {
            ("a", new Vector3(0, 0, 7)), ("b", new Vector3(100, 0, 7)),
            ("c", new Vector3(0, -50, 7)), ("d", new Vector3(100, -50, 7)),
            ("e", new Vector3(0, -100, 7)),
        }, Cells(grid));
        // Now a line is a column: index 3 is the second cell of the second column.
        grid.Arrangement = UiGridArrangement.Vertical;
        grid.Reposition();
        Assert.Equal(new Vector3(100, -50, 7), grid.Node.Find("d")!.LocalPosition);
        Assert.NotNull(ui);
    }

    [Fact]
    public void Alphabetic_sorting_is_by_name_and_none_keeps_tree_order()
    {
        var (_, grid) = Grid("3_12", "10_5", "2_7");
        grid.CellWidth = 10;
        grid.Reposition();
        Assert.Equal(new[] { "3_12", "10_5", "2_7" }, grid.GetChildList().Select(n => n.Name));
        // Names compare as text, so "10_5" comes before "2_7".
        grid.Sorting = UiGridSorting.Alphabetic;
        grid.Reposition();
        Assert.Equal(new[] { "10_5", "2_7", "3_12" }, grid.GetChildList().Select(n => n.Name));
        Assert.Equal(0f, grid.Node.Find("10_5")!.LocalPosition.X);
        grid.Sorting = UiGridSorting.Custom;
        // Compares the number before the underscore: 2, 3, 10. The list follows the new order
        // without a Reposition.
        grid.Comparer = (a, b) => int.Parse(a.Name.Split('_')[0]).CompareTo(int.Parse(b.Name.Split('_')[0]));
        Assert.Equal(new[] { "2_7", "3_12", "10_5" }, grid.GetChildList().Select(n => n.Name));
    }

    [Fact]
    public void Hidden_and_destroyed_children_give_up_their_cells()
    {
        var (ui, grid) = Grid("a", "b", "c");
        grid.CellWidth = 100;
        ui.Tick(); // lays out at start
        Assert.Equal(200f, grid.Node.Find("c")!.LocalPosition.X);
        // "a" is hidden and "b" destroyed, so "c" moves from index 2 to index 0.
        grid.Node.Find("a")!.SetActive(false);
        grid.Node.Find("b")!.Destroy();
        // Asked in the same frame as the destroy, as a list does after removing an icon.
        grid.Reposition();
        Assert.Equal(0f, grid.Node.Find("c")!.LocalPosition.X);
        // Hidden children now keep a cell: "a" counts again while "b" stays gone, which puts "c"
        // at index 1.
        grid.HideInactive = false;
        // A request that the next tick carries out.
        grid.RepositionNow = true;
        ui.Tick();
        Assert.Equal(100f, grid.Node.Find("c")!.LocalPosition.X);
    }
}
