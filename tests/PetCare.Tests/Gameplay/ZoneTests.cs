/*
 * Checks the trigger zones and the repeating timer: CheckPoint, OnTriggerEvents, ShowerArea, Area
 * and DelayRapeating. The zone tests mostly put a trigger at the origin, move a walker between
 * Outside and Inside, and step the rig so that physics can report entry, stay and exit. Results
 * are read from callback logs, the stay timer or which button is active. Relay and Buttons build
 * the parts that several tests share.
 */
using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Gameplay;
using Xunit;

namespace PetCare.Tests.Gameplay;

public class ZoneTests
{
    /// <summary>
    /// Well clear of the zones, which all sit at the origin; moving a walker here counts as
    /// leaving.
    /// </summary>
    private static readonly Vector3 Outside = new(20f, 1f, 0f);
    private static readonly Vector3 Inside = new(0f, 1f, 0f);

    [Fact]
    public void A_check_point_fires_its_enabled_event_a_fifth_of_a_second_after_each_activation()
    {
        using var rig = new ComponentRig();
        var zone = ComponentRig.TriggerZone("CheckPoint", Vector3.Zero);
        var log = new List<string>();
        var cp = zone.AddComponent<CheckPoint>(c =>
        {
            c.onEnabled.Add(() => log.Add("enabled"));
            c.onDisabled.Add(() => log.Add("disabled"));
            c.onTriggerEnter.Add(() => log.Add("enter"));
        });
        var t0 = rig.Now;
        var fired = rig.StepUntil(() => log.Contains("enabled"), 1f) - t0;
        // The tolerance is one 0.02 s step and a hair.
        Assert.Equal(0.2f, fired, 0.021f);

        zone.SetActive(false);
        // No step lies between switching off and this check: the disabled event comes at once,
        // unlike the delayed enabled one.
        Assert.Equal(["enabled", "disabled"], log);
        zone.SetActive(true);
        // Five steps are 0.1 s, short of the 0.2 s delay, so nothing new is logged; the ten after
        // them bring it to 0.3 s and the second "enabled" arrives.
        rig.Step(5);
        Assert.Equal(2, log.Count);
        rig.Step(10);
        Assert.Equal(3, log.Count(e => e is "enabled" or "disabled"));

        // A body with another tag stands in the zone and must not raise the enter event.
        var stranger = ComponentRig.Walker("Untagged", Inside);
        rig.Step(2);
        Assert.DoesNotContain("enter", log);
        var walker = ComponentRig.Walker(at: Inside);
        rig.Step(2);
        walker.transform.position = Outside;
        rig.Step(2);
        Assert.Single(log, e => e == "enter");
        _ = cp;
        _ = stranger;
    }

