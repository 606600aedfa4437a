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
        Assert.Equal(0.55f, back.color.a, 3);

        rig.world.Input.SetKey(Key.W, true);
        rig.Step(10);
        rig.world.Input.SetKey(Key.W, false);
        Assert.Equal(1f, fade.alpha);
        rig.Step(150);   // hold and fade are over
        Assert.Equal(0f, fade.alpha);
        Assert.Equal(0f, back.color.a, 3);
        Assert.Equal(0f, label.color.a, 3);

        label.text = "Now open the door";
        rig.Step(1);
        Assert.Equal(1f, fade.alpha);
        Assert.Equal(0.55f, back.color.a, 3);
        Assert.Equal(1f, label.color.a, 3);
        Assert.True(player.transform.position.Z > 0.1f);
    }
}
