/*
 * Builds playable levels as ordered lists of steps. A method of Plays first makes the zones, door
 * gates, timers and message players it needs through LevelBuild, then adds its tasks; Done copies
 * tasks and placement points to the AnimalPlay. Building only creates objects under a switched-off
 * root, while the steps are delegates that run when their task comes up. Most tasks end by opening
 * the wait for the next cue (Reach, OpenDoor, Care, TaskButton or a timer switched on), so the
 * order of Task calls must match the order of those cues. Doors, effects, sounds and interface
 * buttons belong to the world and are shared.
 */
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
    /// <summary>
    /// Holds just its level manager until Done gives it the tasks and positions.
    /// </summary>
    public readonly AnimalPlay Part;

    /// <summary>Set on the last level of the list, which ends the mode with the final panel.</summary>
    public readonly bool Final;
    /// <summary>
    /// The place in this list is the order of play: the first Task call is the task that opens the
    /// level.
    /// </summary>
    private readonly List<EventList> _tasks = new();
    private readonly List<Transform> _points = new();
    private GameObject? _shownMessage;

    /// <summary>
    /// Gold is the default for places to reach, blue marks the bath zone and red the treatment
    /// zone. Hint texts speak of the golden arrow and the blue circle, so a change of colour needs
    /// a change of words.
    /// </summary>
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
        // Switched off before any children are added, so that messages, hints and check points do
        // not start while the level is still being put together.
        Root.SetActive(false);
        Part = Root.AddComponent<AnimalPlay>(p => p.level = manager);
        // Switched on with the animal: its first task runs 0.2 s later.
        new GameObject("Level start", Root.transform).AddComponent<CheckPoint>(c => c.onEnabled.Add(Advance));
    }

    /// <summary>
    /// The arguments are evaluated at the call, so a Say inside a Task call creates its message
    /// object while building; only the returned action waits for the task.
    /// </summary>
    public void Task(params Action[] steps) => _tasks.Add(new EventList(steps));

    /// <summary>A task message on the banner, with an optional follow-up a few seconds later.</summary>
    public Action Say(string message, string? followUp = null, float followUpDelay = 6f)
    {
        // The number is the count of tasks added so far, and the arguments of a Task call are
        // evaluated before it is added. Messages of the first task are therefore called "Message
        // 0", as are those made ahead of any task; the names are not unique.
        var go = new GameObject("Message " + _tasks.Count, Root.transform);
        go.AddComponent<TextHandler>(t =>
        {
            t.isAutoAnimate = true;
            t.Text = W.Ui.MessageLabel;
            t.Messages = followUp is null ? [message] : [message, followUp];
            // Delays add up: with the default, the message appears after 0.1 seconds and the
            // follow-up 6 seconds after that. Both arrays need the same length, or the surplus
            // messages appear without a wait.
            t.Delays = followUp is null ? [0.1f] : [0.1f, followUpDelay];
        });
        // Each message is switched off by itself, otherwise all of them would start playing
        // together when the root is switched on.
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
        // Left switched on, so the hints begin with the level. They use their own label and are
        // not kept in _shownMessage, so a task message neither covers nor stops them.
        new GameObject("Hints", Root.transform).AddComponent<TextHandler>(t =>
        {
            t.isAutoAnimate = true;
            t.Text = W.Ui.HintLabel;
            t.Messages = hints.Select(h => h.text).ToArray();
            // Each delay runs from the hint before: delays of 1, 8 and 8 show the lines at about
            // 1, 9 and 17 seconds.
            t.Delays = hints.Select(h => h.delay).ToArray();
        });
    }

    /// <summary>The next placement point; <see cref="Place"/> moves the player to them in order.</summary>
    public void Point(Vector3 position, float yaw)
    {
        var p = WorldKit.Node("Placement " + _points.Count, Root.transform, position, yaw);
        // Done copies this list, so a point added after it would not reach the level.
        _points.Add(p.transform);
    }

    public Action Place => () =>
    {
        // The player is moved first; snapping the camera before that would leave it at the old
        // place.
        Manager.SetPlayerPosition();
        W.Camera.Snap();
    };

    /// <summary>A check point: the task that arms it runs the next task when the player enters.</summary>
    public (GameObject zone, Gate gate) Spot(string name, Vector3 centre, Vector2 size, Color? color = null, GameObject? prop = null)
    {
        // The zone starts the next task through its gate. A prop is hung under the zone with its
        // world position kept, so it stays where it was put and appears and vanishes together with
        // the zone.
        var zone = Zone(Root.transform, name, centre, size, color ?? Target);
        var gate = new Gate();
        zone.AddComponent<CheckPoint>(c => c.onTriggerEnter.Add(gate.Fire));
        prop?.transform.SetParent(zone.transform, worldPositionStays: true);
        return (zone, gate);
    }

    public static Action Reach((GameObject zone, Gate gate) spot) => () =>
    {
        // Armed before the zone is switched on: if the player is already standing there, the entry
        // may come at once and has to find the gate ready.
        spot.gate.Arm();
        spot.zone.SetActive(true);
    };

    /// <summary>
    /// The object is fixed when the level is built and only the switching waits, so it must exist
    /// before the Task call that names it.
    /// </summary>
    public static Action Off(GameObject go) => () => go.SetActive(false);
    public static Action On(GameObject go) => () => go.SetActive(true);

    /// <summary>A link from a door's open request to the next task, for this level only.</summary>
    public Gate DoorGate(DoorHandler door)
    {
        var gate = new Gate();
        var root = Root;
        // The door is shared by the levels, and this listener stays on it once added. The check on
        // the root keeps a door opened in one level from advancing another whose root is switched
        // off.
        door.extra.Add(() => { if (root.activeInHierarchy) gate.Fire(); });
        return gate;
    }

    /// <summary>Waits for the door to be opened; a door already open counts at once (a moment later).</summary>
    public Action OpenDoor(DoorHandler door, Gate gate) => () =>
    {
        // Armed first, because both ways on lead to this gate. For a door that already stands open
        // no request will come, so the gate is fired 0.05 later by the clock instead of from
        // within the running step. A closed door shows its marker, if it has one.
        gate.Arm();
        if (door.isDoorOpened) Clock.After(0.05f, gate.Fire);
        else door.GetComponent<WayTarget>()?.Show();
    };

    public GameObject BathZone(out ShowerArea area)
    {
        var zone = Zone(Root.transform, "Bath area", WorldBuild.BathSpot, new Vector2(2.6f, 1.8f), CareBlue);
        // The out value is the component on the returned zone. Plays need both: the area to choose
        // the step, the zone to rearm it or switch it off.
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
        // Works as the bath zone does, with the injection and painkiller buttons in place of the
        // washing ones.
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
        // The step has to be set before the zone is rearmed, since the renewed meeting is what
        // brings up the button for the current step. This lets one zone offer several steps
        // without the player walking out and in.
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
        // Belongs to this one timer and is not set back when the timer is switched off. A timer is
        // therefore good for one run: started again after its single pulse, it would count 2,
        // which no longer equals 1. A level that rinses twice needs two timers.
        var count = 0;
        go.AddComponent<DelayRapeating>(d =>
        {
            d.delay = delay;
            d.onFinishDelay.Add(() =>
            {
                count++;
                // Pulses are numbered from 1, and the callback for the last one runs before the
                // gate is fired.
                onPulse?.Invoke(count);
                // Tests for equality, so later firings do not fire the gate again. The timer
                // itself goes on until a task switches it off, which the next task should do
                // first.
                if (count == pulses) gate.Fire();
            });
        });
        // Armed while building, as no task arms it later; switching the object on is all that
        // starts the wait.
        gate.Arm();
        go.SetActive(false);
        return go;
    }

    /// <summary>A zone where the player has to stay for a while; the stay event runs the next task.</summary>
    public GameObject StayZone(string name, Vector3 centre, Vector2 size, float seconds, string onEnter, string onLeave)
    {
        var zone = Zone(Root.transform, name, centre, size, Palette.Good);
        var gate = new Gate();
        // Both messages are created here, so they too replace the message on the banner when
        // shown.
        var enter = Say(onEnter);
        var leave = Say(onLeave);
        zone.AddComponent<OnTriggerEvents>(t =>
        {
            t.m_tag = "Player";
            t.canUseOnTriggerStay = true;
            t.delayOnStay = seconds;
            // The gate is asked before either message, so entering or leaving speaks up only while
            // the stay is still awaited.
            t.onTriggerEnter.Add(() => { if (gate.armed) enter(); });
            t.onTriggerStay.Add(gate.Fire);
            t.onTriggerExit.Add(() => { if (gate.armed) leave(); });
        });
        // Unlike a Spot, this zone is armed from the start. The plays switch it off right after
        // making it and switch it on in the task that needs it, so it cannot be completed early.
        gate.Arm();
        return zone;
    }

    /// <summary>
    /// Takes the step off the bathing zone once its button was pressed, so that walking out and back
    /// in while the water runs cannot offer the same step twice.
    /// </summary>
    public static Action Clear(ShowerArea area) => () =>
    {
        // All three flags are lowered whichever step was on, so the same action fits after any
        // button.
        area.isShower = false;
        area.isSoap = false;
        area.isSponge = false;
    };

    public Action TaskButton(string caption) => () =>
    {
        // The caption is set before the button appears, because the one button is reused with
        // different words: Feed, Throw, Pick up.
        W.Ui.TaskButtonCaption.text = caption;
        W.Ui.TaskButton.gameObject.SetActive(true);
    };

    /// <summary>Takes the pet up in the player's arms, or puts it down to walk again.</summary>
    public Action Carry(bool on) => () =>
    {
        // The active animal is looked up when the step runs, not while building. An animal without
        // AnimalFollow is left as it is.
        if (W.ActiveAnimal.GetComponent<AnimalFollow>() is { } follow) follow.carried = on;
    };

    public Action Play(AudioSource source) => () => source.Play();
    public Action Stop(AudioSource source) => () => source.Stop();
    public Action Voice => W.AnimalVoice;

    public Action Complete => () =>
    {
        W.SuccessSound.Play();
        // The flag given to the constructor decides the ending; a play just uses Complete and need
        // not know whether it is the last.
        if (Final) Manager.LevelCompleteFinalLevel(); else Manager.LevelComplete();
    };

    public int TaskCount => _tasks.Count;

    /// <summary>Hands the chain and the placement points to the animal's part.</summary>
    public void Done()
    {
        // Copies, not the lists themselves: call this after the last Task and Point, since later
        // additions would not be seen.
        Part.tasks = _tasks.ToArray();
        Part.positions = _points.ToArray();
    }
}

