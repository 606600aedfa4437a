using System.Numerics;
using static PetCare.Game.Scenes.LevelBuild;
using static PetCare.Game.Scenes.Steps;

namespace PetCare.Game.Scenes;

/// <summary>
/// The cat's plays of the ten levels: the litter box, the scratching post, the toy mouse, the high
/// shelf and grooming, each level its own chain of steps through more of the grounds than the one before.
/// </summary>
internal static class CatPlays
{
    private const string Cat = "cat";

    /// <summary>Breakfast at the bowl, in view from the start, then the litter box.</summary>
    public static void Breakfast(LevelBuild l)
    {
        BothPlays.Breakfast(l);
        Feed(l, "Good morning! Your cat is hungry: walk to the food bowl in the kitchen.", "Nom, nom... your cat loves its breakfast.");
        Door(l, l.W.House.BathDoor, "After breakfast, the litter box: open the bathroom door.");
        Litter(l, "The litter box is in the corner, left of the door.", "Your cat digs a little hole... and covers it up. All done!", 3f);
        End(l, "Well done! A happy cat.");
    }

    /// <summary>A gentle wash: the sponge in the tub, a quick rinse and the towel.</summary>
    public static void Wash(LevelBuild l)
    {
        var w = l.W;
        BothPlays.Wash(l);
        l.Then(Pet(p => p.SetFlour(true)));
        var zone = Bath(l, "Your cat rolled in the flour! Open the bathroom door for a gentle wash.", out var bath);
        Tub(l, "sponge", zone, bath, bath.Sponge, "Your cat sits in the tub, not very pleased. Press Sponge.",
            [l.On(f => f.SpongeFx), Pet(p => p.SetFoam(true)), l.Play(w.Fx.SpongeSound)], "Dab, dab... gently does it.", 3f, "sponge", l.Off(f => f.SpongeFx));
        Tub(l, "rinse", zone, bath, bath.shower, "Now a quick rinse: press Shower.",
            [.. WaterOn(l), Pet(p => p.SetFoam(false)), Pet(p => p.SetFlour(false))], "Just a little water... your cat puts up with it.", 3f, "water", [.. WaterOff(l), Off(zone), Follow]);
        Towel(l, "Out it jumps! Wrap your cat in the towel at the rail.", "Pat, pat... warm and dry. Purr!", "Press Towel to pat the fur dry.");
        End(l, "Soft and clean!");
    }

    /// <summary>The toy mouse in the kitchen, a game of pounce, and a nap up on the high shelf.</summary>
    public static void Play(LevelBuild l)
    {
        var w = l.W;
        BothPlays.Play(l);
        l.Start(new Vector3(-4f, 0f, 3f), 150f);
        Visit(l, "mouse", "Toy mouse", WorldBuild.MouseSpot, "Your cat lost its toy mouse. Look in the kitchen, by the south wall.",
            () => { PetAt(w.House.Mouse)(); Pet(p => p.Sit())(); }, "There it is!", 1.5f);
        Button(l, "play", "Wiggle", "Wiggle the toy mouse for your cat!",
            () => { PetAt(w.House.Mouse)(); Pet(p => p.Scratch())(); }, "Pounce! Your cat bats the mouse around.", 3f);
        Shelf(l, "Tired out. Your cat wants its high shelf on the living room's west wall.", "Up it hops, and settles in for a nap. Purr...");
        End(l, "What a game! Happy cat.");
    }

    /// <summary>The clinic: check in, the scale, and the vaccination on the table.</summary>
    public static void CheckUp(LevelBuild l)
    {
        var w = l.W;
        BothPlays.Clinic(l);
        CheckIn(l, "Check-up day! Walk your cat across the yard to the clinic and check in at the reception desk.", "The nurse says: weigh in first!");
        Weigh(l, w.Clinic.Scale.weights[1], "Put your cat on the scale by the west wall.", Cat);
        Door(l, w.Clinic.TreatmentDoor, "Now the vaccination: open the treatment room door.");
        Treat(l, "injection", true, "Your cat hops onto the table. Press Injection.", "A tiny prick... what a brave cat!");
        End(l, "Healthy and vaccinated!");
    }

