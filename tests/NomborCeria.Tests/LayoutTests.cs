/*
 * Checks the positions GridLayout gives its children and that a copied LineRenderer holds points
 * of its own. The grid tests set up a parent, run a frame so the layout does its work, and compare
 * local positions, which are centred on the parent.
 */
using System.Numerics;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Testing;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Tests;

public class LayoutTests
{
    static (World w, HeadlessHost host) NewWorld()
    {
        var w = new World(new WorldOptions { Seed = 1 });
        return (w, new HeadlessHost(w));
    }

    [Fact]
    public void Grid_places_shown_children_in_order_skips_hidden_ones_and_stops_when_switched_off()
    {
        var (w, host) = NewWorld();
        var parent = w.Create("Grid");
        var grid = parent.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(2, 1);
        grid.columns = 2;
        var kids = Enumerable.Range(0, 4).Select(i => w.Create("c" + i, parent)).ToArray();
        kids[1].SetActive(false);
        host.Frame();

        // Three shown children in two columns make two rows. c2 takes the slot after c0, and c3,
        // alone in the last row, is centred at x 0.
        Assert.Equal(new Vector3(-1, 0.5f, 0), kids[0].localPosition);
        Assert.Equal(new Vector3(1, 0.5f, 0), kids[2].localPosition);
        Assert.Equal(new Vector3(0, -0.5f, 0), kids[3].localPosition);

        // c1 was never placed, so it keeps its zero position while the switched-off grid leaves c2
        // where it was.
        grid.enabled = false;
        kids[1].SetActive(true);
        host.Frame();
        Assert.Equal(new Vector3(1, 0.5f, 0), kids[2].localPosition);
        Assert.Equal(Vector3.Zero, kids[1].localPosition);
    }

    [Fact]
    public void Reserved_cells_keep_the_first_children_where_the_full_row_puts_them()
    {
        var (w, host) = NewWorld();
        var parent = w.Create("Row");
        var grid = parent.AddComponent<GridLayout>();
        grid.cellSize = new Vector2(2, 2);
        // The row is laid out for at least three cells: width 6 puts the first centre at -2. A
        // fourth child makes the width 8, and the first centre moves to -3.
        grid.reserve = 3;
        var first = w.Create("a", parent);
        host.Frame();
        Assert.Equal(new Vector3(-2, 0, 0), first.localPosition);
        w.Create("b", parent);
        w.Create("c", parent);
        var fourth = w.Create("d", parent);
        host.Frame();
        Assert.Equal(new Vector3(-3, 0, 0), first.localPosition);
        Assert.Equal(new Vector3(3, 0, 0), fourth.localPosition);
    }

    [Fact]
    public void Copied_line_keeps_its_own_points()
    {
        var (w, _) = NewWorld();
        var go = w.Create("Line");
        var line = go.AddComponent<LineRenderer>();
        line.positionCount = 3;
        line.SetPosition(2, new Vector3(1, 2, 0));
        var copy = w.Instantiate(go).GetComponent<LineRenderer>()!;
        // This write would show in the original if both held the same points.
        copy.SetPosition(2, new Vector3(5, 5, 0));

        Assert.Equal(3, copy.positionCount);
        Assert.Equal(new Vector3(1, 2, 0), line.GetPosition(2));
    }
}
