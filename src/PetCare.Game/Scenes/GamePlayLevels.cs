using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Gameplay;
using static PetCare.Game.Scenes.WorldKit;

namespace PetCare.Game.Scenes;

/// <summary>
/// Builds one level object: its script's tasks, placement points, zones, message players and timers.
/// The level starts its first task a moment after it is switched on; every later task is started by
/// the player reaching a zone, pressing a button or opening a door, or by a timer running out.
/// </summary>
internal sealed class LevelBuild
{
    public readonly WorldBuild W;
    public readonly GameObject Root;
    public readonly LevelManager Manager;
    public readonly LevelClock Clock;
    public readonly AnimalPlay Part;

    /// <summary>Set on the last level of the list, which ends the mode with the final panel.</summary>
    public readonly bool Final;
    private readonly List<EventList> _tasks = new();
    private readonly List<string> _steps = new();
    private readonly List<Action> _then = new();
    private readonly List<Transform> _points = new();
    private GameObject? _shownMessage;

    public static readonly Color Target = Palette.Gold;
    public static readonly Color CareBlue = Palette.Secondary;
    public static readonly Color CareRed = Palette.Bad;

    public LevelBuild(WorldBuild world, LevelManager manager, LevelClock clock, Transform level, string animal, bool final)
    {
        W = world;
        Manager = manager;
        Clock = clock;
        Final = final;
        Root = new GameObject(animal + " play", level);
        Root.SetActive(false);
        Part = Root.AddComponent<AnimalPlay>(p => p.level = manager);
        // Switched on with the animal: its first task runs 0.2 s later.
        new GameObject("Level start", Root.transform).AddComponent<CheckPoint>(c => c.onEnabled.Add(Advance));
    }

    /// <summary>
    /// The next task. <paramref name="step"/> names the care step it asks for (the bowl, the tub, the
    /// scale...); a task that only leads on (a door, the end of a wait) names none.
    /// </summary>
    public void Task(string? step, params Action[] actions)
    {
        if (step is not null) _steps.Add(step);
        // What the step before left to tidy up (a timer to stop, the pet to call back) runs first.
        _tasks.Add(new EventList([.. _then, .. actions]));
        _then.Clear();
    }

    /// <summary>Actions that run at the start of the next task: the end of the step set up last.</summary>
    public void Then(params Action[] actions) => _then.AddRange(actions);

    /// <summary>A task message on the banner, with an optional follow-up a few seconds later.</summary>
    public Action Say(string message, string? followUp = null, float followUpDelay = 6f)
    {
        var go = new GameObject("Message " + _tasks.Count, Root.transform);
        go.AddComponent<TextHandler>(t =>
        {
            t.isAutoAnimate = true;
            t.Text = W.Ui.MessageLabel;
            t.Messages = followUp is null ? [message] : [message, followUp];
            t.Delays = followUp is null ? [0.1f] : [0.1f, followUpDelay];
        });
        go.SetActive(false);
        return () =>
        {
            // The message shown before stops, so its follow-up cannot cover this one.
            _shownMessage?.SetActive(false);
            go.SetActive(true);
            _shownMessage = go;
        };
    }

    /// <summary>Timed hints on the bottom line, started with the level.</summary>
    public void Hints(params (float delay, string text)[] hints)
    {
        new GameObject("Hints", Root.transform).AddComponent<TextHandler>(t =>
        {
            t.isAutoAnimate = true;
            t.Text = W.Ui.HintLabel;
            t.Messages = hints.Select(h => h.text).ToArray();
            t.Delays = hints.Select(h => h.delay).ToArray();
        });
    }

    /// <summary>The next placement point; <see cref="Place"/> moves the player to them in order.</summary>
    public void Point(Vector3 position, float yaw)
    {
        var p = WorldKit.Node("Placement " + _points.Count, Root.transform, position, yaw);
        _points.Add(p.transform);
    }

    public Action Place => () =>
    {
        Manager.SetPlayerPosition();
        W.Camera.Snap();
    };