/// <summary>The plays of the levels, each its own chain of tasks in the house, the yard and the clinic.</summary>
internal static class Plays
{
    private static readonly Vector3 LivingStart = new(-4f, 0f, 3f);
    private static readonly Vector3 KitchenStart = new(3f, 0f, -6f);
    private static readonly Vector3 YardStart = new(-5f, 0f, -10.5f);
    private static readonly Vector3 ReceptionStart = new(-5f, 0f, -19.5f);

    /// <summary>
    /// The return type drops the tuple's element names, so the plays reach the zone as Item1; Reach
    /// still accepts the pair as it is.
    /// </summary>
    private static (GameObject, Gate) Bowl(LevelBuild l) => l.Spot("Food bowl", WorldBuild.BowlSpot, new Vector2(1.8f, 1.4f));
    private static (GameObject, Gate) Bed(LevelBuild l) => l.Spot("Pet bed", WorldBuild.BedSpot, new Vector2(1.8f, 1.6f));
    private static (GameObject, Gate) Desk(LevelBuild l) => l.Spot("Reception desk", WorldBuild.DeskSpot, new Vector2(2.4f, 1.4f));

    private static void ControlHints(LevelBuild l) => l.Hints(
        (1f, "Walk with WASD or the arrows, turn with Q/E or by dragging."),
        (8f, "Hold the Run button (or Shift) to hurry."),
        (8f, "At a closed door press the door button (or F)."));

