/*
 * Writes the dog's ten levels as chains of steps on a LevelBuild. Each method sets its hints, a
 * start position and a first step that places the player, then adds steps in the order the player
 * meets them and closes with End. The methods run while a level is being built; the actions they
 * pass on are delegates for later, so reordering the calls reorders the play. State set on the dog
 * in one step, such as foam, mud or a limp, stays until a later step takes it off. Levels with a
 * bath share one zone and its ShowerArea between their Tub calls.
 */
using System.Numerics;
using PetCare.Engine;
using static PetCare.Game.Scenes.LevelBuild;
using static PetCare.Game.Scenes.Steps;

namespace PetCare.Game.Scenes;

/// <summary>
/// The dog's plays of the ten levels: kennel, ball games, the park on the lead and a bath after the
/// mud, each level its own chain of steps through more of the grounds than the one before.
/// </summary>
internal static class DogPlays
{
    private const string Dog = "dog";

    /// <summary>Breakfast at the bowl, in view from the start, then a nap in the bed.</summary>
    public static void Breakfast(LevelBuild l)
    {
        var h = l.W.House;
        ControlHints(l);
        l.Start(new Vector3(2.5f, 0f, -3f), 125f);
        // Place moves the player and then snaps the camera, so it comes first; otherwise the
        // opening instruction would be given wherever the player happened to stand.
        l.Then(l.Place);
        Feed(l, "Good morning! Your dog is hungry: walk to the food bowl in the kitchen.", "Munch, munch... your dog loves its breakfast.");
        // PetOnto and Pet each return an Action, hence the second pair of brackets, which runs it;
        // without them the action would be made and dropped. The dog is put on the bed before it
        // lies down.
        Visit(l, "bed", "Pet bed", WorldBuild.BedSpot, "Full tummy! Take your dog to its bed in the living room for a nap.",
            () => { PetOnto(h.Bed)(); Pet(p => p.LieDown())(); }, "Your dog curls up in its bed... sweet dreams!", 3f);
        End(l, "Well done! A happy, sleepy dog.");
    }

    /// <summary>The full bath: into the tub, shower, soap, sponge, a rinse and the towel.</summary>
    public static void Wash(LevelBuild l)
    {
        var w = l.W;
        l.Hints((1f, "Stand in the blue circle by the tub: the care button appears."));
        l.Start(new Vector3(5f, 0f, -2.6f), 0f);
        l.Then(l.Place);
        Door(l, w.House.BathDoor, "Bath day! Open the bathroom door and go in.");
        // One zone and one ShowerArea serve all four Tub steps below. The area's methods are
        // passed as the step to set: shower is used twice, for the first wetting and for the
        // rinse.
        var zone = l.BathZone(out var bath);
        l.Then(PetOnto(w.House.Tub), Pet(p => p.Sit()));
        // WaterOn and WaterOff are handed over as a pair; without the second, the water would run
        // on into the soap step.
        Tub(l, "shower", zone, bath, bath.shower, "Your dog hops into the tub. Stand in the blue circle and press Shower.",
            WaterOn(l), "Warm water... good dog, keep still!", 3f, "water", WaterOff(l));
        // Foam goes on here and stays through the sponge step; the rinse takes it off.
        Tub(l, "soap", zone, bath, bath.Soap, "Now lather it up: press Soap.",
            [Pet(p => p.SetFoam(true)), l.Play(w.Fx.SoapSound)], "Bubbles all over! Your dog wags its tail.", 2.5f, "soap");
        Tub(l, "sponge", zone, bath, bath.Sponge, "Scrub the coat: press Sponge.",
            [l.On(f => f.SpongeFx), l.Play(w.Fx.SpongeSound)], "Scrub-a-dub-dub...", 3f, "sponge", l.Off(f => f.SpongeFx));
        // The spreads join the ready-made water actions with extra ones. Off(zone) and Follow
        // belong to this last tub step alone: given to an earlier one, they would take away the
        // circle that the next step still needs.
        Tub(l, "rinse", zone, bath, bath.shower, "Rinse the soap off: press Shower again.",
            [.. WaterOn(l), Pet(p => p.SetFoam(false))], "Rinsing... all the bubbles are gone.", 3f, "water", [.. WaterOff(l), Off(zone), Follow]);
        Visit(l, "towel", "Towel", WorldBuild.TowelSpot, "Out of the tub! Dry your dog at the towel rail.",
            () => { PetAt(w.House.Towel)(); Pet(p => p.Sit())(); }, "Rub, rub... your dog shakes itself dry!", 3f, ("Towel", "Press Towel to rub the fur dry."));
        // Drying is a step of its own behind the towel visit, so the coat turns dry after the
        // rubbing.
        l.Then(Pet(p => p.SetWet(false)));
        End(l, "Squeaky clean!");
    }

