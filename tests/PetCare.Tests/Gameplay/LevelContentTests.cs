/*
 * Checks the wording and the step lists that the dog and the cat get in each level of the real
 * gameplay scene. PlayTexts filters texts by whole-word matches against two word lists, and the
 * tests feed it the messages gathered from the "Dog play" and "Cat play" children of the levels.
 * The word lists and the Shared helper are first tried on small hand-made input, so that an empty
 * result on the real levels means something. The tests that need the scene each build their own
 * GamePlayRig and dispose of it at the end.
 */
using System.Text.RegularExpressions;
using PetCare.Engine;
using PetCare.Game.Gameplay;
using PetCare.Game.Scenes;
using Xunit;

namespace PetCare.Tests.Gameplay;

/// <summary>The words that belong to one animal's life and have no place in the other's texts.</summary>
internal static class PlayTexts
{
    /// <summary>
    /// Entries go unescaped into a regular expression and match whole words, so each inflected form
    /// needs its own entry, as "wag", "wags" and "wagging" have.
    /// </summary>
    public static readonly string[] DogWords =
        ["dog", "dogs", "doggy", "puppy", "pup", "bark", "barking", "woof", "kennel", "lead", "leash", "collar", "fetch", "bone", "chew", "wag", "wags", "wagging", "walkies"];

    /// <summary>
    /// "scratching" is listed but "scratch" is not, so "Scratch, scratch!" counts as neutral text
    /// that either animal may show.
    /// </summary>
    public static readonly string[] CatWords =
        ["cat", "cats", "kitty", "kitten", "meow", "miaow", "purr", "litter", "scratching", "mouse", "whisker", "whiskers", "claws", "catnip", "feather", "yarn"];

    /// <summary>
    /// The \b on both sides makes "cat" match in "The cat!" but not in "Catch". Culture-invariant
    /// matching keeps the result the same on machines with other language settings.
    /// </summary>
    private static bool Names(string text, IEnumerable<string> words) =>
        words.Any(w => Regex.IsMatch(text, $@"\b{w}\b", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant));

    /// <summary>The texts that name a thing of the animal other than <paramref name="animal"/>.</summary>
    public static List<string> Foreign(string animal, IEnumerable<string> texts) =>
        texts.Where(t => Names(t, animal == "Cat" ? DogWords : CatWords)).ToList();

    /// <summary>The texts that name a thing of either animal.</summary>
    public static List<string> EitherAnimal(IEnumerable<string> texts) =>
        texts.Where(t => Names(t, DogWords) || Names(t, CatWords)).ToList();
}

public class LevelContentTests
{
    /// <summary>
    /// Takes the play by its exact child name, such as "Cat play", whether or not it is switched
    /// on. A level without that child ends the test with a null reference, not an assertion
    /// message.
    /// </summary>
    private static AnimalPlay Part(GameObject level, string animal) =>
        level.transform.Find(animal + " play")!.gameObject.GetComponent<AnimalPlay>()!;

    /// <summary>
    /// Inactive objects are included because only the chosen animal's play is switched on; without
    /// them the other animal's texts would go unchecked.
    /// </summary>
    private static IEnumerable<string> Messages(AnimalPlay play) =>
        play.gameObject.GetComponentsInChildren<TextHandler>(includeInactive: true).SelectMany(t => t.Messages);

    [Fact]
    public void The_word_lists_catch_what_they_are_for()
    {
        // Only "bone" is on the dog list; "bowl" is on neither, so one text comes back.
        Assert.Single(PlayTexts.Foreign("Cat", ["Throw the bone!", "Walk to the bowl."]));
        // The first text is caught by "litter" in spite of its capital, and the second is not
        // caught, which leaves one.
        Assert.Single(PlayTexts.Foreign("Dog", ["The Litter box is by the door.", "Scratch, scratch!"]));
        // Whole words only: a catch is no cat, a scratch no cat either.
        Assert.Empty(PlayTexts.Foreign("Dog", ["Catch your breath.", "Scratch it."]));
    }

