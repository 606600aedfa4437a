/*
 * Checks real screens for text that does not fit, in two ways: a theory walks the menus and loads
 * both level modes once per language, and a fact lets the headless host play by itself while a
 * watcher component hands over each new screen. Faults are gathered as strings headed by the
 * screen's name and asserted only at the end, so one run reports them together. Before counting,
 * that heading is cut off, so a fault seen on several screens counts once.
 */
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

        // Check is a lazy iterator, and AddRange drains it inside the callback, so each state is
        // measured while the menu still shows it.
        using (var menu = new MenuFixture()) MenuWalk.Run(menu, state => faults.AddRange(fit.Check(menu.World).Select(l => state + ": " + l)));
        for (var mode = 1; mode <= 2; mode++)
        {
            using var world = PanelLayoutTests.Load(GameScenes.GamePlay, mode);
            // One second of game time, thirty frames of 1/30 s, passes before the labels are
            // measured.
            for (var i = 0; i < 30; i++) world.Frame(1f / 30f);
            faults.AddRange(fit.Check(world).Select(l => "level start: " + l));
        }
        // Drops the screen's name by cutting after the first ": ", so "level start: X: ..."
        // becomes "X: ...". A state name holding ": " itself would be cut too early.
        var distinct = faults.Select(f => f[(f.IndexOf(": ", StringComparison.Ordinal) + 2)..]).Distinct().ToList();
        Assert.True(distinct.Count == 0, $"{distinct.Count} texts do not fit:\n" + string.Join("\n", distinct));
    }
}

/// <summary>
/// The screens the bot passes while it plays every level of both modes from a first start (consent, the
/// first loading, the menu, each level's start card, its play, its end panels and ads): each new front
/// panel is checked once, as it first shows, for layout, stacking, contrast and, in every language, fit.
/// </summary>
[Collection("Game")]
public class PlayedScreensTests
{
    private sealed class Watcher : Component, IUpdate
    {
        public Action<World, string> look = null!;
        /// <summary>
        /// Kept for the component's whole life, so a screen that comes back later in the run is not
        /// checked again.
        /// </summary>
        private readonly HashSet<string> _seen = new(StringComparer.Ordinal);

        public void Update()
        {
            var world = gameObject.world;
            // With scene S, front panel P and active children A and B the key is "S/P/A,B"; with
            // no front panel it is "S/-/". A change deeper than the panel's direct children makes
            // no new screen.
            var front = world.UI.FrontPanel();
            // A screen is its front panel and the cards shown on it.
            var key = world.Scenes.Active.name + "/" + (front?.name ?? "-") + "/" +
                      string.Join(",", front is null ? [] : front.transform.Children.Where(c => c.gameObject.activeSelf).Select(c => c.gameObject.name));
            if (_seen.Add(key)) look(world, key);
        }
    }

    [SystemFontsFact]
    public void Every_screen_of_a_played_round_passes_the_layout_contrast_and_fit_checks_in_every_language()
    {
        // ToList builds each shaper once. Left lazy, the query would make new shapers at every
        // screen, and the clean-up below would dispose of yet another set.
        var fits = LanguageChoice.Names.Select(language =>
        {
            var texts = ShownTexts.LoadFolder(ShownTexts.Folder);
            texts.Use(language, InputDevice.Keyboard);
            return (shaper: new TextShaper(ShapingTests.Library.Value, language), texts, language);
        }).ToList();
        var faults = new List<string>();
        var screens = 0;
        var seenScreens = new List<string>();
        var dir = Directory.CreateTempSubdirectory("petcare-screens-").FullName;
        try
        {
            var options = new PetCare.Desktop.HostOptions { Headless = true, Autoplay = true, DataDir = dir, Seed = 1 };
            var code = PetCare.Desktop.HeadlessHost.Run(options, output: TextWriter.Null, scenes: (world, context) =>
            {
                GameScenes.Register(world, context);
                var watcher = new GameObject("ScreenWatcher");
                watcher.AddComponent<Watcher>(w => w.look = (seen, screen) =>
                {
                    screens++;
                    seenScreens.Add(screen);
                    faults.AddRange(UiChecks.Controls(seen).Select(l => screen + ": " + l));
                    faults.AddRange(UiChecks.Stacks(seen).Select(l => screen + ": " + l));
                    faults.AddRange(UiChecks.Contrast(seen).Select(l => screen + ": " + l));
                    // Translation happens inside Check, not in the running game, so one
                    // playthrough serves all the languages on the same world.
                    foreach (var (shaper, texts, language) in fits)
                        faults.AddRange(new TextFit(texts, shaper, language).Check(seen).Select(l => screen + ": " + l));
                });
                // Keeps the watcher through scene loads; otherwise it would go with its scene and
                // later screens would pass unseen.
                GameObject.DontDestroyOnLoad(watcher);
            });
            Assert.Equal(0, code);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
            foreach (var f in fits) f.shaper.Dispose();
        }
        // Guards against an empty success: a run stuck on its first screens would have few faults
        // to show.
        Assert.True(screens >= 12, $"only {screens} screens were seen: " + string.Join(" | ", seenScreens));
        var distinct = faults.Select(f => f[(f.IndexOf(": ", StringComparison.Ordinal) + 2)..]).Distinct().ToList();
        // The count covers all distinct faults, but the list stops at 120 and names for each the
        // first screen that showed it.
        Assert.True(distinct.Count == 0, $"{distinct.Count} faults on {screens} screens:\n" + string.Join("\n", faults.DistinctBy(f => f[(f.IndexOf(": ", StringComparison.Ordinal) + 2)..]).Take(120)));
    }
}

/// <summary>A theory that needs the system's fonts for every script.</summary>
public sealed class SystemFontsTheoryAttribute : TheoryAttribute
{
    public SystemFontsTheoryAttribute()
    {
        // Setting Skip here reports the theory as skipped, not failed, when fewer than four fonts
        // were found.
        if (ShapingTests.Library.Value.Fonts.Count < 4) Skip = "The system lacks DejaVu Sans, Noto Sans CJK or Noto Sans Devanagari (run .ci/run).";
    }
}
