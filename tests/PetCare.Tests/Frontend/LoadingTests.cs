/*
 * Runs the first-start loading screen (FirstTimeLoading) and the menu's loading bar (LoadingSync)
 * in small worlds built by the tests. The helpers FirstLoading and Panel register a scene, load it
 * at once and keep its objects for the assertions; disposing a helper disposes its world. Time
 * passes only through World.Frame in steps of 0.02 seconds, so 50 frames make a second. Most
 * checks look a few frames before and after a deadline.
 */
using PetCare.Engine;
using PetCare.Game.Frontend;

namespace PetCare.Tests.Frontend;

public class LoadingTests
{
    /// <summary>
    /// The frame counts in the tests are worked out from this step, so changing it moves every
    /// deadline they check.
    /// </summary>
    private const float Dt = 0.02f;

    private sealed class FirstLoading : IDisposable
    {
        /// <summary>
        /// An exception inside a component is passed on to the test, so a broken sequence fails it
        /// directly.
        /// </summary>
        public World World { get; } = new(new WorldOptions { RethrowComponentExceptions = true });
        public GameObject LoadingScreen { get; private set; } = null!;
        public GameObject Privacy { get; private set; } = null!;
        public GameObject[] Shots { get; private set; } = [];
        public Image Bar { get; private set; } = null!;
        public Text Caption { get; private set; } = null!;

        public FirstLoading(int screenshots, float loadingTime)
        {
            // The builder runs when LoadNow loads the scene, so the properties above are filled by
            // the end of the constructor.
            World.Scenes.Register("Start", _ =>
            {
                Privacy = new GameObject("PrivacyPolicyCanvas");
                Privacy.SetActive(false);
                LoadingScreen = new GameObject("LoadingScreen");
                Shots = Enumerable.Range(0, screenshots).Select(i =>
                {
                    var shot = new GameObject("Shot" + i, LoadingScreen.transform);
                    shot.SetActive(false);
                    return shot;
                }).ToArray();
                // Starts partly full, so that a test can see the loading lower the bar before
                // filling it.
                Bar = new GameObject("Bar", LoadingScreen.transform).AddComponent<Image>(i => i.fillAmount = 0.6f);
                Caption = new GameObject("Caption", LoadingScreen.transform).AddComponent<Text>();
                // The loader sits on a child of the loading screen here. Captions belong to
                // screenshots by index, so both arrays get the same length.
                new GameObject("Loader", LoadingScreen.transform).AddComponent<FirstTimeLoading>(l =>
                {
                    l.privacyPolicyCanvas = Privacy;
                    l.screenshots = Shots;
                    l.loadingBarTexts = Enumerable.Range(0, screenshots).Select(i => "caption " + i).ToArray();
                    l.loadingText = Caption;
                    l.loadingBar = Bar;
                    l.loadingTime = loadingTime;
                });
            });
            World.Scenes.LoadNow("Start");
        }

        public int[] Shown => Enumerable.Range(0, Shots.Length).Where(i => Shots[i].activeSelf).ToArray();