    /// <summary>Level 1: feed the pet, then put it to bed.</summary>
    public static void Breakfast(LevelBuild l)
    {
        var w = l.W;
        ControlHints(l);
        l.Point(LivingStart, 160f);
        var bowl = Bowl(l);
        var bed = Bed(l);
        // Shows the pattern of the plays: place the player, speak, and open the wait last. Here
        // the bowl zone starts the second task, the Feed button the third, and the bed zone the
        // fourth, which completes the level.
        l.Task(l.Place, l.Say("Good morning! Your pet is hungry: walk it to the food bowl in the kitchen."), LevelBuild.Reach(bowl));
        l.Task(LevelBuild.Off(bowl.Item1), l.Say("Press Feed to fill the bowl."), l.TaskButton("Feed"));
        l.Task(LevelBuild.On(w.FoodFx), l.Voice, l.Say("Yummy! Now take your pet to its bed in the living room for a nap."), LevelBuild.Reach(bed));
        l.Task(LevelBuild.Off(bed.Item1), LevelBuild.Off(w.FoodFx), l.Say("Sweet dreams! Well done."), l.Complete);
    }

    /// <summary>Level 2: the full bath, shower, soap, sponge and a rinse.</summary>
    public static void FirstBath(LevelBuild l)
    {
        var w = l.W;
        l.Hints((1f, "Stand in the blue circle by the tub: the care button appears."));
        l.Point(KitchenStart, 0f);
        // Made once, ahead of the tasks, because each DoorGate call adds another listener to the
        // shared door.
        var door = l.DoorGate(w.BathDoor);
        var zone = l.BathZone(out var bath);
        var rinse = l.Timer("Rinse timer", 3f, 1, "water");
        var scrub = l.Timer("Scrub timer", 2f, 1, "sponge");
        // A separate timer for the second rinse: the first has already counted its one pulse and
        // would not fire its gate again.
        var rinseAgain = l.Timer("Second rinse timer", 3f, 1, "water");
        // The nine tasks advance on these cues: door, Shower, rinse timer, Soap, Sponge, scrub
        // timer, Shower, second rinse timer. Adding or removing a task in between shifts every
        // later cue onto the wrong task.
        l.Task(l.Place, l.Say("Bath time! Open the bathroom door and go in."), l.OpenDoor(w.BathDoor, door));
        l.Task(l.Say("Lead your pet to the bathtub and press Shower."), l.Care(zone, bath.shower));
        l.Task(LevelBuild.Clear(bath), LevelBuild.On(w.WaterFx), l.Play(w.WaterSound), l.Say("Warm water... keep still!"), LevelBuild.On(rinse));
        l.Task(LevelBuild.Off(rinse), LevelBuild.Off(w.WaterFx), l.Stop(w.WaterSound), l.Say("Now lather it up: press Soap."), l.Care(zone, bath.Soap));
        // Soap has no timer: its press turns the bubbles on and offers the sponge in the same
        // task. The bubbles stay through the scrubbing until the second rinse switches them off.
        l.Task(LevelBuild.On(w.BubblesFx), l.Play(w.SoapSound), l.Say("Bubbles! Scrub with the sponge."), l.Care(zone, bath.Sponge));
        l.Task(LevelBuild.Clear(bath), LevelBuild.On(w.SpongeFx), l.Play(w.SpongeSound), l.Say("Scrub-a-dub-dub..."), LevelBuild.On(scrub));
        l.Task(LevelBuild.Off(scrub), LevelBuild.Off(w.SpongeFx), l.Say("Rinse the soap off: press Shower again."), l.Care(zone, bath.shower));
        l.Task(LevelBuild.Clear(bath), LevelBuild.On(w.WaterFx), l.Play(w.WaterSound), LevelBuild.Off(w.BubblesFx), l.Say("Rinsing..."), LevelBuild.On(rinseAgain));
        l.Task(LevelBuild.Off(rinseAgain), LevelBuild.Off(w.WaterFx), l.Stop(w.WaterSound), LevelBuild.Off(zone), l.Voice,
            l.Say("Squeaky clean!"), l.Complete);
    }