    /// <summary>The garden: a butterfly among the flowers, the fish in the pond, and the towel for wet paws.</summary>
    public static void Garden(LevelBuild l)
    {
        var w = l.W;
        BothPlays.Garden(l);
        Visit(l, "flowers", "Flower bed", WorldBuild.FlowerSpot, "A sunny day! Take your cat through the garden gate to the flower bed at the back.",
            () => { PetAt(w.Outdoors.Flowers)(); Pet(p => p.Scratch())(); }, "Your cat chases a butterfly among the flowers!", 3f);
        Visit(l, "pond", "Pond", WorldBuild.PondSpot, "Now the pond: your cat wants to watch the fish.",
            () => { PetAt(w.Outdoors.Pond)(); Pet(p => p.Sit())(); Pet(p => p.SetWet(true))(); }, "Splash! A paw in the water... wet paws!", 3f);
        Door(l, w.House.BathDoor, "Back inside by the front door, then open the bathroom door.");
        Towel(l, "Dry those paws at the towel rail.", "Pat, pat... dry paws again.", "Press Towel to dry the paws.");
        End(l, "A lovely afternoon!");
    }

    /// <summary>Down from the high shelf with a sore paw, the painkiller at the clinic, and home to bed.</summary>
    public static void SorePaw(LevelBuild l)
    {
        var w = l.W;
        l.Hints((1f, "Your cat is limping: it walks slowly, so wait for it."));
        l.Start(new Vector3(-5f, 0f, -1f), 270f);
        l.Then(PetOnto(w.House.Shelf));
        Visit(l, "shelf", "High shelf", WorldBuild.ShelfSpot, "Your cat is stuck up on its high shelf! Go and help it down.",
            () => { Follow(); Pet(p => p.SetLimp(true))(); }, "Ouch, it landed badly on one paw and is limping.", 2f, ("Lift down", "Press Lift down to help it down."));
        Door(l, w.Clinic.TreatmentDoor, "Off to the clinic: out by the front door, across the yard, and open the treatment room door.");
        BothPlays.Painkiller(l, "Your cat hops onto the table. Press Painkiller.");
        Bed(l, "Home again: let your cat rest in its bed in the living room.", "Curled up in a ball. Rest well!", "purr");
        End(l, "All better!");
    }

    /// <summary>The scratching post, then the grooming salon: brushing, the claws and a treat.</summary>
    public static void Grooming(LevelBuild l)
    {
        BothPlays.Grooming(l);
        l.Start(new Vector3(-3.5f, 0f, 3.5f), 30f);
        Post(l, "Your cat's claws are long. Let it stretch at the scratching post first.", "Scratch, scratch, scratch!", 3f);
        Door(l, l.W.Clinic.SalonDoor, "Now to the grooming salon: out by the front door to the clinic, and open the pink salon door.");
        Groom(l, "Take your cat to the grooming table.", "Brush, brush... a silky coat. Purr!", "Your cat hops up. Press Brush to brush its coat.");
        Button(l, "claws", "Trim", "Now trim the claws, very gently.", () => { Pet(p => p.Sit())(); l.W.Fx.ClippersFx.SetActive(true); }, "Snip, snip... neat little paws.", 2.5f, loop: "clippers");
        l.Then(l.Off(f => f.ClippersFx));
        GiveTreat(l, "Good cat! Give it a treat.", "Crunch! Purr...");
        End(l, "The best-groomed cat in town!");
    }

    /// <summary>The evening: the garden flowers, the litter box, supper, the post and the high shelf for the night.</summary>
    public static void Evening(LevelBuild l)
    {
        var w = l.W;
        l.Hints((1f, "Evening routine: a stroll, the litter box, supper, a scratch, and up to bed."));
        l.Start(BothPlays.GardenStart, 80f);
        Visit(l, "flowers", "Flower bed", WorldBuild.FlowerSpot, "An evening stroll: take your cat to the flower bed behind the garden gate.",
            () => { PetAt(w.Outdoors.Flowers)(); Pet(p => p.Sit())(); }, "The last butterfly of the day...", 2f);
        Door(l, w.House.BathDoor, "Home again: in by the front door, and open the bathroom door.");
        Litter(l, "The litter box is in the corner, left of the door.", "Dig, sniff, cover up.", 2f);
        Feed(l, "Supper time: walk your cat to the food bowl in the kitchen.", "Nom, nom... supper!", 2.5f);
        Post(l, "A good scratch before bed, at the post in the living room.", "Scratch, scratch...", 2f);
        Shelf(l, "Up to its favourite spot for the night: the high shelf.", "Purr... good night!");
        End(l, "Sweet dreams, little cat.");
    }