    /// <summary>Where the play starts: the first placement point, taken by the first task.</summary>
    public void Start(Vector3 position, float yaw)
    {
        Point(position, yaw);
        Then(Place);
    }

    /// <summary>A check point: the task that arms it runs the next task when the player enters.</summary>
    public (GameObject zone, Gate gate) Spot(string name, Vector3 centre, Vector2 size, Color? color = null, GameObject? prop = null)
    {
        var zone = Zone(Root.transform, name, centre, size, color ?? Target);
        var gate = new Gate();
        zone.AddComponent<CheckPoint>(c => c.onTriggerEnter.Add(gate.Fire));
        prop?.transform.SetParent(zone.transform, worldPositionStays: true);
        return (zone, gate);
    }

    public static Action Reach((GameObject zone, Gate gate) spot) => () =>
    {
        spot.gate.Arm();
        spot.zone.SetActive(true);
    };

    public static Action Off(GameObject go) => () => go.SetActive(false);
    public static Action On(GameObject go) => () => go.SetActive(true);

    /// <summary>Switches a care step's wait on once the pet is where the step's act sent it.</summary>
    public Action OnceThere(GameObject wait) => () => Clock.WhenPetThere(() => wait.SetActive(true));

    /// <summary>A link from a door's open request to the next task, for this level only.</summary>
    public Gate DoorGate(DoorHandler door)
    {
        var gate = new Gate();
        var root = Root;
        door.extra.Add(() => { if (root.activeInHierarchy) gate.Fire(); });
        return gate;
    }

    /// <summary>Waits for the door to be opened; a door already open counts at once (a moment later).</summary>
    public Action OpenDoor(DoorHandler door, Gate gate) => () =>
    {
        gate.Arm();
        if (door.isDoorOpened) Clock.After(0.05f, gate.Fire);
        else door.GetComponent<WayTarget>()?.Show();
    };

    public GameObject BathZone(out ShowerArea area)
    {
        var zone = Zone(Root.transform, "Bath area", WorldBuild.BathSpot, new Vector2(2.6f, 1.8f), CareBlue);
        area = zone.AddComponent<ShowerArea>(a =>
        {
            a.ShowerBtn = W.Ui.ShowerButton.gameObject;
            a.SoapBtn = W.Ui.SoapButton.gameObject;
            a.SpongeBtn = W.Ui.SpongeButton.gameObject;
        });
        return zone;
    }

    public GameObject TreatZone(out Area area)
    {
        var zone = Zone(Root.transform, "Treatment area", WorldBuild.TableSpot, new Vector2(2.6f, 1.6f), CareRed);
        area = zone.AddComponent<Area>(a =>
        {
            a.injectionbtn = W.Ui.InjectionButton.gameObject;
            a.painkillerBtn = W.Ui.PainkillerButton.gameObject;
        });
        return zone;
    }

    /// <summary>Sets the care step and lets the player standing in the zone meet it anew.</summary>
    public Action Care(GameObject zone, Action setStep) => () =>
    {
        setStep();
        Clock.Rearm(zone);
    };

    /// <summary>
    /// A repeating timer: each firing plays its sound and runs <paramref name="onPulse"/>; after
    /// <paramref name="pulses"/> firings it runs the next task. Started and stopped by tasks.
    /// </summary>
    public GameObject Timer(string name, float delay, int pulses, string sound, Action<int>? onPulse = null)
    {
        var go = new GameObject(name, Root.transform);
        go.AddComponent<AudioSource>(a => a.clip = new AudioClip(sound, 0.5f));
        var gate = new Gate();
        var count = 0;
        go.AddComponent<DelayRapeating>(d =>
        {
            d.delay = delay;
            d.onFinishDelay.Add(() =>
            {
                count++;
                onPulse?.Invoke(count);
                if (count == pulses) gate.Fire();
            });
        });
        gate.Arm();
        go.SetActive(false);
        return go;
    }

