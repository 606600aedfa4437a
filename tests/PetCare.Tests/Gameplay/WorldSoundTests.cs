/*
 * Checks that WorldSound holds the audio sources on its object while game time stands or the level
 * is complete, and lets them go on afterwards. Each test puts sources and a WorldSound on one
 * object, starts the sounds, changes the time scale or the completion flag, and steps the rig
 * before looking at the sources.
 */
using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Gameplay;
using Xunit;

namespace PetCare.Tests.Gameplay;

public class WorldSoundTests
{
    [Fact]
    public void A_looping_world_sound_pauses_while_game_time_stands_and_plays_on_after()
    {
        using var rig = new ComponentRig();
        var go = new GameObject("Care sounds");
        var water = go.AddComponent<AudioSource>(a => { a.clip = new AudioClip("water", 3f); a.loop = true; });
        var tap = go.AddComponent<AudioSource>(a => { a.clip = new AudioClip("tap", 3f); a.loop = true; });
        var idle = go.AddComponent<AudioSource>(a => a.clip = new AudioClip("soap", 0.8f));
        go.AddComponent<WorldSound>();
        water.Play();
        tap.Play();
        rig.Step(5);
        Assert.True(water.isPlaying && tap.isPlaying);

        rig.world.Time.timeScale = 0f;
        rig.Step(1);
        Assert.True(water.isPaused && tap.isPaused, "still running with game time stopped");
        // Stopped while time stands: it stays stopped. Started while time stands: held until it runs.
        tap.Stop();
        idle.Play();
        rig.Step(3);
        Assert.False(idle.isPlaying);
        // Only about 0.1 s into a 3 s clip, so the later comparison cannot be upset by the loop
        // wrapping round.
        var at = water.time;

        rig.world.Time.timeScale = 1f;
        rig.Step(1);
        Assert.True(water.isPlaying, "the water does not come back");
        Assert.True(water.time >= at, "the water starts over instead of going on");
        // Resuming must not revive a source that was stopped during the hold.
        Assert.False(tap.isPlaying || tap.isPaused);
        Assert.True(idle.isPlaying);
    }

    [Fact]
    public void A_finished_level_holds_the_world_sounds_even_while_time_still_runs()
    {
        using var rig = new ComponentRig();
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        var go = new GameObject("Care sounds");
        var water = go.AddComponent<AudioSource>(a => { a.clip = new AudioClip("water", 3f); a.loop = true; });
        go.AddComponent<WorldSound>();
        water.Play();
        rig.Step(2);
        gm.isComplete = true;
        rig.Step(2);
        // Time still runs, so the pause can only come from the completion flag.
        Assert.Equal(1f, rig.world.Time.timeScale);
        Assert.True(water.isPaused);
    }
}