    /// <summary>Level 3: out of the house and over to the clinic for a vaccination.</summary>
    public static void Vaccination(LevelBuild l)
    {
        var w = l.W;
        l.Hints((1f, "The clinic is across the yard, south of the house."), (10f, "The front door and the clinic door close by themselves: go straight through."));
        l.Point(LivingStart, 180f);
        // Two doors, two gates: each is armed only by its own OpenDoor step, so opening the
        // treatment door early does not stand in for the front door.
        var front = l.DoorGate(w.FrontDoor);
        var treatDoor = l.DoorGate(w.TreatmentDoor);
        var outside = l.Spot("Clinic path", new Vector3(-5f, 0f, -15.5f), new Vector2(2.4f, 1.4f));
        var desk = Desk(l);
        var zone = l.TreatZone(out var treat);
        l.Task(l.Place, l.Say("Your pet needs its vaccination. Leave the house through the front door."), l.OpenDoor(w.FrontDoor, front));
        l.Task(l.Say("Walk across the yard to the clinic."), LevelBuild.Reach(outside));
        l.Task(LevelBuild.Off(outside.Item1), l.Say("Go in and check in at the reception desk."), LevelBuild.Reach(desk));
        l.Task(LevelBuild.Off(desk.Item1), l.Say("The vet is ready. Open the treatment room door."), l.OpenDoor(w.TreatmentDoor, treatDoor));
        l.Task(l.Say("Stand by the table and press Injection."), l.Care(zone, treat.Injection));
        // The zone goes off with the injection, so the step is not offered again while the level
        // ends.
        l.Task(LevelBuild.On(w.SyringeFx), l.Play(w.InjectionSound), LevelBuild.Off(zone), l.Say("Brave pet! All done."), l.Complete);
    }