    /// <summary>A zone where the player has to stay for a while; the stay event runs the next task.</summary>
    public GameObject StayZone(string name, Vector3 centre, Vector2 size, float seconds, string onEnter, string onLeave)
    {
        var zone = Zone(Root.transform, name, centre, size, Palette.Good);
        var gate = new Gate();
        var enter = Say(onEnter);
        var leave = Say(onLeave);
        zone.AddComponent<OnTriggerEvents>(t =>
        {
            t.m_tag = "Player";
            t.canUseOnTriggerStay = true;
            t.delayOnStay = seconds;
            t.onTriggerEnter.Add(() => { if (gate.armed) enter(); });
            t.onTriggerStay.Add(gate.Fire);
            t.onTriggerExit.Add(() => { if (gate.armed) leave(); });
        });
        gate.Arm();
        return zone;
    }

    /// <summary>
    /// Takes the step off the bathing zone once its button was pressed, so that walking out and back
    /// in while the water runs cannot offer the same step twice.
    /// </summary>
    public static Action Clear(ShowerArea area) => () =>
    {
        area.isShower = false;
        area.isSoap = false;
        area.isSponge = false;
    };

    public Action TaskButton(string caption) => () =>
    {
        W.Ui.TaskButtonCaption.text = caption;
        W.Ui.TaskButton.gameObject.SetActive(true);
    };

    /// <summary>An act of the pet that is out; without an actor (a bare test scene) the step goes on without it.</summary>
    public static Action Pet(Action<PetActor> act) => () =>
    {
        if (PetActor.Active is { } pet) act(pet);
    };

    /// <summary>The pet walks back to the player's side: the end of a care step.</summary>
    public static Action Follow => Pet(p => p.Follow());
    /// <summary>Hearts over the pet: a care step is done.</summary>
    public static Action Cheer => Pet(p => p.Cheer());
    public static Action PetAt(Transform spot) => Pet(p => p.StayAt(spot));
    public static Action PetOnto(Transform spot) => Pet(p => p.JumpOnto(spot));

    /// <summary>
    /// The ball flies from the player to <paramref name="landing"/>; the next task runs once the pet
    /// has brought it back (at once when no pet acts, so a level never hangs on it).
    /// </summary>
    public Action Fetch(Transform landing)
    {
        var gate = new Gate();
        Action? back = null;
        return () =>
        {
            gate.Arm();
            if (PetActor.Active is not { } pet)
            {
                Clock.After(1f, gate.Fire);
                return;
            }
            if (back is not null) pet.onFetched.RemoveListener(back);
            back = () =>
            {
                pet.onFetched.RemoveListener(back!);
                gate.Fire();
            };
            pet.onFetched.AddListener(back);
            pet.Fetch(W.Player.transform, landing);
        };
    }

    /// <summary>
    /// The sound of a care act on its wait: it starts as the wait does and ends with it, placed at
    /// <paramref name="at"/> (flat when null, for acts where the pet is beside the player), held to game time.
    /// </summary>
    public void CareSound(GameObject wait, string clip, Vector3? at, bool once = false)
    {
        if (at is { } place) wait.transform.position = place + new Vector3(0f, 0.6f, 0f);
        var source = wait.AddComponent<AudioSource>(a =>
        {
            a.clip = new AudioClip(clip, once ? 1f : 60f);
            a.loop = !once;
            a.playOnAwake = true;
            a.spatialBlend = at is null ? 0f : 1f;
            a.minDistance = 5f;
        });
        wait.AddComponent<WorldSound>(w => w.sources = [source]);
    }

    public Action Play(AudioSource source) => () => source.Play();
    public Action Stop(AudioSource source) => () => source.Stop();
    public Action Voice => W.AnimalVoice;
    public Action On(Func<CareEffects, GameObject> fx) => () => fx(W.Fx).SetActive(true);
    public Action Off(Func<CareEffects, GameObject> fx) => () => fx(W.Fx).SetActive(false);

    public Action Complete => () =>
    {
        W.SuccessSound.Play();
        if (Final) Manager.LevelCompleteFinalLevel(); else Manager.LevelComplete();
    };

    public int TaskCount => _tasks.Count;

    /// <summary>Hands the chain and the placement points to the animal's part.</summary>
    public void Done()
    {
        Part.tasks = _tasks.ToArray();
        Part.positions = _points.ToArray();
        Part.steps = _steps.ToArray();
    }
}

