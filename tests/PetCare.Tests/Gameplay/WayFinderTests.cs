using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Gameplay;
using Xunit;

namespace PetCare.Tests.Gameplay;

public class WayFinderTests
{
    /// <summary>A camera at the origin looking along +Z, a player in front of it, and a hidden panel.</summary>
    private static (WayFinder finder, GameObject panel) Rig(ComponentRig rig)
    {
        var player = new GameObject("Player").transform;
        player.position = new Vector3(0f, 0f, 3f);
        var panels = new GameObject("PanelsCanvas").transform;
        var panel = new GameObject("PausedPanel", panels);
        panel.SetActive(false);
        var cam = new GameObject("Main Camera");
        cam.transform.position = new Vector3(0f, 2f, 0f);
        cam.AddComponent<Camera>(c => c.fieldOfView = 60f);
        var finder = cam.AddComponent<WayFinder>(w => { w.player = player; w.panels = panels; });
        return (finder, panel);
    }

    private static WayTarget Zone(string name, Vector3 at, bool active = true)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var t = go.AddComponent<WayTarget>(w => w.offset = Vector3.Zero);
        go.SetActive(active);
        return t;
    }

    [Theory]
    // where the target is, whether it is on screen, which side of the screen the arrow is at (2 = either)
    [InlineData(0f, 2f, 12f, true, 0)]
    [InlineData(30f, 2f, 8f, false, 1)]      // far to the right, ahead
    [InlineData(-30f, 2f, 8f, false, -1)]    // far to the left, ahead
    [InlineData(4f, 2f, -12f, false, 1)]     // behind, a little to the right
    [InlineData(-4f, 2f, -12f, false, -1)]   // behind, a little to the left
    [InlineData(0f, 2f, -12f, false, 2)]     // right behind: at a side edge, pointing the way to turn
    public void The_marker_is_over_a_target_in_view_and_an_arrow_at_the_edge_points_to_one_out_of_view(float x, float y, float z, bool onScreen, int side)
    {
        using var rig = new ComponentRig();
        var (finder, _) = Rig(rig);
        var target = Zone("Kitchen", new Vector3(x, y, z));
        rig.Step(2);

        var m = finder.marker!;
        Assert.True(finder.visible);
        Assert.Same(target, finder.target);
        Assert.Equal(target.point, finder.targetPosition);
        Assert.Equal(onScreen, m.onScreen);
        if (onScreen)
        {
            Assert.InRange(m.viewport.X, -0.05f, 0.05f);
            return;
        }
        // The arrow stays inside the screen, heads away from the centre along where it sits.
        Assert.InRange(m.edge.X, -1f, 1f);
        Assert.InRange(m.edge.Y, -1f, 1f);
        var heading = new Vector2(MathF.Cos(m.edgeAngle), MathF.Sin(m.edgeAngle));
        Assert.True(Vector2.Dot(heading, Vector2.Normalize(m.edge)) > 0.9f, $"arrow at {m.edge} heads {heading}");
        if (side != 2) Assert.Equal(side, MathF.Sign(m.edge.X));
        if (z < 0f)
        {
            // Behind: on a side edge, never near the middle, and pointing sideways, the way to turn.
            Assert.True(MathF.Abs(m.edge.X) > 0.8f, $"arrow at {m.edge}, not at a side edge");
            Assert.True(MathF.Abs(heading.Y) < 0.1f, $"arrow heads {heading}, not the way to turn");
        }
    }

    [Theory]
    // height of the place ahead; whether its pin has to be held down under the top bars
    [InlineData(2f, false)]
    [InlineData(6f, true)]
    [InlineData(7.5f, true)]
    public void A_pin_high_in_the_picture_stays_under_the_top_bars_over_its_place(float height, bool held)
    {
        using var rig = new ComponentRig();
        var (finder, _) = Rig(rig);
        Zone("Door", new Vector3(1f, height, 12f));
        rig.Step(2);

        var m = finder.marker!;
        Assert.True(m.onScreen);
        var eye = finder.GetComponent<Camera>()!;
        var v = WayMarker.Project(eye.transform, eye.fieldOfView, m.aspect, finder.targetPosition);
        Assert.Equal(held, v.Y > finder.markerTop);
        Assert.Equal(v.X, m.viewport.X, 4);
        Assert.Equal(MathF.Min(v.Y, finder.markerTop), m.viewport.Y, 4);
    }

    [Fact]
    public void The_last_lit_target_is_current_a_door_is_one_until_it_opens_and_a_panel_hides_them_all()
    {
        using var rig = new ComponentRig();
        var (finder, panel) = Rig(rig);
        var bowl = Zone("Bowl", new Vector3(0f, 0f, 10f));
        var bed = Zone("Bed", new Vector3(5f, 0f, 10f), active: false);
        var doorGo = new GameObject("Door");
        var door = doorGo.AddComponent<DoorHandler>();
        var doorTarget = doorGo.AddComponent<WayTarget>(t => { t.litWhenActive = false; t.door = door; });
        rig.Step(2);
        Assert.Same(bowl, finder.target);

        bed.gameObject.SetActive(true);
        rig.Step(1);
        Assert.Same(bed, finder.target);

        doorTarget.Show();
        rig.Step(1);
        Assert.Same(doorTarget, finder.target);
        door.isDoorOpened = true;
        rig.Step(2);
        Assert.Same(bed, finder.target);

        bed.gameObject.SetActive(false);
        rig.Step(1);
        Assert.Same(bowl, finder.target);

        panel.SetActive(true);
        rig.Step(1);
        Assert.False(finder.visible);
        panel.SetActive(false);
        rig.Step(1);
        Assert.True(finder.visible);

        bowl.gameObject.SetActive(false);
        rig.Step(1);
        Assert.Null(finder.target);
        Assert.False(finder.visible);
    }
}