    /// <summary>Level 4: a sore paw at the clinic, carried in, a painkiller, then home to rest.</summary>
    public static void SorePaw(LevelBuild l)
    {
        var w = l.W;
        l.Hints((1f, "Your pet is limping: be gentle."));
        // A plain node instead of a Point: the first task hands it straight to the players object,
        // so this level adds no placement points and does not use Place.
        var start = WorldKit.Node("Start", l.Root.transform, ReceptionStart, 180f).transform;
        var treatDoor = l.DoorGate(w.TreatmentDoor);
        var desk = Desk(l);
        var zone = l.TreatZone(out var treat);
        var bed = Bed(l);
        // Two animation sets are prepared, one for carrying and one for walking, because the
        // player's set has to be changed back once the pet is put down.
        var carry = new AnimationSet("PlayerCarry");
        var walk = new AnimationSet("Player");
        l.Task(() => w.Players.SetPlayerPositionAndRotation(start), w.Camera.Snap,
            l.Say("Your pet hurt its paw on the way to the clinic. Check in at the reception desk."), LevelBuild.Reach(desk));
        l.Task(LevelBuild.Off(desk.Item1), l.Say("Pick your pet up to carry it in."), l.TaskButton("Pick up"));
        // Picking up takes three steps that belong together: the manager's Pick, the carrying
        // animations, and the pet marked as carried.
        l.Task(l.Manager.Pick, () => w.Players.ChangeRuntimeAnimatorController(carry), l.Carry(true), l.Say("Open the treatment room door."),
            l.OpenDoor(w.TreatmentDoor, treatDoor));
        l.Task(l.Say("At the table, press Painkiller."), l.Care(zone, treat.Painkiller));
        // Undoes the carrying before the walk home; without Carry(false) the pet would stay in the
        // player's arms on the way to its bed.
        l.Task(LevelBuild.On(w.PillFx), () => w.Players.ChangeRuntimeAnimatorController(walk), l.Carry(false), LevelBuild.Off(zone),
            l.Say("Feeling better! Walk home and let your pet rest on its bed."), LevelBuild.Reach(bed));
        l.Task(LevelBuild.Off(w.PillFx), LevelBuild.Off(bed.Item1), l.Voice, l.Say("Rest well, little one."), l.Complete);
    }

    /// <summary>Level 5: muddy paws washed at the garden tap, then a sponge bath.</summary>
    public static void MuddyPaws(LevelBuild l)
    {
        var w = l.W;
        l.Hints((1f, "The garden tap is on the east side of the house."));
        // YardStart moved by 6 along x gives (1, 0, -10.5), nearer to the tap than the yard start
        // of the other levels.
        l.Point(YardStart + new Vector3(6f, 0f, 0f), 90f);
        var tap = l.StayZone("Garden tap", WorldBuild.TapSpot, new Vector2(1.6f, 1.6f), 2f,
            "Hold still under the tap...", "Come back under the tap, the paws are still muddy!");
        tap.SetActive(false);
        var door = l.DoorGate(w.BathDoor);
        var zone = l.BathZone(out var bath);
        // Three pulses with a delay of 1: the first turns the bubbles on, the second only plays
        // its sound, and the third also starts the rinse task.
        var scrub = l.Timer("Scrub timer", 1f, 3, "sponge", n => { if (n == 1) w.BubblesFx.SetActive(true); });
        var rinse = l.Timer("Rinse timer", 3f, 1, "water");
        l.Task(l.Place, l.Say("Your pet rolled in the mud! Walk it to the garden tap."), LevelBuild.On(tap));
        l.Task(LevelBuild.Off(tap), l.Say("The paws are clean, the rest is not. Go inside and open the bathroom door."), l.OpenDoor(w.BathDoor, door));
        l.Task(l.Say("Scrub the mud off: press Sponge at the tub."), l.Care(zone, bath.Sponge));
        l.Task(LevelBuild.Clear(bath), LevelBuild.On(w.SpongeFx), l.Say("Scrub, scrub, scrub..."), LevelBuild.On(scrub));
        l.Task(LevelBuild.Off(scrub), LevelBuild.Off(w.SpongeFx), l.Say("Rinse it all off: press Shower."), l.Care(zone, bath.shower));
        l.Task(LevelBuild.Clear(bath), LevelBuild.On(w.WaterFx), l.Play(w.WaterSound), LevelBuild.Off(w.BubblesFx), l.Say("Rinsing..."), LevelBuild.On(rinse));
        l.Task(LevelBuild.Off(rinse), LevelBuild.Off(w.WaterFx), l.Stop(w.WaterSound), LevelBuild.Off(zone), l.Voice, l.Say("Clean as a whistle!"), l.Complete);
    }