    [Fact]
    public void Each_animal_has_its_own_play_of_every_level_and_neither_names_the_others_things()
    {
        // One scene serves for both animals, since every level carries both plays.
        using var rig = new GamePlayRig(mode: 1, level: 0);
        var gm = rig.gm;
        Assert.Equal(LevelCatalogue.Count, gm.levels.Length);
        // The task text is shown to both animals, so it names neither.
        Assert.Empty(PlayTexts.EitherAnimal(gm.levelsTask));
        for (var i = 0; i < gm.levels.Length; i++)
        {
            var dog = Part(gm.levels[i], "Dog");
            var cat = Part(gm.levels[i], "Cat");
            Assert.NotEmpty(dog.tasks);
            Assert.NotEmpty(cat.tasks);
            Assert.NotEqual(dog.steps, cat.steps);
            var dogTexts = Messages(dog).ToList();
            var catTexts = Messages(cat).ToList();
            // Each play must name its own animal at least once. This also proves that messages
            // were found at all, as an empty list would pass the two checks below.
            Assert.Contains(dogTexts, t => PlayTexts.DogWords.Any(w => Regex.IsMatch(t, $@"\b{w}\b", RegexOptions.IgnoreCase)));
            Assert.Contains(catTexts, t => PlayTexts.CatWords.Any(w => Regex.IsMatch(t, $@"\b{w}\b", RegexOptions.IgnoreCase)));
            Assert.Empty(PlayTexts.Foreign("Dog", dogTexts));
            Assert.Empty(PlayTexts.Foreign("Cat", catTexts));
        }
    }

    [Theory]
    [InlineData(1, "Dog")]
    [InlineData(2, "Cat")]
    public void The_level_switches_on_the_play_of_the_animal_that_is_out(int mode, string animal)
    {
        using var rig = new GamePlayRig(mode, level: 4);
        // The animal is read while the scene loads, so the saved choice (0 for the dog, 1 for the
        // cat) takes effect only with the reload that follows. The level is fetched after that
        // reload, because the earlier scene's objects are gone.
        rig.world.Store.SetInt("SelectedAnimal", mode - 1);
        rig.world.Scenes.LoadNow(GameScenes.GamePlay);
        rig.world.Frame(GamePlayRig.Dt);
        var level = rig.gm.currentLevel!;
        var other = animal == "Dog" ? "Cat" : "Dog";
        Assert.True(level.transform.Find(animal + " play")!.gameObject.activeSelf);
        Assert.False(level.transform.Find(other + " play")!.gameObject.activeSelf);
        // Compares references: the manager must run the very array of the chosen play, not one
        // with equal content.
        Assert.Same(Part(level, animal).tasks, rig.gm.levelManager!.tasks);
    }

    /// <summary>The length of the longest run of steps two plays share in the same order.</summary>
    private static int Shared(string[] a, string[] b)
    {
        // Cell [i, j] holds the best count for the first i steps of a and the first j steps of b.
        // The extra row and column stand for an empty play and stay zero, so the i - 1 and j - 1
        // lookups never leave the table.
        var table = new int[a.Length + 1, b.Length + 1];
        // Equal steps extend the diagonal cell by one; otherwise the better result of leaving out
        // one step on either side is kept. For bowl, bed, tub against bowl, tub, the 1 from bowl
        // is carried past bed and tub makes it 2.
        for (var i = 1; i <= a.Length; i++)
            for (var j = 1; j <= b.Length; j++)
                table[i, j] = a[i - 1] == b[j - 1] ? table[i - 1, j - 1] + 1 : Math.Max(table[i - 1, j], table[i, j - 1]);
        return table[a.Length, b.Length];
    }

    [Fact]
    public void No_two_levels_of_a_mode_share_more_than_one_step_in_the_same_order()
    {
        // The shared steps need not be neighbours, which the bed in between shows; swapped steps,
        // as in the next check, count once.
        Assert.Equal(2, Shared(["bowl", "bed", "tub"], ["bowl", "tub"]));
        Assert.Equal(1, Shared(["bowl", "bed"], ["bed", "bowl"]));

        using var rig = new GamePlayRig(mode: 1, level: 0);
        foreach (var animal in new[] { "Dog", "Cat" })
        {
            var plays = rig.gm.levels.Select(l => Part(l, animal).steps).ToArray();
            // A play with a single step could never share more than one, so it would pass the
            // limit below whatever it held.
            Assert.All(plays, p => Assert.True(p.Length >= 2));
            // Starting j at i + 1 compares each pair once and never a play with itself.
            for (var i = 0; i < plays.Length; i++)
                for (var j = i + 1; j < plays.Length; j++)
                    Assert.True(Shared(plays[i], plays[j]) <= 1,
                        $"{animal} levels {i + 1} and {j + 1} share {Shared(plays[i], plays[j])} steps: {string.Join(",", plays[i])} / {string.Join(",", plays[j])}");
        }
    }
}