/// <summary>
/// The shapes of care step that both animals' plays are made of: go to a lit place, maybe press a
/// button, watch the pet do its part for a few seconds, and carry on. Each adds its tasks to the play.
/// </summary>
internal static class Steps
{
    public static readonly Vector2 SpotSize = new(1.8f, 1.6f);

    /// <summary>
    /// A lit place: the player walks there; the pet then does <paramref name="act"/> for
    /// <paramref name="seconds"/> while <paramref name="doing"/> shows, after the button
    /// <paramref name="button"/> (caption, prompt) is pressed when one is given. The pet is called
    /// back when the next task starts.
    /// </summary>
    public static void Visit(LevelBuild l, string step, string name, Vector3 at, string go, Action act, string doing, float seconds,
        (string caption, string prompt)? button = null, Vector2? size = null, string sound = "tick", GameObject? prop = null, string? loop = null,
        bool once = false)
    {
        var spot = l.Spot(name, at, size ?? SpotSize, prop: prop);
        var wait = l.Timer(name + " wait", seconds, 1, sound);
        if (loop is not null) l.CareSound(wait, loop, at, once);
        l.Task(step, l.Say(go), LevelBuild.Reach(spot));
        if (button is { } b)
        {
            l.Task(null, LevelBuild.Off(spot.zone), l.Say(b.prompt), l.TaskButton(b.caption));
            l.Task(null, act, l.Say(doing), l.OnceThere(wait));
        }
        else
        {
            l.Task(null, LevelBuild.Off(spot.zone), act, l.Say(doing), l.OnceThere(wait));
        }
        l.Then(LevelBuild.Off(wait), LevelBuild.Cheer, LevelBuild.Follow);
    }

    /// <summary>The food bowl in the kitchen: fill it, and the pet eats.</summary>
    public static void Feed(LevelBuild l, string go, string eating, float seconds = 3f)
    {
        var w = l.W;
        Visit(l, "feed", "Food bowl", WorldBuild.BowlSpot, go,
            () => { w.Fx.FoodFx.SetActive(true); LevelBuild.PetAt(w.House.Bowl)(); LevelBuild.Pet(p => p.Eat())(); },
            eating, seconds, ("Feed", "Press Feed to fill the bowl."), new Vector2(1.8f, 1.4f), loop: "crunch");
        l.Then(l.Off(f => f.FoodFx));
    }

    /// <summary>Waits for a door to be opened; one already open counts at once.</summary>
    public static void Door(LevelBuild l, DoorHandler door, string message)
    {
        var gate = l.DoorGate(door);
        l.Task(null, l.Say(message), l.OpenDoor(door, gate));
    }

    /// <summary>
    /// One step at the tub: the zone offers <paramref name="offer"/>'s button; the press runs
    /// <paramref name="onPress"/> and a wait of <paramref name="seconds"/>; <paramref name="after"/>
    /// runs when the next task starts.
    /// </summary>
    public static void Tub(LevelBuild l, string step, GameObject zone, ShowerArea bath, Action offer, string prompt,
        Action[] onPress, string doing, float seconds, string sound, params Action[] after)
    {
        var wait = l.Timer(step + " wait", seconds, 1, sound);
        l.Task(step, l.Say(prompt), l.Care(zone, offer));
        l.Task(null, [LevelBuild.Clear(bath), .. onPress, l.Say(doing), l.OnceThere(wait)]);
        l.Then([LevelBuild.Off(wait), LevelBuild.Cheer, .. after]);
    }

    public static Action[] WaterOn(LevelBuild l) => [l.On(f => f.WaterFx), l.Play(l.W.Fx.WaterSound), LevelBuild.Pet(p => p.SetWet(true))];
    public static Action[] WaterOff(LevelBuild l) => [l.Off(f => f.WaterFx), l.Stop(l.W.Fx.WaterSound)];