    /// <summary>Level 6: fetch games around the yard, then a drink inside.</summary>
    public static void Fetch(LevelBuild l)
    {
        var w = l.W;
        l.Hints((1f, "Follow the golden arrows."));
        l.Point(YardStart, 180f);
        GameObject Toy(string name, ShapeKind kind, Vector3 at, Vector3 size, Color color)
        {
            var toy = WorldKit.Node(name, null, at);
            // The shape is raised by half its height so that it rests on the ground: the ball,
            // 0.25 high, has its centre at 0.125, the frisbee, 0.04 high, at 0.02.
            Part(toy.transform, name + " shape", kind, new Vector3(0f, size.Y / 2f, 0f), size, color);
            return toy;
        }
        // The position is written twice, for the zone and for the toy, and the two must agree.
        // Spot then hangs the toy under the zone, so Off(ball.Item1) takes the ball away as well.
        var ball = l.Spot("Ball", new Vector3(6f, 0f, -13f), new Vector2(1.6f, 1.6f), prop: Toy("Red ball", ShapeKind.Sphere, new Vector3(6f, 0f, -13f), new Vector3(0.25f, 0.25f, 0.25f), Palette.Bad));
        var bone = l.Spot("Bone", WorldBuild.KennelSpot, new Vector2(1.6f, 1.6f), prop: Toy("Bone", ShapeKind.Capsule, WorldBuild.KennelSpot, new Vector3(0.1f, 0.1f, 0.4f), Color.white));
        var frisbee = l.Spot("Frisbee", new Vector3(9f, 0f, -26f), new Vector2(1.6f, 1.6f), prop: Toy("Frisbee", ShapeKind.Cylinder, new Vector3(9f, 0f, -26f), new Vector3(0.4f, 0.04f, 0.4f), Palette.Secondary));
        // The bone check point says where to look next as soon as it switches on.
        bone.Item1.GetComponent<CheckPoint>()!.onEnabled.Add(l.Say("The bone is by the kennel on the west side."));
        var front = l.DoorGate(w.FrontDoor);
        var bowl = Bowl(l);
        l.Task(l.Place, l.Say("Playtime! Find the red ball in the yard."), LevelBuild.Reach(ball));
        l.Task(LevelBuild.Off(ball.Item1), l.Say("Throw the ball!"), l.TaskButton("Throw"));
        // Has no Say of its own: switching on the bone's zone through Reach sets off the message
        // added to its onEnabled above.
        l.Task(l.Voice, LevelBuild.Reach(bone));
        l.Task(LevelBuild.Off(bone.Item1), l.Say("Great! The frisbee landed behind the clinic, to the east."), LevelBuild.Reach(frisbee));
        // If the front door is still open at this point, the gate is fired a moment later and the
        // task for the water bowl follows without a new press.
        l.Task(LevelBuild.Off(frisbee.Item1), l.Voice, l.Say("What a workout! Back home through the front door."), l.OpenDoor(w.FrontDoor, front));
        l.Task(l.Say("Have a drink at the water bowl in the kitchen."), LevelBuild.Reach(bowl));
        l.Task(LevelBuild.Off(bowl.Item1), l.Say("Slurp! Happy pet."), l.Complete);
    }