        public void Step(int frames)
        {
            for (var i = 0; i < frames; i++) World.Frame(Dt);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_single_screenshot_shows_for_the_whole_loading_time_and_stays()
    {
        using var s = new FirstLoading(1, 4f);
        Assert.Equal([0], s.Shown);
        Assert.Equal("caption 0", s.Caption.text);

        // Four seconds are 200 frames. The looks at 195 and 210 lie on either side of the end,
        // where no second screenshot exists to take over.
        s.Step(195);
        Assert.Equal([0], s.Shown);
        s.Step(15);
        Assert.Equal([0], s.Shown);
    }

    [Fact]
    public void Screenshots_take_turns_and_the_last_one_stays()
    {
        using var s = new FirstLoading(3, 3f);

        // Three seconds over three screenshots give each 50 frames. The looks fall mid-turn, at
        // frames 25, 75 and 125, and then at 175, after the loading time has run out.
        s.Step(25);
        Assert.Equal([0], s.Shown);
        s.Step(50);
        Assert.Equal([1], s.Shown);
        Assert.Equal("caption 1", s.Caption.text);
        s.Step(50);
        Assert.Equal([2], s.Shown);
        s.Step(50);
        Assert.Equal([2], s.Shown);
        Assert.Equal("caption 2", s.Caption.text);
    }

    [Fact]
    public void Bar_fills_from_empty_never_past_full_and_the_privacy_canvas_follows_two_seconds_after_full()
    {
        using var s = new FirstLoading(2, 2f);
        // No frame has been stepped yet: loading the scene alone has already lowered the bar from
        // 0.6.
        Assert.True(s.Bar.fillAmount < 0.6f);

        var fills = new List<float>();
        var fullAt = -1;
        var privacyAt = -1;
        // Stepping one frame at a time catches the first frame of each event. A value left at -1
        // means it never came, and fails the range checks below. 300 frames leave room for about
        // 100 to fill and 100 to wait.
        for (var frame = 1; frame <= 300; frame++)
        {
            s.Step(1);
            fills.Add(s.Bar.fillAmount);
            if (fullAt < 0 && s.Bar.fillAmount >= 1f) fullAt = frame;
            if (privacyAt < 0 && s.Privacy.activeSelf) privacyAt = frame;
        }

        Assert.All(fills, v => Assert.InRange(v, 0f, 1f));
        // A list equal to its sorted self never falls; equal neighbours are allowed, as when the
        // bar stays full.
        Assert.Equal(fills.OrderBy(v => v), fills);
        // Two seconds put the full bar near frame 100, and the range leaves slack for rounding in
        // the summed steps.
        Assert.InRange(fullAt, 98, 101);
        Assert.InRange(privacyAt - fullAt, 99, 101);
        Assert.False(s.LoadingScreen.activeSelf);
    }

    [Fact]
    public void A_loading_screen_that_is_a_root_object_hides_itself_when_the_privacy_canvas_shows()
    {
        using var world = new World(new WorldOptions { RethrowComponentExceptions = true });
        GameObject screen = null!, privacy = null!;
        world.Scenes.Register("Start", _ =>
        {
            privacy = new GameObject("PrivacyPolicyCanvas");
            privacy.SetActive(false);
            screen = new GameObject("LoadingScreen");
            var shot = new GameObject("Shot", screen.transform);
            // The component sits on the screen itself, so hiding the screen also stops the
            // component that hides it. Neither loadingText nor loadingBar is set: the sequence
            // must run without them, or the rethrown exception fails the test.
            screen.AddComponent<FirstTimeLoading>(l =>
            {
                l.privacyPolicyCanvas = privacy;
                l.screenshots = [shot];
                l.loadingBarTexts = ["caption"];
                l.loadingTime = 1f;
            });
        });
        world.Scenes.LoadNow("Start");

        // The screenshots end after the loading time and the log line follows a loading time later,
        // here still before the screen hides itself (and so stops its sequences).
        for (var i = 0; i < 95; i++) world.Frame(Dt);
        // With a loading time of one second the log line is due near frame 100, hence the looks at
        // 95 and 105.
        Assert.False(world.Log.Contains("All objects have been loaded!"));
        for (var i = 0; i < 10; i++) world.Frame(Dt);
        Assert.True(world.Log.Contains("All objects have been loaded!"));

        // One second of loading and two of waiting make 150 frames; this brings the total to 160.
        for (var i = 0; i < 55; i++) world.Frame(Dt);

        Assert.True(privacy.activeSelf);
        Assert.False(screen.activeSelf);
    }

    private sealed class Panel : IDisposable
    {
        public World World { get; } = new(new WorldOptions { RethrowComponentExceptions = true });
        public GameObject Loading { get; private set; } = null!;
        public LoadingSync Filler { get; private set; } = null!;

        public Panel(float startFill, bool switchedOn, bool shown)
        {
            World.Scenes.Register("MainMenu", _ =>
            {
                Loading = new GameObject("LoadingPanel");
                var bar = new GameObject("Bar", Loading.transform).AddComponent<Image>(i => i.fillAmount = startFill);
                Filler = Loading.AddComponent<LoadingSync>(l =>
                {
                    l.fillerAsync = bar;
                    l.waitTime = 2f;
                    l.enabled = switchedOn;
                });
                Loading.SetActive(shown);
            });
            // A single object is enough for the target scene, as the tests look only at the active
            // scene's name.
            World.Scenes.Register("GamePlay", _ => new GameObject("Level"));
            World.Scenes.LoadNow("MainMenu");
        }

        public string Active => World.Scenes.Active.name;
        public float Fill => Filler.fillerAsync!.fillAmount;

        public void Step(int frames)
        {
            for (var i = 0; i < frames; i++) World.Frame(Dt);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_half_full_bar_loads_the_gameplay_after_half_the_wait()
    {
        using var p = new Panel(0.5f, switchedOn: true, shown: true);

        // An empty bar takes 2 seconds, or 100 frames, so each frame adds 0.01. From 0.5, 45
        // frames give 0.95 with the menu still active; the bar is full near frame 50, and by 55
        // the gameplay is loaded.
        p.Step(45);
        Assert.Equal("MainMenu", p.Active);
        Assert.InRange(p.Fill, 0.94f, 0.99f);

        p.Step(10);
        Assert.Equal("GamePlay", p.Active);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_filler_switched_off_or_on_a_hidden_panel_fills_nothing_until_both_hold(bool switchedOn, bool shown)
    {
        using var p = new Panel(0f, switchedOn, shown);

        // 200 frames are twice the wait, so any hidden progress would show. Once both conditions
        // hold, the whole 100 frames are still to run: the menu is active at 95 and the gameplay
        // at 105.
        p.Step(200);
        Assert.Equal(0f, p.Fill);
        Assert.Equal("MainMenu", p.Active);

        p.Filler.enabled = true;
        p.Loading.SetActive(true);
        p.Step(95);
        Assert.Equal("MainMenu", p.Active);
        p.Step(10);
        Assert.Equal("GamePlay", p.Active);
    }
}
