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
        BothPlays.Breakfast(l);
        Feed(l, "Good morning! Your dog is hungry: walk to the food bowl in the kitchen.", "Munch, munch... your dog loves its breakfast.");
        Bed(l, "Full tummy! Take your dog to its bed in the living room for a nap.", "Your dog curls up in its bed... sweet dreams!");
        End(l, "Well done! A happy, sleepy dog.");
    }

    /// <summary>The full bath: into the tub, shower, soap, sponge, a rinse and the towel.</summary>
    public static void Wash(LevelBuild l)
    {
        var w = l.W;
        BothPlays.Wash(l);
        var zone = Bath(l, "Bath day! Open the bathroom door and go in.", out var bath);
        Tub(l, "shower", zone, bath, bath.shower, "Your dog hops into the tub. Stand in the blue circle and press Shower.",
            WaterOn(l), "Warm water... good dog, keep still!", 3f, "water", WaterOff(l));
        Tub(l, "soap", zone, bath, bath.Soap, "Now lather it up: press Soap.",
            [Pet(p => p.SetFoam(true)), l.Play(w.Fx.SoapSound)], "Bubbles all over! Your dog wags its tail.", 2.5f, "soap");
        Tub(l, "sponge", zone, bath, bath.Sponge, "Scrub the coat: press Sponge.",
            [l.On(f => f.SpongeFx), Pet(p => p.SetFoam(true)), l.Play(w.Fx.SpongeSound)], "Scrub-a-dub-dub...", 3f, "sponge", l.Off(f => f.SpongeFx));
        Tub(l, "rinse", zone, bath, bath.shower, "Rinse the soap off: press Shower again.",
            [.. WaterOn(l), Pet(p => p.SetFoam(false))], "Rinsing... all the bubbles are gone.", 3f, "water", [.. WaterOff(l), Off(zone), Follow]);
        Towel(l, "Out of the tub! Dry your dog at the towel rail.", "Rub, rub... your dog shakes itself dry!", "Press Towel to rub the fur dry.");
        End(l, "Squeaky clean!");
    }

    /// <summary>The red ball in the yard, a throw to fetch, and a rest by the kennel.</summary>
    public static void Play(LevelBuild l)
    {
        var w = l.W;
        BothPlays.Play(l);
        l.Start(new Vector3(-5f, 0f, -10.5f), 110f);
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
        BothPlays.Clinic(l);
        CheckIn(l, "Vaccination day! Walk your dog across the yard to the clinic and check in at the reception desk.", "The vet calls your name!");
        Door(l, l.W.Clinic.TreatmentDoor, "Open the treatment room door behind the reception.");
        Treat(l, "injection", true, "Your dog hops onto the table. Stand by it and press Injection.", "A tiny prick... brave dog!");
        GiveTreat(l, "All done! Give your dog a treat.", "Crunch! Good dog.");
        End(l, "Vaccinated and happy!");
    }

    /// <summary>The garden: a drink at the pond, a roll in the mud, the tap, then the tub: rinse and scrub.</summary>
    public static void Mud(LevelBuild l)
    {
        var w = l.W;
        BothPlays.Garden(l);
        Visit(l, "pond", "Pond", WorldBuild.PondSpot, "Walk your dog through the garden gate to the pond for a drink.",
            () => { PetAt(w.Outdoors.Pond)(); Pet(p => p.Eat())(); }, "Lap, lap, lap... cool water.", 3f, loop: "lap");
        Visit(l, "mud", "Mud patch", WorldBuild.MudSpot + new Vector3(-1.8f, 0f, 0f), "Oh no! Your dog has spotted the mud patch by the vegetable bed. After it!",
            () => { PetAt(w.Outdoors.Mud)(); Pet(p => p.LieDown())(); Pet(p => p.SetMud(true))(); }, "Your dog rolls in the mud. What a mess!", 3f);
        Visit(l, "tap", "Garden tap", WorldBuild.TapSpot, "Muddy paws! Hose them at the garden tap on the house's east wall.",
            () => { PetAt(w.Outdoors.Tap)(); Pet(p => p.Sit())(); }, "Splash! The paws are clean, the rest is not.", 3f, sound: "water", loop: "water");
        var zone = Bath(l, "Into the bath: go in by the front door and open the bathroom door.", out var bath);
        Tub(l, "rinse", zone, bath, bath.shower, "Your dog hops into the tub. Hose the mud off: press Shower.",
            [.. WaterOn(l), Pet(p => p.SetMud(false))], "The mud washes away...", 3f, "water", WaterOff(l));
        Tub(l, "sponge", zone, bath, bath.Sponge, "Now scrub the coat: press Sponge.",
            [l.On(f => f.SpongeFx), Pet(p => p.SetFoam(true)), l.Play(w.Fx.SpongeSound)], "Scrub, scrub, scrub...", 3f, "sponge",
            l.Off(f => f.SpongeFx), Pet(p => p.SetFoam(false)), Pet(p => p.SetWet(false)), Off(zone), Follow);
        End(l, "Clean as a whistle!");
    }

    /// <summary>A limp to the clinic, the painkiller on the table, and home to rest.</summary>
    public static void SorePaw(LevelBuild l)
    {
        l.Hints((1f, "Your dog is limping: it walks slowly, so wait for it."));
        l.Start(new Vector3(-5f, 0f, -10f), 180f);
        l.Then(Pet(p => p.SetLimp(true)));
        Visit(l, "limp", "Clinic path", new Vector3(-5f, 0f, -15.5f), "Your dog hurt its paw and is limping. Walk it slowly to the clinic.",
            Pet(p => p.Sit()), "Poor thing. The vet is waiting inside.", 2f, size: new Vector2(2.4f, 1.4f));
        Door(l, l.W.Clinic.TreatmentDoor, "Go in and open the treatment room door behind the reception.");
        BothPlays.Painkiller(l, "Your dog hops onto the table. Press Painkiller.");
        Bed(l, "Feeling better! Walk home and let your dog rest on its bed in the living room.", "Rest well, little one.");
        End(l, "All better!");
    }

    /// <summary>The grooming salon: brushing on the table, the dryer, the scale, and a treat.</summary>
    public static void Grooming(LevelBuild l)
    {
        var w = l.W;
        BothPlays.Grooming(l);
        l.Start(new Vector3(-5f, 0f, -11f), 180f);
        Door(l, w.Clinic.SalonDoor, "Grooming day! Go into the clinic and open the pink salon door on the left.");
        Groom(l, "Take your dog to the grooming table.", "Brush, brush... a shiny coat!", "Your dog hops up. Press Brush to brush its coat.");
        Dryer(l, "Under the dryer by the window for a fluffy finish.", "Whoosh! One fluffy dog.");
        Weigh(l, w.Clinic.Scale.weights[0], "Back in the reception: put your dog on the scale by the west wall.", Dog);
        GiveTreat(l, "What a handsome dog! Give it a treat.", "Crunch! Tail wagging.");
        End(l, "Ready for the dog show!");
    }

    /// <summary>The park on the lead: the fountain, a throw on the field, and the bench.</summary>
    public static void Walk(LevelBuild l)
    {
        var w = l.W;
        l.Hints((1f, "The park is south, beyond the clinic: walk round it."));
        l.Start(new Vector3(-5f, 0f, -10.5f), 160f);
        // The lead stays on from the click to the end of the walk.
        Button(l, "leash", "Clip on", "Walk time! Clip the lead on your dog's collar.", () => { Pet(p => p.Sit())(); w.Fx.LeadFx.SetActive(true); },
            "Click! Off to the park.", 1.5f);
        Visit(l, "fountain", "Fountain", WorldBuild.FountainSpot, "Walk round the clinic to the park and find the fountain.",
            () => { PetAt(w.Outdoors.Fountain)(); Pet(p => p.Eat())(); }, "Slurp! Fresh water.", 3f);
        Throw(l, "fetch", null, "Field", WorldBuild.FieldSpot, "Now a game on the green field to the west.", WorldBuild.FieldSpot + new Vector3(-3.5f, 0f, -2f),
            "Fetch! Your dog bounds across the grass...");
        Visit(l, "bench", "Park bench", WorldBuild.BenchSpot, "Rest on the bench at the east end of the path.",
            () => { PetOnto(w.Outdoors.Bench)(); Pet(p => p.LieDown())(); }, "A well-earned rest in the evening sun.", 3f);
        End(l, "What a lovely walk!");
    }

    /// <summary>A treasure hunt whose clues lead from the house to the yard, the garden and the park.</summary>
    public static void Hunt(LevelBuild l)
    {
        var w = l.W;
        BothPlays.Hunt(l);
        // Each clue is a note the dog sniffs out where the message says; the treasure is dug up by the fountain.
        Visit(l, "bed", "Clue bed", WorldBuild.BedSpot, "Treasure hunt! Clue 1: where does your dog take its naps?",
            Found(l, "Note on the bed", WorldBuild.BedSpot + new Vector3(-0.5f, 0.245f, -0.6f), 180f, Note), "Sniff... a note! Clue 2 is coming.", 1.5f);
        Visit(l, "bowl", "Clue bowl", WorldBuild.BowlSpot, "Clue 2: where does dinner come from?",
            Found(l, "Note by the bowl", WorldBuild.BowlSpot + new Vector3(-0.08f, 0f, -0.5f), 180f, Note), "Sniff, sniff... another note!", 1.5f, size: new Vector2(1.8f, 1.4f));
        Visit(l, "kennel", "Clue kennel", WorldBuild.KennelSpot, "Clue 3: the little wooden house in the yard.",
            Found(l, "Note at the kennel", WorldBuild.KennelSpot + new Vector3(-0.55f, 0f, 0f), 270f, Note), "Woof! Clue 4 is under the roof.", 1.5f);
        Visit(l, "pond", "Clue pond", WorldBuild.PondSpot, "Clue 4: where the fish swim, behind the garden gate.",
            Found(l, "Note on the pond's rim", WorldBuild.PondSpot + new Vector3(0.6f, 0.12f, 1.3f), 0f, Note), "Splash! One clue left.", 1.5f);
        Visit(l, "fountain", "Treasure", WorldBuild.FountainSpot, "Last clue: where the water jumps, in the park. Go!",
            Found(l, "Chew toy", WorldBuild.FountainSpot + new Vector3(0.5f, 0f, -0.45f), 180f, ChewToy, Pet(p => p.Scratch())),
            "Dig, dig, dig by the fountain...", 2f);
        End(l, "You found the treasure: a brand new chew toy!");
    }

    /// <summary>The big day: a shower, the dryer at the salon, the vaccination, a game in the park and home to bed.</summary>
    public static void BigDay(LevelBuild l)
    {
        var w = l.W;
        BothPlays.BigDay(l);
        var zone = Bath(l, "The big day! First a shower: open the bathroom door.", out var bath);
        Tub(l, "shower", zone, bath, bath.shower, "Your dog hops into the tub: press Shower.",
            WaterOn(l), "Splish, splash...", 3f, "water", [.. WaterOff(l), Off(zone), Follow]);
        Door(l, w.Clinic.SalonDoor, "To the salon to dry off: across the yard, into the clinic, and open the pink salon door.");
        Dryer(l, "Stand your dog under the dryer.", "Whoosh! Dry and fluffy.");
        Door(l, w.Clinic.TreatmentDoor, "Now the vet: open the treatment room door behind the reception.");
        Treat(l, "injection", true, "Your dog hops onto the table: press Injection.", "All healthy!");
        Throw(l, "fetch", null, "Field", WorldBuild.FieldSpot, "Off to the park! A game on the green field.", WorldBuild.FieldSpot + new Vector3(3f, 0f, -2.5f),
            "Fetch! One last run...");
        Bed(l, "Home sweet home: walk back to the bed in the living room.", "Your dog is fast asleep before you know it.");
        End(l, "What a day. You are a wonderful carer!");
    }
}
