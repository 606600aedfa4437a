using System.Numerics;
using PetCare.Engine;

namespace PetCare.Tests.Engine;

/// <summary>The floor map the pet and the bot walk on: a wall across a 10 m room with a gap, probed cell by cell.</summary>
public class WalkGridTests
{
    // A wall along z = 0 from x = -5 to 5, with a gap at x in [3, 4]; cells of 0.5 m.
    private static WalkGrid Room(List<Vector3>? asked = null)
    {
        var grid = WalkGrid.Covering(new Vector2(-5f), new Vector2(5f), 0.5f);
        grid.Probe = p => { asked?.Add(p); return !(MathF.Abs(p.Z) < 0.3f && !(p.X >= 3f && p.X <= 4f)); };
        return grid;
    }

    [Fact]
    public void A_way_round_a_wall_goes_through_its_gap_without_cutting_a_corner()
    {
        var asked = new List<Vector3>();
        var grid = Room(asked);
        var cells = new List<Vector3>();

        Assert.True(grid.Search(grid.CellOf(new Vector3(-4f, 0f, -3f)), grid.CellOf(new Vector3(-4f, 0f, 3f)), cells));

        Assert.Contains(cells, c => MathF.Abs(c.Z) < 0.3f && c.X >= 3f && c.X <= 4f);
        Assert.All(cells, c => Assert.True(grid.Walkable(grid.CellOf(c).i, grid.CellOf(c).j)));
        for (var n = 1; n < cells.Count; n++)
        {
            var (a, b) = (grid.CellOf(cells[n - 1]), grid.CellOf(cells[n]));
            if (a.i != b.i && a.j != b.j) Assert.True(grid.Walkable(b.i, a.j) && grid.Walkable(a.i, b.j), $"corner cut at {cells[n]}");
        }
        // Asked about the cells it came to, not the whole room.
        Assert.InRange(asked.Count, 1, grid.Width * grid.Depth - 1);
        Assert.Equal(asked.Count, asked.Distinct().Count());
    }

    [Theory]
    [InlineData(false, int.MaxValue, false)] // the goal in the wall is not walked into
    [InlineData(true, int.MaxValue, true)]   // unless the walker's goal is its edge
    [InlineData(true, 3, false)]             // a search that may close three cells gives up short of it
    public void A_goal_inside_a_solid_is_reached_only_when_asked_for(bool goalOpen, int maxExpanded, bool found)
    {
        var grid = Room();
        grid.MaxExpanded = maxExpanded;
        var cells = new List<Vector3>();

        Assert.Equal(found, grid.Search(grid.CellOf(new Vector3(-4f, 0f, -3f)), grid.CellOf(new Vector3(-4f, 0f, 0f)), cells, goalOpen: goalOpen));
        Assert.Equal(found, cells.Count > 0);
    }

    [Fact]
    public void Forget_asks_the_probe_again_and_the_height_is_the_floor_asked_about()
    {
        var heights = new List<float>();
        var grid = WalkGrid.Covering(new Vector2(0f), new Vector2(2f), 0.5f);
        grid.Probe = p => { heights.Add(p.Y); return true; };
        grid.ProbeHeight = 1.5f;

        Assert.True(grid.Walkable(1, 1));
        Assert.True(grid.Walkable(1, 1));
        Assert.Equal([1.5f], heights);
        grid.Forget();
        Assert.True(grid.Walkable(1, 1));
        Assert.Equal([1.5f, 1.5f], heights);
    }
}