    /// <summary>Level 7: weigh-in, a booster injection and a painkiller, then a treat.</summary>
    public static void WeighIn(LevelBuild l)
    {
        var w = l.W;
        l.Hints((1f, "The scale is in the clinic's reception, by the west wall."));
        l.Point(YardStart, 180f);
        var desk = Desk(l);
        // The 3 here and the "three seconds" in the text must be changed together.
        var scale = l.StayZone("Scale", WorldBuild.ScaleSpot, new Vector2(1.3f, 1.3f), 3f,
            "Stay on the scale for three seconds...", "Back on the scale, please!");
        scale.SetActive(false);
        var treatDoor = l.DoorGate(w.TreatmentDoor);
        var zone = l.TreatZone(out var treat);
        l.Task(l.Place, l.Say("Check-up day! Walk to the clinic and check in at the reception."), LevelBuild.Reach(desk));
        l.Task(LevelBuild.Off(desk.Item1), l.Say("Step onto the scale and stay still."), LevelBuild.On(scale));
        l.Task(LevelBuild.Off(scale), l.Say("Perfect weight! Now the booster: open the treatment room."), l.OpenDoor(w.TreatmentDoor, treatDoor));
        l.Task(l.Say("Press Injection at the table."), l.Care(zone, treat.Injection));
        // Injection and painkiller share one zone: Care rearms it, so the second button can come
        // up for a player who is still standing at the table.
        l.Task(LevelBuild.On(w.SyringeFx), l.Play(w.InjectionSound), l.Say("And a painkiller for the sting: press Painkiller."), l.Care(zone, treat.Painkiller));
        l.Task(LevelBuild.Off(w.SyringeFx), LevelBuild.On(w.PillFx), LevelBuild.Off(zone), l.Say("All done! Give your pet a treat."), l.TaskButton("Give treat"));
        l.Task(LevelBuild.Off(w.PillFx), l.Voice, l.Say("Good pet!"), l.Complete);
    }

    /// <summary>Level 8: supper, a warm shower that runs for a while, drying, and bed.</summary>
    public static void Bedtime(LevelBuild l)
    {
        var w = l.W;
        l.Hints((1f, "Evening routine: supper, shower, dry, bed."));
        l.Point(LivingStart, 120f);
        var bowl = Bowl(l);
        var door = l.DoorGate(w.BathDoor);
        var zone = l.BathZone(out var bath);
        var splashes = new[] { l.Say("Splash!"), l.Say("Splash, splash!"), l.Say("Nearly done...") };
        // Pulse n shows entry n - 1, so 1, 2 and 3 pick entries 0, 1 and 2. The number of pulses
        // must not exceed the number of messages, and the task after the shower has to stop the
        // timer, or a fourth pulse would read past the end.
        var shower = l.Timer("Shower timer", 1.5f, 3, "water", n => splashes[n - 1]());
        var bed = l.StayZone("Bed", WorldBuild.BedSpot, new Vector2(1.8f, 1.6f), 2f, "Snuggle in... stay a moment.", "Back to bed, it's late!");
        bed.SetActive(false);
        l.Task(l.Place, l.Say("Supper time! Walk to the food bowl."), LevelBuild.Reach(bowl));
        l.Task(LevelBuild.Off(bowl.Item1), l.Say("Press Feed."), l.TaskButton("Feed"));
        l.Task(LevelBuild.On(w.FoodFx), l.Say("Now a warm shower: open the bathroom door."), l.OpenDoor(w.BathDoor, door));
        l.Task(LevelBuild.Off(w.FoodFx), l.Say("Press Shower at the tub."), l.Care(zone, bath.shower));
        // No Say here, because the timer's pulses do the talking while the water runs.
        l.Task(LevelBuild.Clear(bath), LevelBuild.On(w.WaterFx), l.Play(w.WaterSound), LevelBuild.On(shower));
        l.Task(LevelBuild.Off(shower), LevelBuild.Off(w.WaterFx), l.Stop(w.WaterSound), l.Say("Dry the fur: press Sponge."), l.Care(zone, bath.Sponge));
        l.Task(LevelBuild.Off(zone), l.Play(w.SpongeSound), l.Say("Fluffy! Lie down on the bed in the living room."), LevelBuild.On(bed));
        l.Task(LevelBuild.Off(bed), l.Say("Good night!"), l.Complete);
    }

