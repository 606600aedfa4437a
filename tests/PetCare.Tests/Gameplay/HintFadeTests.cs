/*
 * Checks how HintFade shows and hides on-screen hints, using bare components in a ComponentRig
 * instead of the game scene. Steps are 0.02 s, so frame counts turn into seconds, and the W key
 * makes a FirstPersonController walk, which is what starts a hint's hold and fade.
 */
using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Gameplay;
using Xunit;

namespace PetCare.Tests.Gameplay;

public class HintFadeTests
{
    [Fact]
    public void A_hint_stays_until_the_player_walks_then_fades_and_a_new_hint_comes_back_in_full()
    {
        using var rig = new ComponentRig();
        var strip = new GameObject("HintStrip");
        var back = strip.AddComponent<Image>(i => i.color = new Color(0f, 0f, 0f, 0.55f));
        var label = new GameObject("HintText", strip.transform).AddComponent<Text>(t => t.text = "Walk to the kitchen");
        var fade = strip.AddComponent<HintFade>(f => { f.label = label; f.holdSeconds = 2f; f.fadeSeconds = 0.5f; });
        var player = new GameObject("Player").AddComponent<FirstPersonController>();

        rig.Step(300);   // six seconds standing: still there
        Assert.Equal(1f, fade.alpha);
        // The strip's own opacity is 0.55 and the fade scales it, so a full hint shows 0.55 and
        // not 1.
        Assert.Equal(0.55f, back.color.a, 3);

        rig.world.Input.SetKey(Key.W, true);
        // 0.2 s of walking, well inside the two-second hold, so nothing may have faded yet.
        rig.Step(10);
        rig.world.Input.SetKey(Key.W, false);
        Assert.Equal(1f, fade.alpha);
        // Another 3 s makes 3.2 in total, past the 2.5 of hold and fade, although the player has
        // stopped walking.
        rig.Step(150);   // hold and fade are over
        Assert.Equal(0f, fade.alpha);
        Assert.Equal(0f, back.color.a, 3);
        Assert.Equal(0f, label.color.a, 3);

        label.text = "Now open the door";
        rig.Step(1);
        Assert.Equal(1f, fade.alpha);
        Assert.Equal(0.55f, back.color.a, 3);
        Assert.Equal(1f, label.color.a, 3);
        // Confirms that the key really moved the player, so the fade above was caused by walking.
        Assert.True(player.transform.position.Z > 0.1f);
    }

    [Fact]
    public void A_tip_waits_unseen_while_the_key_help_shows_and_comes_in_full_once_it_has_faded()
    {
        using var rig = new ComponentRig();
        var keys = new GameObject("KeysStrip");
        keys.AddComponent<Image>(i => i.color = new Color(0f, 0f, 0f, 0.55f));
        var keysFade = keys.AddComponent<HintFade>(f => { f.holdSeconds = 1f; f.fadeSeconds = 0.2f; });
        var tips = new GameObject("HintStrip");
        var back = tips.AddComponent<Image>(i => i.color = new Color(0f, 0f, 0f, 0.55f));
        var label = new GameObject("HintText", tips.transform).AddComponent<Text>(t => t.text = "Look for the golden arrow");
        // waitFor keeps this tip hidden until the key help has gone.
        var tipsFade = tips.AddComponent<HintFade>(f => { f.label = label; f.holdSeconds = 1f; f.waitFor = keysFade; });
        new GameObject("Player").AddComponent<FirstPersonController>();

        rig.Step(10);
        Assert.Equal(1f, keysFade.alpha);
        Assert.Equal(0f, back.color.a, 3);
        label.text = "Stand in the blue circle";
        rig.Step(5);
        Assert.Equal(0f, label.color.a, 3);

        // The first walk: the key help goes, and the tip takes its place with the latest text, unread.
        rig.world.Input.SetKey(Key.W, true);
        rig.Step(10);
        rig.world.Input.SetKey(Key.W, false);
        // With the walk this makes 1.8 s, beyond the 1.2 s the key help needs to hold and fade.
        rig.Step(80);
        Assert.Equal(0f, keysFade.alpha);
        Assert.Equal(1f, tipsFade.alpha);
        Assert.Equal(0.55f, back.color.a, 3);
        // Four seconds is longer than the tip's one-second hold, yet it stays: the walk ended
        // before the tip appeared and must not count as having read it.
        rig.Step(200);
        Assert.Equal(1f, tipsFade.alpha);
    }
}