    /// <summary>The red ball in the yard, a throw to fetch, and a rest by the kennel.</summary>
    public static void Play(LevelBuild l)
    {
        var w = l.W;
        l.Hints((1f, "Look for the golden arrow: it marks where to go."));
        l.Start(new Vector3(-5f, 0f, -10.5f), 110f);
        l.Then(l.Place);
        // Used both for the target and for the red ball lying there, so moving the ball means
        // changing one value. The other position in the call, (10.5, 0, -12), is 6.5 units further
        // along x.
        var ballAt = new Vector3(4f, 0f, -12.5f);
        Throw(l, "ball", "fetch", "Ball", ballAt, "Playtime! Find the red ball in the yard.", new Vector3(10.5f, 0f, -12f),
            "Fetch! Your dog races after the ball...", Prop("Red ball", ShapeKind.Sphere, ballAt, new Vector3(0.25f, 0.25f, 0.25f), Palette.Bad));
        Visit(l, "kennel", "Kennel", WorldBuild.KennelSpot, "Good dog! Now a rest by the kennel on the west side of the yard.",
            () => { PetAt(w.Outdoors.Kennel)(); Pet(p => p.LieDown())(); }, "Your dog flops down by its kennel, tongue out.", 3f);
        End(l, "What a game! Happy dog.");
    }

    /// <summary>The clinic: check in, the vaccination on the table, and a treat.</summary>
    public static void Vaccination(LevelBuild l)
    {
        var w = l.W;
        // Each delay counts from the hint before it, so the second line appears 11 seconds after
        // the first wait begins (1 + 10).
        l.Hints((1f, "The clinic is across the yard, south of the house."), (10f, "The clinic door closes by itself: go straight through."));
        l.Start(new Vector3(-5f, 0f, -9.6f), 180f);
        l.Then(l.Place);
        CheckIn(l, "Vaccination day! Walk your dog across the yard to the clinic and check in at the reception desk.", "The vet calls your name!");
        Door(l, w.Clinic.TreatmentDoor, "Open the treatment room door behind the reception.");
        Treat(l, "injection", true, "Your dog hops onto the table. Stand by it and press Injection.", "A tiny prick... brave dog!");
        // Eat also stands in for drinking: the pond and fountain visits in the other levels use
        // the same action.
        Button(l, "treat", "Give treat", "All done! Give your dog a treat.", Pet(p => p.Eat()), "Crunch! Good dog.", 2f);
        End(l, "Vaccinated and happy!");
    }

    /// <summary>The garden: a drink at the pond, a roll in the mud, the tap, then the tub: rinse and scrub.</summary>
    public static void Mud(LevelBuild l)
    {
        var w = l.W;
        l.Hints((1f, "The garden gate is in the hedge, east of the house."));
        l.Start(new Vector3(12f, 0f, -6.5f), 80f);
        l.Then(l.Place);
        Visit(l, "pond", "Pond", WorldBuild.PondSpot, "Walk your dog through the garden gate to the pond for a drink.",
            () => { PetAt(w.Outdoors.Pond)(); Pet(p => p.Eat())(); }, "Lap, lap, lap... cool water.", 3f);
        // The target lies 1.8 units from MudSpot on x, while PetAt takes the dog to the mud
        // itself. SetMud(true) comes last of the three actions, and the mud stays on until the
        // rinse in the tub.
        Visit(l, "mud", "Mud patch", WorldBuild.MudSpot + new Vector3(-1.8f, 0f, 0f), "Oh no! Your dog has spotted the mud patch by the vegetable bed. After it!",
            () => { PetAt(w.Outdoors.Mud)(); Pet(p => p.LieDown())(); Pet(p => p.SetMud(true))(); }, "Your dog rolls in the mud. What a mess!", 3f);
        // The tap leaves SetMud alone on purpose of the story: the text says only the paws are
        // clean, and the shower step removes the rest.
        Visit(l, "tap", "Garden tap", WorldBuild.TapSpot, "Muddy paws! Hose them at the garden tap on the house's east wall.",
            () => { PetAt(w.Outdoors.Tap)(); Pet(p => p.Sit())(); }, "Splash! The paws are clean, the rest is not.", 3f, sound: "water");
        Door(l, w.House.BathDoor, "Into the bath: go in by the front door and open the bathroom door.");
        var zone = l.BathZone(out var bath);
        l.Then(PetOnto(w.House.Tub), Pet(p => p.Sit()));
        Tub(l, "rinse", zone, bath, bath.shower, "Your dog hops into the tub. Hose the mud off: press Shower.",
            [.. WaterOn(l), Pet(p => p.SetMud(false))], "The mud washes away...", 3f, "water", WaterOff(l));
        // No towel visit follows in this level, so the closing actions of this step do all the
        // tidying: sponge effect and foam off, coat dry, zone gone, and the dog following again.
        Tub(l, "sponge", zone, bath, bath.Sponge, "Now scrub the coat: press Sponge.",
            [l.On(f => f.SpongeFx), Pet(p => p.SetFoam(true)), l.Play(w.Fx.SpongeSound)], "Scrub, scrub, scrub...", 3f, "sponge",
            l.Off(f => f.SpongeFx), Pet(p => p.SetFoam(false)), Pet(p => p.SetWet(false)), Off(zone), Follow);
        End(l, "Clean as a whistle!");
    }

