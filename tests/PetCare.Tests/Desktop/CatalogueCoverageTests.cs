/*
 * Builds a scene in a throwaway world, collects the texts on its labels and looks each one up in
 * every non-English catalogue. Any label that lacks a translation in at least one language is
 * listed in the failure message.
 */
using PetCare.Desktop.Languages;
using PetCare.Engine;
using PetCare.Game.Frontend;
using PetCare.Game.Scenes;
using PetCare.Tests.Frontend;

namespace PetCare.Tests.Desktop;

/// <summary>What the scenes put on their labels, read off the built scenes, against the translators' catalogues.</summary>
[Collection("Game")]
public class CatalogueCoverageTests
{
    private static IEnumerable<string> LabelsOf(string scene)
    {
        // Static game state is cleared before and after the build, so neither an earlier test nor
        // this one leaks into the next.
        PetCare.Game.GameStatics.ResetAll();
        MainMenu.Number = 1;
        using var world = new World(new WorldOptions { RethrowComponentExceptions = true, Clock = new ManualClock(new DateTime(2026, 12, 24, 9, 0, 0)) });
        GameScenes.Register(world, new SceneContext { Facilities = FakeFacilities.With(new FakeDevice()), LoadingBarSeconds = 2f });
        world.Scenes.LoadNow(scene);
        // Texts without a letter, such as bare numbers, need no translation. ToList reads the
        // labels now, before the world is disposed.
        var texts = world.Components.OfType<Text>().Select(t => t.text).Where(t => t.Any(char.IsLetter)).Distinct().ToList();
        PetCare.Game.GameStatics.ResetAll();
        return texts;
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("MainMenu")]
    public void Every_label_a_scene_is_built_with_has_its_translation_in_every_catalogue(string scene)
    {
        var labels = LabelsOf(scene).ToList();
        Assert.NotEmpty(labels);
        var all = ShownTexts.LoadFolder(ShownTexts.Folder).Catalogues.Values.ToList();
        var catalogues = all.Where(c => c.Language != ShownTexts.English).ToList();
        // The game's name and each language's own name in the language list read the same in every language.
        var untranslated = all.Select(c => c.Name).Append(FirstScene.GameTitle).ToHashSet();
        // One catalogue without the text is enough to report a label.
        var missing = labels.Where(l => !untranslated.Contains(l) && catalogues.Any(c => c.Translate(l, pad: false) is null)).ToList();
        Assert.True(missing.Count == 0, "no translation for:\n" + string.Join("\n", missing));
    }
}