    /// <summary>
    /// The treatment table: the pet hops up as the player comes in; the zone offers the injection
    /// or the painkiller, and the pet sits for it.
    /// </summary>
    public static void Treat(LevelBuild l, string step, bool injection, string prompt, string doing, params Action[] alsoOnPress)
    {
        var w = l.W;
        var zone = l.TreatZone(out var area);
        var fx = injection ? w.Fx.SyringeFx : w.Fx.PillFx;
        var wait = l.Timer(step + " wait", 3f, 1, injection ? "injection" : "tick");
        l.Task(step, LevelBuild.PetOnto(w.Clinic.Table), l.Say(prompt), l.Care(zone, injection ? area.Injection : area.Painkiller));
        l.Task(null, [LevelBuild.On(fx), injection ? l.Play(w.Fx.InjectionSound) : () => { }, LevelBuild.Pet(p => p.Sit()),
            LevelBuild.Off(zone), l.Say(doing), l.OnceThere(wait), .. alsoOnPress]);
        l.Then(LevelBuild.Off(wait), LevelBuild.Off(fx), LevelBuild.Cheer, LevelBuild.Follow);
    }

    /// <summary>The pet hops onto the scale; the read-out shows its weight and the message says it.</summary>
    public static void Weigh(LevelBuild l, float kilograms, string go, string animal)
    {
        var w = l.W;
        var shown = kilograms.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        Visit(l, "scale", "Scale", WorldBuild.ScaleSpot + new Vector3(1.3f, 0f, 0f), go,
            () => { LevelBuild.PetOnto(w.Clinic.ScaleTop)(); LevelBuild.Pet(p => p.Sit())(); },
            $"The scale shows {shown} kg. A healthy {animal}!", 4f, size: new Vector2(1.4f, 1.6f), loop: "scale-beep", once: true);
    }

    /// <summary>The reception desk: check in and wait to be called.</summary>
    public static void CheckIn(LevelBuild l, string go, string called) =>
        Visit(l, "desk", "Reception desk", WorldBuild.DeskSpot, go, LevelBuild.Pet(p => p.Sit()), called, 3f, size: new Vector2(2.4f, 1.4f));

    /// <summary>A step at the task button alone: the pet does its part where it is.</summary>
    public static void Button(LevelBuild l, string step, string caption, string prompt, Action act, string doing, float seconds, string sound = "tick",
        string? loop = null)
    {
        var wait = l.Timer(step + " wait", seconds, 1, sound);
        if (loop is not null) l.CareSound(wait, loop, null);
        l.Task(step, l.Say(prompt), l.TaskButton(caption));
        l.Task(null, act, l.Say(doing), l.OnceThere(wait));
        l.Then(LevelBuild.Off(wait), LevelBuild.Cheer, LevelBuild.Follow);
    }

    /// <summary>
    /// Throwing the ball: the player goes to the lit place (<paramref name="reachStep"/>), presses Throw
    /// (<paramref name="throwStep"/>), the ball flies to <paramref name="landing"/> and the next task
    /// starts once the pet has brought it back.
    /// </summary>
    public static void Throw(LevelBuild l, string reachStep, string? throwStep, string name, Vector3 at, string go, Vector3 landing, string flying,
        GameObject? prop = null)
    {
        var spot = l.Spot(name, at, SpotSize, prop: prop);
        var land = WorldKit.Node(name + " landing", l.Root.transform, landing).transform;
        l.Task(reachStep, l.Say(go), LevelBuild.Reach(spot));
        l.Task(throwStep, LevelBuild.Off(spot.zone), l.Say("Press Throw!"), l.TaskButton("Throw"));
        l.Task(null, l.Say(flying), l.Fetch(land));
        l.Then(LevelBuild.Follow);
    }

    /// <summary>
    /// Into the bathroom and the tub: the door is opened, the pet hops in and sits; the returned
    /// zone offers the tub's steps.
    /// </summary>
    public static GameObject Bath(LevelBuild l, string openDoor, out ShowerArea bath)
    {
        var h = l.W.House;
        Door(l, h.BathDoor, openDoor);
        var zone = l.BathZone(out bath);
        l.Then(LevelBuild.PetOnto(h.Tub), LevelBuild.Pet(p => p.Sit()));
        return zone;
    }