    /// <summary>A limp to the clinic, the painkiller on the table, and home to rest.</summary>
    public static void SorePaw(LevelBuild l)
    {
        var w = l.W;
        l.Hints((1f, "Your dog is limping: it walks slowly, so wait for it."));
        l.Start(new Vector3(-5f, 0f, -10f), 180f);
        // The limp starts in the same step as the placement, so the dog is already limping when
        // the first instruction appears.
        l.Then(l.Place, Pet(p => p.SetLimp(true)));
        // The stop has the same x as the start and lies 5.5 units away on z (-10 to -15.5), which
        // keeps the slow walk short and straight. It gives its own zone size.
        Visit(l, "limp", "Clinic path", new Vector3(-5f, 0f, -15.5f), "Your dog hurt its paw and is limping. Walk it slowly to the clinic.",
            Pet(p => p.Sit()), "Poor thing. The vet is waiting inside.", 2f, size: new Vector2(2.4f, 1.4f));
        Door(l, w.Clinic.TreatmentDoor, "Go in and open the treatment room door behind the reception.");
        // SetLimp(false) travels with the treatment; without it the dog would still limp on the
        // walk home.
        Treat(l, "painkiller", false, "Your dog hops onto the table. Press Painkiller.", "The painkiller works: no more limping!", Pet(p => p.SetLimp(false)));
        Visit(l, "bed", "Pet bed", WorldBuild.BedSpot, "Feeling better! Walk home and let your dog rest on its bed in the living room.",
            () => { PetOnto(w.House.Bed)(); Pet(p => p.LieDown())(); }, "Rest well, little one.", 3f);
        End(l, "All better!");
    }

    /// <summary>The grooming salon: brushing on the table, the dryer, the scale, and a treat.</summary>
    public static void Grooming(LevelBuild l)
    {
        var w = l.W;
        l.Hints((1f, "The grooming salon is behind the pink door, off the clinic's reception."));
        l.Start(new Vector3(-5f, 0f, -11f), 180f);
        l.Then(l.Place);
        Door(l, w.Clinic.SalonDoor, "Grooming day! Go into the clinic and open the pink salon door on the left.");
        Visit(l, "groom", "Grooming table", WorldBuild.GroomSpot, "Take your dog to the grooming table.",
            () => { PetOnto(w.Clinic.Groom)(); Pet(p => p.Groom())(); }, "Brush, brush... a shiny coat!", 4f, ("Brush", "Your dog hops up. Press Brush to brush its coat."), sound: "sponge");
        Visit(l, "dryer", "Dryer", WorldBuild.DryerSpot, "Under the dryer by the window for a fluffy finish.",
            () => { PetAt(w.Clinic.Dryer)(); Pet(p => p.Sit())(); Pet(p => p.SetWet(false))(); }, "Whoosh! One fluffy dog.", 3f);
        // weights[0] is read while the level is built, not when the step comes up, so the scale
        // must have at least one weight by then or building the level fails.
        Weigh(l, w.Clinic.Scale.weights[0], "Back in the reception: put your dog on the scale by the west wall.", Dog);
        Button(l, "treat", "Give treat", "What a handsome dog! Give it a treat.", Pet(p => p.Eat()), "Crunch! Tail wagging.", 2f);
        End(l, "Ready for the dog show!");
    }

    /// <summary>The park on the lead: the fountain, a throw on the field, and the bench.</summary>
    public static void Walk(LevelBuild l)
    {
        var w = l.W;
        l.Hints((1f, "The park is south, beyond the clinic: walk round it."));
        l.Start(new Vector3(-5f, 0f, -10.5f), 160f);
        l.Then(l.Place);
        Button(l, "leash", "Clip on", "Walk time! Clip the lead on your dog's collar.", Pet(p => p.Sit()), "Click! Off to the park.", 1.5f);
        Visit(l, "fountain", "Fountain", WorldBuild.FountainSpot, "Walk round the clinic to the park and find the fountain.",
            () => { PetAt(w.Outdoors.Fountain)(); Pet(p => p.Eat())(); }, "Slurp! Fresh water.", 3f);
        // Unlike the game in the yard, this throw passes null for the second key and gives no
        // prop, as there is no ball to find first. The other position is an offset from FieldSpot,
        // so it moves with the field.
        Throw(l, "fetch", null, "Field", WorldBuild.FieldSpot, "Now a game on the green field to the west.", WorldBuild.FieldSpot + new Vector3(-3.5f, 0f, -2f),
            "Fetch! Your dog bounds across the grass...");
        Visit(l, "bench", "Park bench", WorldBuild.BenchSpot, "Rest on the bench at the east end of the path.",
            () => { PetAt(w.Outdoors.Bench)(); Pet(p => p.LieDown())(); }, "A well-earned rest in the evening sun.", 3f);
        End(l, "What a lovely walk!");
    }