    /// <summary>Level 9: a treasure hunt whose clues are shown one at a time as each is found.</summary>
    public static void TreasureHunt(LevelBuild l)
    {
        var w = l.W;
        l.Hints((1f, "Each golden arrow hides the next clue."));
        l.Point(LivingStart, 180f);
        var clues = new GameObject("Clues", l.Root.transform).AddComponent<TextHandler>(t =>
        {
            // Without automatic play, Start sets the message index to 1, so the first InstantShow
            // shows entry 1. That makes clue n sit at index n, with the last clue at 5.
            t.isAutoAnimate = false;
            t.Text = w.Ui.MessageLabel;
            t.Messages =
            [
                "Treasure hunt!",
                "Clue 1: where does your pet take its naps?",
                "Clue 2: where does the food come from?",
                "Clue 3: follow the sound of barking... the kennel!",
                "Clue 4: where the vet says hello: the clinic reception.",
                "Last clue: the garden bench. Go!",
            ];
        });
        var spots = new[]
        {
            l.Spot("Clue bed", WorldBuild.BedSpot, new Vector2(1.8f, 1.6f)),
            l.Spot("Clue bowl", WorldBuild.BowlSpot, new Vector2(1.8f, 1.4f)),
            l.Spot("Clue kennel", WorldBuild.KennelSpot, new Vector2(1.6f, 1.6f)),
            l.Spot("Clue desk", WorldBuild.DeskSpot, new Vector2(2.4f, 1.4f)),
            l.Spot("Treasure", new Vector3(8f, 0f, -13.8f), new Vector2(2f, 1.2f)),
        };
        l.Task(l.Place, clues.InstantShow, LevelBuild.Reach(spots[0]));
        // Five spots give four passes, and each task hides the spot just found, shows the next
        // clue and opens the next spot. With the first task that makes five InstantShow calls,
        // which use up entries 1 to 5; a new spot needs a new message as well.
        for (var i = 1; i < spots.Length; i++)
        {
            // Everything is looked up while the loop runs, so the finished steps do not depend on
            // the value of i afterwards.
            var prev = spots[i - 1];
            l.Task(LevelBuild.Off(prev.Item1), clues.InstantShow, LevelBuild.Reach(spots[i]));
        }
        l.Task(LevelBuild.Off(spots[^1].Item1), l.Voice, l.Say("You found the treasure: a brand new squeaky toy!"), l.Complete);
    }

    /// <summary>Level 10: the big day, a full bath, a vaccination and home again; it ends the chain.</summary>
    public static void BigDay(LevelBuild l)
    {
        var w = l.W;
        ControlHints(l);
        l.Point(LivingStart, 120f);
        var door = l.DoorGate(w.BathDoor);
        var zone = l.BathZone(out var bath);
        // One timer of each kind is enough, as this level rinses and scrubs once each.
        var rinse = l.Timer("Rinse timer", 3f, 1, "water");
        var scrub = l.Timer("Scrub timer", 2f, 1, "sponge");
        var desk = Desk(l);
        var treatDoor = l.DoorGate(w.TreatmentDoor);
        // A second zone beside the bath zone; each keeps its own area, so the Care steps must be
        // given the zone and area that belong together.
        var treatZone = l.TreatZone(out var treat);
        var bed = Bed(l);
        l.Task(l.Place, l.Say("The big day! First a bath: open the bathroom door."), l.OpenDoor(w.BathDoor, door));
        l.Task(l.Say("Press Shower at the tub."), l.Care(zone, bath.shower));
        l.Task(LevelBuild.Clear(bath), LevelBuild.On(w.WaterFx), l.Play(w.WaterSound), LevelBuild.On(rinse));
        l.Task(LevelBuild.Off(rinse), LevelBuild.Off(w.WaterFx), l.Stop(w.WaterSound), l.Say("Press Soap."), l.Care(zone, bath.Soap));
        l.Task(LevelBuild.On(w.BubblesFx), l.Play(w.SoapSound), l.Say("Press Sponge."), l.Care(zone, bath.Sponge));
        l.Task(LevelBuild.Clear(bath), LevelBuild.On(w.SpongeFx), l.Play(w.SpongeSound), LevelBuild.On(scrub));
        // Ends the bath in one go, since no second rinse follows: the bubbles and the bath zone
        // are switched off here before the walk to the clinic.
        l.Task(LevelBuild.Off(scrub), LevelBuild.Off(w.SpongeFx), LevelBuild.Off(w.BubblesFx), LevelBuild.Off(zone),
            l.Say("Clean! Now to the vet: walk to the clinic reception."), LevelBuild.Reach(desk));
        l.Task(LevelBuild.Off(desk.Item1), l.Say("Open the treatment room door."), l.OpenDoor(w.TreatmentDoor, treatDoor));
        l.Task(l.Say("Press Injection at the table."), l.Care(treatZone, treat.Injection));
        l.Task(LevelBuild.On(w.SyringeFx), l.Play(w.InjectionSound), LevelBuild.Off(treatZone),
            l.Say("All healthy! Home sweet home: walk back to the pet bed."), LevelBuild.Reach(bed));
        l.Task(LevelBuild.Off(w.SyringeFx), LevelBuild.Off(bed.Item1), l.Voice, l.Say("What a day. You are a wonderful carer!"), l.Complete);
    }
}