    /// <summary>The towel rail: a press of Towel, the pet sits to be rubbed, and it is dry.</summary>
    public static void Towel(LevelBuild l, string go, string drying, string prompt)
    {
        var h = l.W.House;
        Visit(l, "towel", "Towel", WorldBuild.TowelSpot, go,
            () => { LevelBuild.PetAt(h.Towel)(); LevelBuild.Pet(p => p.Sit())(); l.W.Fx.TowelFx.SetActive(true); }, drying, 3f, ("Towel", prompt), loop: "towel");
        l.Then(LevelBuild.Pet(p => p.SetWet(false)), l.Off(f => f.TowelFx));
    }

    /// <summary>The pet bed in the living room: the pet hops in and lies down.</summary>
    public static void Bed(LevelBuild l, string go, string resting, string? loop = null)
    {
        var h = l.W.House;
        Visit(l, "bed", "Pet bed", WorldBuild.BedSpot, go, () => { LevelBuild.PetOnto(h.Bed)(); LevelBuild.Pet(p => p.LieDown())(); }, resting, 3f, loop: loop);
    }

    /// <summary>The salon's dryer: the pet sits under it and comes out dry.</summary>
    public static void Dryer(LevelBuild l, string go, string drying)
    {
        var c = l.W.Clinic;
        Visit(l, "dryer", "Dryer", WorldBuild.DryerSpot, go,
            () => { LevelBuild.PetAt(c.Dryer)(); LevelBuild.Pet(p => p.Sit())(); LevelBuild.Pet(p => p.SetWet(false))(); }, drying, 3f, loop: "dryer");
    }

    /// <summary>The salon's grooming table: the pet hops up and is brushed at a press of Brush.</summary>
    public static void Groom(LevelBuild l, string go, string brushing, string prompt)
    {
        var c = l.W.Clinic;
        // The pet hops up as soon as it is brought there, as the prompt says; the button starts the brushing.
        var spot = l.Spot("Grooming table", WorldBuild.GroomSpot, SpotSize);
        var wait = l.Timer("Grooming table wait", 4f, 1, "sponge");
        l.CareSound(wait, "scrub-loop", WorldBuild.GroomSpot);
        l.Task("groom", l.Say(go), LevelBuild.Reach(spot));
        l.Task(null, LevelBuild.Off(spot.zone), LevelBuild.PetOnto(c.Groom), l.Say(prompt), l.TaskButton("Brush"));
        l.Task(null, LevelBuild.Pet(p => p.Groom()), () => l.W.Fx.BrushFx.SetActive(true), l.Say(brushing), l.OnceThere(wait));
        l.Then(LevelBuild.Off(wait), LevelBuild.Cheer, LevelBuild.Follow, l.Off(f => f.BrushFx));
    }

    /// <summary>A treat from the player's hand, wherever the two are.</summary>
    public static void GiveTreat(LevelBuild l, string prompt, string eating) =>
        Button(l, "treat", "Give treat", prompt, () => { LevelBuild.Pet(p => p.Eat())(); l.Voice(); }, eating, 2f, loop: "crunch");

    /// <summary>The last task: the pet's voice, a last message and the level's end.</summary>
    public static void End(LevelBuild l, string message) => l.Task(null, l.Voice, l.Say(message), l.Complete);

    /// <summary>The hints that teach the controls, for the first levels.</summary>
    public static void ControlHints(LevelBuild l) => l.Hints(
        (1f, "Walk with WASD or the arrows, turn with Q/E or by dragging."),
        (8f, "Hold the Run button (or Shift) to hurry."),
        (8f, "At a closed door press the door button (or F)."));