    /// <summary>A treasure hunt whose clues lead from the house to the yard, the garden and the park.</summary>
    public static void Hunt(LevelBuild l)
    {
        var w = l.W;
        l.Hints((1f, "Each golden arrow hides the next clue."));
        l.Start(new Vector3(-4f, 0f, 3f), 180f);
        l.Then(l.Place);
        // One action serves the first four stops; the last one needs its own, because the dog is
        // also moved to the fountain.
        Action sniff = Pet(p => p.Sit());
        // Each instruction is the clue to its own stop, and the line shown after it announces the
        // next, so moving a stop means renumbering both texts.
        Visit(l, "bed", "Clue bed", WorldBuild.BedSpot, "Treasure hunt! Clue 1: where does your dog take its naps?", sniff, "Sniff... a note! Clue 2 is coming.", 1.5f);
        Visit(l, "bowl", "Clue bowl", WorldBuild.BowlSpot, "Clue 2: where does dinner come from?", sniff, "Sniff, sniff... another note!", 1.5f, size: new Vector2(1.8f, 1.4f));
        Visit(l, "kennel", "Clue kennel", WorldBuild.KennelSpot, "Clue 3: the little wooden house in the yard.", sniff, "Woof! Clue 4 is under the roof.", 1.5f);
        Visit(l, "pond", "Clue pond", WorldBuild.PondSpot, "Clue 4: where the fish swim, behind the garden gate.", sniff, "Splash! One clue left.", 1.5f);
        Visit(l, "fountain", "Treasure", WorldBuild.FountainSpot, "Last clue: where the water jumps, in the park. Go!",
            () => { PetAt(w.Outdoors.Fountain)(); Pet(p => p.Sit())(); }, "Dig, dig, dig by the fountain...", 2f);
        End(l, "You found the treasure: a brand new chew toy!");
    }

    /// <summary>The big day: a shower, the dryer at the salon, the vaccination, a game in the park and home to bed.</summary>
    public static void BigDay(LevelBuild l)
    {
        var w = l.W;
        ControlHints(l);
        l.Start(new Vector3(5f, 0f, -2.6f), 0f);
        l.Then(l.Place);
        Door(l, w.House.BathDoor, "The big day! First a shower: open the bathroom door.");
        var zone = l.BathZone(out var bath);
        l.Then(PetOnto(w.House.Tub), Pet(p => p.Sit()));
        // This bath has a single tub step, so it ends with everything at once: water off, zone
        // off, dog following. Drying waits for the dryer visit, which calls SetWet(false).
        Tub(l, "shower", zone, bath, bath.shower, "Your dog hops into the tub: press Shower.",
            WaterOn(l), "Splish, splash...", 3f, "water", [.. WaterOff(l), Off(zone), Follow]);
        Door(l, w.Clinic.SalonDoor, "To the salon to dry off: across the yard, into the clinic, and open the pink salon door.");
        Visit(l, "dryer", "Dryer", WorldBuild.DryerSpot, "Stand your dog under the dryer.",
            () => { PetAt(w.Clinic.Dryer)(); Pet(p => p.Sit())(); Pet(p => p.SetWet(false))(); }, "Whoosh! Dry and fluffy.", 3f);
        Door(l, w.Clinic.TreatmentDoor, "Now the vet: open the treatment room door behind the reception.");
        Treat(l, "injection", true, "Your dog hops onto the table: press Injection.", "All healthy!");
        Throw(l, "fetch", null, "Field", WorldBuild.FieldSpot, "Off to the park! A game on the green field.", WorldBuild.FieldSpot + new Vector3(3f, 0f, -2.5f),
            "Fetch! One last run...");
        // The dog is moved onto the bed before it lies down; the other way round it would lie down
        // where it stood.
        Visit(l, "bed", "Pet bed", WorldBuild.BedSpot, "Home sweet home: walk back to the bed in the living room.",
            () => { PetOnto(w.House.Bed)(); Pet(p => p.LieDown())(); }, "Your dog is fast asleep before you know it.", 3f);
        End(l, "What a day. You are a wonderful carer!");
    }
}
