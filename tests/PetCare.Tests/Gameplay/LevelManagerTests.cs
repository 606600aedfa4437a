/*
 * Checks how LevelManager steps through its tasks, places the player, fires the pick animation and
 * reports a finished level. The tests of the manager alone build a bare World and the few objects
 * they need; the World comes first because the objects are created without naming one. The tests
 * of a reported completion use LevelRig, where the controller's panels and saved coins show what
 * the report led to.
 */
using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Gameplay;

namespace PetCare.Tests.Gameplay;

public class LevelManagerTests
{
    [Fact]
    public void Tasks_run_one_per_advance_an_empty_one_counts_and_advances_past_the_end_do_nothing()
    {
        using var world = new World(new WorldOptions { RethrowComponentExceptions = true });
        var ran = new List<int>();
        // The null in the middle is an empty slot: it runs nothing but still takes up one advance.
        var level = new GameObject("Level").AddComponent<LevelManager>(l =>
            l.tasks = [new EventList(() => ran.Add(0)), null, new EventList(() => ran.Add(2))]);
        world.Frame(0.02f);
        // Four advances for three slots: the first logs 0, the second passes the null, the third
        // logs 2, and the fourth finds nothing left, so TaskIndex stays at 3.
        for (var i = 0; i < 4; i++) level.TaskButton();
        Assert.Equal([0, 2], ran);
        Assert.Equal(3, level.TaskIndex);
    }

    [Fact]
    public void A_task_that_advances_its_own_list_runs_again_since_the_cursor_moves_after_it()
    {
        using var world = new World(new WorldOptions { RethrowComponentExceptions = true });
        var runs = 0;
        // Declared before it is assigned because the task's lambda captures the variable; by the
        // time the task runs, it holds the component.
        LevelManager level = null!;
        // The outer advance runs the first task, which advances again while the cursor still
        // points at it, so it runs a second time. The runs == 1 condition ends the recursion
        // there.
        level = new GameObject("Level").AddComponent<LevelManager>(l =>
            l.tasks = [new EventList(() => { if (++runs == 1) level.TaskButton(); }), new EventList()]);
        world.Frame(0.02f);
        level.TaskButton();
        Assert.Equal(2, runs);
    }

    [Fact]
    public void Placements_go_in_order_and_stop_at_the_last_point()
    {
        using var world = new World(new WorldOptions { RethrowComponentExceptions = true });
        var player = new GameObject("Player");
        var a = new GameObject("A"); a.transform.position = new Vector3(1, 0, 2); a.transform.eulerAngles = new Vector3(0, 90, 0);
        var b = new GameObject("B"); b.transform.position = new Vector3(-3, 0, 5); b.transform.eulerAngles = new Vector3(0, 180, 0);
        var level = new GameObject("Level").AddComponent<LevelManager>(l => { l.player = player; l.positions = [a.transform, b.transform]; });

        level.SetPlayerPosition();
        Assert.Equal(a.transform.position, player.transform.position);
        level.SetPlayerPosition();
        // There is no third point, so this extra call must leave the player at B.
        level.SetPlayerPosition();
        Assert.Equal(b.transform.position, player.transform.position);
        // The dot product of two unit quaternions is 1 for equal rotations; the margin allows for
        // rounding.
        Assert.True(Quaternion.Dot(b.transform.rotation, player.transform.rotation) > 0.9999f);
    }

    [Fact]
    public void Pick_sets_the_trigger_on_the_players_animator()
    {
        using var world = new World(new WorldOptions { RethrowComponentExceptions = true });
        var player = new GameObject("Player");
        // The animator sits on a child of the player, so the manager has to search below the
        // object it is given.
        var animator = new GameObject("Body", player.transform).AddComponent<Animator>();
        var level = new GameObject("Level").AddComponent<LevelManager>();
        level.SetPlayer(player);
        level.Pick();
        Assert.Equal("Pick", animator.lastTrigger);
    }

    [Fact]
    public void A_level_reported_complete_shows_its_panel_two_game_seconds_later()
    {
        using var rig = LevelRig.Start(mode: 1);
        rig.Run(1f);
        var script = rig.gm.levelManager!;
        var reportedAt = Time.time;
        script.LevelComplete();
        // Minus one means not shown yet. The loop gives up after 200 frames, or 4 seconds, and the
        // range check then fails on a negative difference.
        var shownAt = -1f;
        for (var i = 0; i < 200 && shownAt < 0; i++)
        {
            rig.world.Frame(LevelRig.Dt);
            if (rig.completed.activeSelf) shownAt = Time.time;
        }
        // The lower bound forgives float rounding, and the upper one allows two frames, up to 2.04
        // seconds.
        Assert.InRange(shownAt - reportedAt, 2f - 1e-3f, 2f + 2 * LevelRig.Dt);
    }

    [Fact]
    public void A_level_reported_complete_shows_nothing_when_the_clock_ran_out_meanwhile()
    {
        // The level has 2 seconds and is reported at about 0.5, so its panel would be due at about
        // 2.5, after time has run out. Running 4 more seconds passes both moments.
        using var rig = LevelRig.Start(mode: 1, times: [2, 5, 5]);
        rig.Run(0.5f);
        rig.gm.levelManager!.LevelComplete();
        rig.Run(4f);
        Assert.False(rig.completed.activeSelf);
        Assert.True(rig.failed.activeSelf);
        Assert.Equal(0, rig.Store.GetInt("Coins"));
    }

    [Fact]
    public void The_final_level_report_reaches_the_controller_at_once()
    {
        using var rig = LevelRig.Start(mode: 1);
        // No frame runs between the report and the checks, so the panel and the coins must both
        // come from within this call. The 100 is the rig's default reward for the first level.
        rig.gm.levelManager!.LevelCompleteFinalLevel();
        Assert.True(rig.final.activeSelf);
        Assert.Equal(100, rig.Store.GetInt("Coins"));
    }
}