    /// <summary>
    /// A thing the pet finds at <paramref name="at"/> (a note, a parcel, a toy), hidden until the act
    /// shows it: the returned act puts it out and sends the pet to stand over it, facing it (then does
    /// <paramref name="then"/>, a sit by default). Found, it stays where it lies.
    /// </summary>
    public static Action Found(LevelBuild l, string name, Vector3 at, float yaw, Func<Transform, GameObject> make, Action? then = null)
    {
        var thing = make(WorldKit.Node(name, l.Root.transform, at, yaw).transform);
        thing.transform.parent!.gameObject.SetActive(false);
        var root = thing.transform.parent!.gameObject;
        var face = MathX.FromEuler(new Vector3(0f, yaw, 0f));
        // Where the pet stands: a nose's length back from the thing, looking at it.
        var stand = WorldKit.Node(name + " sniff", l.Root.transform, at with { Y = 0f } - Vector3.Transform(Vector3.UnitZ, face) * 0.6f, yaw);
        stand.AddComponent<PetPlace>();
        return () =>
        {
            root.SetActive(true);
            LevelBuild.PetAt(stand.transform)();
            (then ?? LevelBuild.Pet(p => p.Sit()))();
        };
    }

    /// <summary>A folded note: a white sheet with a line of writing.</summary>
    public static GameObject Note(Transform parent)
    {
        WorldKit.Part(parent, "Note sheet", ShapeKind.Box, new Vector3(0f, 0.006f, 0f), new Vector3(0.22f, 0.012f, 0.16f), Color.FromRgb(250, 248, 235), shadow: false);
        WorldKit.Part(parent, "Note writing", ShapeKind.Box, new Vector3(0f, 0.013f, 0.02f), new Vector3(0.15f, 0.003f, 0.015f), Color.FromRgb(60, 70, 140), shadow: false);
        WorldKit.Part(parent, "Note writing 2", ShapeKind.Box, new Vector3(-0.02f, 0.013f, -0.02f), new Vector3(0.11f, 0.003f, 0.015f), Color.FromRgb(60, 70, 140), shadow: false);
        return parent.GetChild(0).gameObject;
    }

    /// <summary>A chew toy: a bone of a rod and four knobs.</summary>
    public static GameObject ChewToy(Transform parent)
    {
        var blue = Color.FromRgb(80, 170, 230);
        WorldKit.Part(parent, "Bone rod", ShapeKind.Cylinder, new Vector3(0f, 0.05f, 0f), new Vector3(0.06f, 0.28f, 0.06f), blue, new Vector3(0f, 0f, 90f));
        for (var i = 0; i < 4; i++)
            WorldKit.Part(parent, "Bone knob " + i, ShapeKind.Sphere, new Vector3(i < 2 ? -0.15f : 0.15f, 0.05f, i % 2 == 0 ? -0.035f : 0.035f), new Vector3(0.08f, 0.08f, 0.08f), blue);
        return parent.GetChild(0).gameObject;
    }

    /// <summary>A parcel with a bow.</summary>
    public static GameObject Parcel(Transform parent)
    {
        WorldKit.Part(parent, "Parcel box", ShapeKind.Box, new Vector3(0f, 0.09f, 0f), new Vector3(0.26f, 0.18f, 0.22f), Palette.Secondary);
        WorldKit.Part(parent, "Parcel ribbon", ShapeKind.Box, new Vector3(0f, 0.09f, 0f), new Vector3(0.27f, 0.185f, 0.04f), Palette.Bad, shadow: false);
        WorldKit.Part(parent, "Parcel ribbon 2", ShapeKind.Box, new Vector3(0f, 0.09f, 0f), new Vector3(0.04f, 0.185f, 0.225f), Palette.Bad, shadow: false);
        WorldKit.Part(parent, "Bow", ShapeKind.Sphere, new Vector3(0f, 0.2f, 0f), new Vector3(0.12f, 0.06f, 0.08f), Palette.Bad);
        return parent.GetChild(0).gameObject;
    }

    /// <summary>A small prop standing at <paramref name="at"/>: one primitive resting on the ground.</summary>
    public static GameObject Prop(string name, ShapeKind kind, Vector3 at, Vector3 size, Color color)
    {
        var prop = WorldKit.Node(name, null, at);
        WorldKit.Part(prop.transform, name + " shape", kind, new Vector3(0f, size.Y / 2f, 0f), size, color);
        return prop;
    }
}
