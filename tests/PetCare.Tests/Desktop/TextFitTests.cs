using PetCare.Desktop.Languages;
using PetCare.Engine;
using PetCare.Game.Frontend;
using PetCare.Game.Scenes;
using PetCare.Tests.Frontend;

namespace PetCare.Tests.Desktop;

/// <summary>Every label fits, in every language, on every menu screen and on the first screens of a level.</summary>
[Collection("Game")]
public class TextFitTests
{
    public static TheoryData<string> Languages() => new(LanguageChoice.Names);

    [SystemFontsTheory]
    [MemberData(nameof(Languages))]
    public void Every_shown_text_fits_its_label_at_14_units_or_more_and_keeps_off_its_icon(string language)
    {
        var texts = ShownTexts.LoadFolder(ShownTexts.Folder);
        texts.Use(language, InputDevice.Keyboard);
        using var shaper = new TextShaper(ShapingTests.Library.Value, language);
        var fit = new TextFit(texts, shaper, language);
        var faults = new List<string>();

        using (var menu = new MenuFixture()) MenuWalk.Run(menu, state => faults.AddRange(fit.Check(menu.World).Select(l => state + ": " + l)));
        for (var mode = 1; mode <= 2; mode++)
        {
            using var world = PanelLayoutTests.Load(GameScenes.GamePlay, mode);
            for (var i = 0; i < 30; i++) world.Frame(1f / 30f);
            faults.AddRange(fit.Check(world).Select(l => "level start: " + l));
        }
        var distinct = faults.Select(f => f[(f.IndexOf(": ", StringComparison.Ordinal) + 2)..]).Distinct().ToList();
        Assert.True(distinct.Count == 0, $"{distinct.Count} texts do not fit:\n" + string.Join("\n", distinct));
    }
}

/// <summary>A theory that needs the system's fonts for every script.</summary>
public sealed class SystemFontsTheoryAttribute : TheoryAttribute
{
    public SystemFontsTheoryAttribute()
    {
        if (ShapingTests.Library.Value.Fonts.Count < 4) Skip = "The system lacks DejaVu Sans, Noto Sans CJK or Noto Sans Devanagari (run .ci/run).";
    }
}