    /// <summary>
    /// The sceneCallback flag picks how the stay handler is attached: Add makes it a scene
    /// callback, AddListener a run-time listener. The relay times a stay only for the first kind,
    /// so the choice decides whether the timer moves at all.
    /// </summary>
    private static (OnTriggerEvents relay, List<float> stays, List<string> log) Relay(ComponentRig rig, float delay, bool stayOn = true, bool sceneCallback = true)
    {
        var zone = ComponentRig.TriggerZone("Relay", Vector3.Zero);
        var stays = new List<float>();
        var log = new List<string>();
        var relay = zone.AddComponent<OnTriggerEvents>(t =>
        {
            t.m_tag = "Player";
            t.delayOnStay = delay;
            t.canUseOnTriggerStay = stayOn;
            t.onTriggerEnter.Add(() => log.Add("enter"));
            t.onTriggerExit.Add(() => log.Add("exit"));
            if (sceneCallback) t.onTriggerStay.Add(() => stays.Add(rig.Now));
            else t.onTriggerStay.AddListener(() => stays.Add(rig.Now));
        });
        return (relay, stays, log);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void The_stay_event_fires_every_delayOnStay_seconds_of_stay(float delay)
    {
        using var rig = new ComponentRig();
        var (_, stays, log) = Relay(rig, delay);
        var walker = ComponentRig.Walker(at: Outside);
        rig.Step(2);
        walker.transform.position = Inside;
        // One step lets physics notice the walker, so that the time taken next is the moment of
        // entry.
        rig.Step(1);
        var entered = rig.Now;
        // Three and a half delays: for 2 s that is 350 steps or 7 s, with firings near 2, 4 and 6.
        // Stopping half a delay before the fourth keeps the count of three clear of rounding.
        rig.Step((int)MathF.Round(delay * 3.5f / 0.02f));

        Assert.Equal(["enter"], log);
        Assert.Equal(3, stays.Count);
        // Summed physics steps may fall a hair short of the pace: allow one step per firing.
        for (var i = 0; i < 3; i++) Assert.Equal(delay * (i + 1), stays[i] - entered, 0.021f * (i + 1) + 0.001f);
    }

    [Fact]
    public void Leaving_and_entering_again_restarts_the_stay_pace()
    {
        using var rig = new ComponentRig();
        var (relay, stays, log) = Relay(rig, 1f);
        var walker = ComponentRig.Walker(at: Outside);
        rig.Step(2);
        walker.transform.position = Inside;
        rig.Step(40); // 0.8 s gathered
        Assert.True(relay.StayTimer > 0.5f);
        walker.transform.position = Outside;
        rig.Step(2);
        // Leaving clears the gathered time at once instead of letting it wait for the next visit.
        Assert.Equal(0f, relay.StayTimer);
        Assert.Equal(["enter", "exit"], log);

        walker.transform.position = Inside;
        rig.Step(1);
        var back = rig.Now;
        // Another 0.8 s. Had the first 0.8 s been kept, the event would have fired after about 0.2
        // s of this stay.
        rig.Step(40);
        Assert.Empty(stays);
        rig.StepUntil(() => stays.Count > 0, 1f);
        Assert.Equal(1f, stays[0] - back, 0.05f);
    }

    [Theory]
    [InlineData(true, false)]  // only a run-time listener: not a scene callback
    [InlineData(false, true)]  // the stay event switched off
    public void Without_a_scene_callback_or_the_switch_staying_gathers_nothing(bool stayOn, bool sceneCallback)
    {
        using var rig = new ComponentRig();
        var (relay, stays, _) = Relay(rig, 0.2f, stayOn, sceneCallback);
        ComponentRig.Walker(at: Inside);
        // Two seconds inside, room for about ten firings at this 0.2 s delay, so an empty list is
        // no matter of too short a wait.
        rig.Step(100);
        Assert.Empty(stays);
        Assert.Equal(0f, relay.StayTimer);
    }

    [Fact]
    public void Two_tagged_bodies_inside_advance_the_shared_accumulator_twice_per_step()
    {
        using var rig = new ComponentRig();
        var (_, stays, _) = Relay(rig, 1f);
        ComponentRig.Walker(at: Inside);
        ComponentRig.Walker(at: Inside + new Vector3(0.2f, 0f, 0f));
        rig.Step(1);
        var start = rig.Now;
        rig.StepUntil(() => stays.Count > 0, 2f);
        // Each body adds its own 0.02 s per step to the one timer, 0.04 s together, so the 1 s
        // delay is full after 25 steps, or half a second.
        Assert.Equal(0.5f, stays[0] - start, 0.05f);
    }

    private static (GameObject a, GameObject b, GameObject c) Buttons()
    {
        // The buttons start hidden, so one found active later was shown by the zone under test.
        GameObject B(string n) { var g = new GameObject(n); g.SetActive(false); return g; }
        return (B("A"), B("B"), B("C"));
    }

    [Theory]
    [InlineData(true, false, false, "A")]
    [InlineData(false, true, false, "B")]
    [InlineData(false, false, true, "C")]
    [InlineData(true, true, true, "C")]   // with several steps set, the last one wins
    public void The_bathing_zone_shows_the_button_of_its_step_on_entry_and_hides_it_on_exit(bool shower, bool soap, bool sponge, string shown)
    {
        using var rig = new ComponentRig();
        var (a, b, c) = Buttons();
        var zone = ComponentRig.TriggerZone("Bath", Vector3.Zero);
        var exits = 0;
        zone.AddComponent<ShowerArea>(s =>
        {
            s.ShowerBtn = a; s.SoapBtn = b; s.SpongeBtn = c;
            s.isShower = shower; s.isSoap = soap; s.isSponge = sponge;
            s.OntriggerExit.Add(() => exits++);
        });
        var walker = ComponentRig.Walker(at: Outside);
        rig.Step(2);
        walker.transform.position = Inside;
        rig.Step(2);
        // Single fails on no active button as well as on two, so this also proves that the others
        // stayed hidden.
        Assert.Equal(shown, new[] { a, b, c }.Single(x => x.activeSelf).name);

        walker.transform.position = Outside;
        rig.Step(2);
        Assert.All(new[] { a, b, c }, x => Assert.False(x.activeSelf));
        // The exit callback belongs to the shower step: it runs when isShower is set, even with
        // the other steps set too, and not for soap or sponge alone.
        Assert.Equal(shower ? 1 : 0, exits);
    }

    [Fact]
    public void Changing_the_bathing_step_while_inside_shows_the_new_button_only_on_the_next_entry()
    {
        using var rig = new ComponentRig();
        var (a, b, c) = Buttons();
        var zone = ComponentRig.TriggerZone("Bath", Vector3.Zero);
        var area = zone.AddComponent<ShowerArea>(s => { s.ShowerBtn = a; s.SoapBtn = b; s.SpongeBtn = c; });
        area.shower();
        var walker = ComponentRig.Walker(at: Inside);
        rig.Step(2);
        Assert.True(a.activeSelf);
        // The flags change at once, but the button is chosen on entry, so the old one stays up for
        // as long as the walker does not leave.
        area.Soap();
        Assert.True(area.isSoap && !area.isShower && !area.isSponge);
        rig.Step(5);
        Assert.True(a.activeSelf);
        Assert.False(b.activeSelf);
        walker.transform.position = Outside;
        rig.Step(2);
        walker.transform.position = Inside;
        rig.Step(2);
        Assert.True(b.activeSelf);
        Assert.False(a.activeSelf);
    }

    [Theory]
    [InlineData(true, false, "A")]
    [InlineData(false, true, "B")]
    [InlineData(true, true, "B")]   // both set: only the painkiller shows
    public void The_treatment_zone_offers_its_button_while_the_player_is_inside(bool injection, bool painkiller, string shown)
    {
        using var rig = new ComponentRig();
        var (a, b, _) = Buttons();
        var zone = ComponentRig.TriggerZone("Table", Vector3.Zero);
        // The two flags are not exclusive when set directly; with both on, the painkiller button
        // wins and the injection one stays hidden.
        zone.AddComponent<Area>(s => { s.injectionbtn = a; s.painkillerBtn = b; s.IsInjection = injection; s.ispainKiller = painkiller; });
        var walker = ComponentRig.Walker(at: Outside);
        rig.Step(2);
        walker.transform.position = Inside;
        rig.Step(2);
        Assert.Equal(shown, new[] { a, b }.Single(x => x.activeSelf).name);
        walker.transform.position = Outside;
        rig.Step(2);
        Assert.False(a.activeSelf || b.activeSelf);
    }

    [Fact]
    public void Area_operations_switch_the_offered_treatment()
    {
        using var rig = new ComponentRig();
        // No collider or walker is needed: the two operations only set the flags, each clearing
        // the other's.
        var area = new GameObject("Table").AddComponent<Area>();
        area.Injection();
        Assert.True(area.IsInjection && !area.ispainKiller);
        area.Painkiller();
        Assert.True(!area.IsInjection && area.ispainKiller);
    }

    [Theory]
    [InlineData(false)]  // the component switched off
    [InlineData(true)]   // its object switched off
    public void The_repeating_timer_fires_on_the_frame_the_delay_gathers_and_drops_the_time_beyond_it(bool byObject)
    {
        using var rig = new ComponentRig();
        var go = new GameObject("Timer");
        var sound = go.AddComponent<AudioSource>(a => a.clip = new AudioClip("tick", 0.2f));
        var fires = new List<float>();
        var timer = go.AddComponent<DelayRapeating>(d => { d.delay = 3f; d.onFinishDelay.Add(() => fires.Add(rig.Now)); });
        var start = rig.Now;
        // 21/64 s frames: 3 s gather on the 10th frame with 0.28 s beyond the delay. Dropping it puts
        // the next firing ten frames later again; carrying it over would fire on the 19th frame.
        const float dt = 21f / 64f;
        // Nine frames gather 2.95 s and the tenth 3.28 s. 21/64 is exact in binary, so the sums
        // carry no rounding error, and the 21st frame is a spare that must not fire.
        rig.Step(21, dt);
        Assert.Equal(2, fires.Count);
        Assert.Equal(10 * dt, fires[0] - start, 0.001f);
        Assert.Equal(20 * dt, fires[1] - start, 0.001f);
        // The audio source on the same object plays once per firing.
        Assert.Equal(2, sound.playCount);

        // Once switched off it stays stopped, also when switched on again.
        if (byObject) { go.SetActive(false); go.SetActive(true); }
        else { timer.enabled = false; timer.enabled = true; }
        // Time enough for two more firings, had the timer started again.
        rig.Step(20, dt);
        Assert.Equal(2, fires.Count);
    }
}