    /// <summary>A treasure hunt whose clues lead from the house to the garden, the clinic and its salon.</summary>
    public static void Hunt(LevelBuild l)
    {
        var w = l.W;
        BothPlays.Hunt(l);
        Action sniff = Pet(p => p.Sit());
        Visit(l, "bed", "Clue bed", WorldBuild.BedSpot, "Treasure hunt! Clue 1: where does your cat curl up at night?",
            Found(l, "Note under the cushion", WorldBuild.BedSpot + new Vector3(-0.5f, 0.245f, -0.6f), 180f, Note), "A note under the cushion! Clue 2...", 1.5f);
        Visit(l, "mouse", "Clue toy mouse", WorldBuild.MouseSpot, "Clue 2: the little grey toy in the kitchen.",
            Found(l, "Note under the toy", WorldBuild.MouseSpot + new Vector3(0.22f, 0f, -0.55f), 180f, Note, Pet(p => p.Scratch())), "Pounce! A note under the toy.", 1.5f);
        Visit(l, "pond", "Clue pond", WorldBuild.PondSpot, "Clue 3: where the fish swim, behind the garden gate.", sniff, "One clue left!", 1.5f);
        Visit(l, "desk", "Clue desk", WorldBuild.DeskSpot, "Clue 4: where the vet says hello, the clinic reception!", sniff,
            "The nurse winks: look behind the pink door...", 1.5f, size: new Vector2(2.4f, 1.4f));
        Door(l, w.Clinic.SalonDoor, "Open the pink salon door off the reception.");
        Visit(l, "groom", "Treasure", WorldBuild.GroomSpot, "Last clue: under the grooming table. Go!",
            Found(l, "Parcel", WorldBuild.GroomSpot + new Vector3(0.55f, 0f, -0.98f), 180f, Parcel), "A parcel with a bow on it...", 2f);
        End(l, "You found the treasure: a brand new feather wand!");
    }

    /// <summary>The big day: a shower, the dryer at the salon, the scale, a treat and home to the high shelf.</summary>
    public static void BigDay(LevelBuild l)
    {
        var w = l.W;
        BothPlays.BigDay(l);
        var zone = Bath(l, "Show day! First a shower: open the bathroom door.", out var bath);
        Tub(l, "shower", zone, bath, bath.shower, "Your cat sits in the tub, ears back: press Shower.",
            WaterOn(l), "Splash... your cat is not amused!", 3f, "water", [.. WaterOff(l), Off(zone), Follow]);
        Door(l, w.Clinic.SalonDoor, "To the grooming salon to dry off: across the yard, into the clinic, and open the pink salon door.");
        Dryer(l, "Sit your cat by the warm dryer.", "Warm air... fluffy fur!");
        Weigh(l, w.Clinic.Scale.weights[1], "Back in the reception: weigh your cat on the scale by the west wall.", Cat);
        GiveTreat(l, "A perfect show cat! Give it a treat.", "Crunch! Purr...");
        Shelf(l, "Home to the high shelf in the living room for a well-earned nap.", "Fast asleep up high.");
        End(l, "What a day. You are a wonderful carer!");
    }

    /// <summary>The litter box in the bathroom corner: the cat hops in, digs and covers up.</summary>
    private static void Litter(LevelBuild l, string go, string doing, float seconds)
    {
        var h = l.W.House;
        Visit(l, "litter", "Litter box", WorldBuild.LitterSpot, go, () => { PetOnto(h.Litter)(); Pet(p => p.Sit())(); }, doing, seconds);
    }

    /// <summary>The scratching post in the living room.</summary>
    private static void Post(LevelBuild l, string go, string doing, float seconds)
    {
        var h = l.W.House;
        Visit(l, "post", "Scratching post", WorldBuild.PostSpot, go, () => { PetAt(h.Post)(); Pet(p => p.Scratch())(); }, doing, seconds);
    }

    /// <summary>The high shelf on the living room's west wall: up it hops and lies down.</summary>
    private static void Shelf(LevelBuild l, string go, string doing)
    {
        var h = l.W.House;
        Visit(l, "shelf", "High shelf", WorldBuild.ShelfSpot, go, () => { PetOnto(h.Shelf)(); Pet(p => p.LieDown())(); }, doing, 3f, loop: "purr");
    }
}
