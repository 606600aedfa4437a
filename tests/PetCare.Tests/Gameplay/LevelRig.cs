/*
 * Builds a small gameplay scene on a headless host for tests of the level controller. Start writes
 * the mode and saved data, registers the scenes and loads "GamePlay"; that load calls Build, which
 * creates the objects and hands them to the GameManager. Tests then move time on with Run and read
 * the panels, labels, store and logs. Each further load of "GamePlay" runs Build again and
 * replaces the scene objects held in the fields, while the ad recorder and the task log carry on.
 */
using System.Globalization;
using PetCare.Engine;
using PetCare.Testing;
using PetCare.Engine.Storage;
using PetCare.Game.Ads;
using PetCare.Game.Frontend;
using PetCare.Game.Gameplay;

namespace PetCare.Tests.Gameplay;

/// <summary>Records what the level controller asks of the ad manager, with the real time of each call.</summary>
internal sealed class RecordingAds : ILevelAds
{
    /// <summary>
    /// Calls of all kinds share one list, so tests can check their order. Analytics entries begin
    /// with "event ", which is what Events filters on.
    /// </summary>
    public readonly List<string> calls = new();
    public readonly List<float> interstitialTimes = new();

    /// <summary>
    /// Evaluated on each enumeration, so events recorded later show up too.
    /// </summary>
    public IEnumerable<string> Events => calls.Where(c => c.StartsWith("event ", StringComparison.Ordinal));

    public void ShowInterstitial()
    {
        calls.Add("interstitial");
        // Unscaled time keeps the gaps between adverts in real seconds, whatever the game does to
        // its time scale.
        interstitialTimes.Add(Time.unscaledTime);
    }

    public void ShowTheReview() => calls.Add("review");
    /// <summary>
    /// A call with the name "start", parameter "level" and value "1" is stored as "event start
    /// level=1"; the two-parameter form adds a second pair after a space.
    /// </summary>
    public void OneParamAnalyticsFunc(string eventName, string param1, string value1) => calls.Add($"event {eventName} {param1}={value1}");
    public void TwoParamAnalyticsFunc(string eventName, string param1, string value1, string param2, string value2) =>
        calls.Add($"event {eventName} {param1}={value1} {param2}={value2}");
}

/// <summary>
/// A gameplay scene cut down to the controller: a few level objects with scripts, its panels and
/// labels, loaded as "GamePlay" so that scene changes can be seen.
/// </summary>
internal sealed class LevelRig : IDisposable
{
    public const float Dt = 0.02f;

    public HeadlessHost host = null!;
    public World world = null!;
    /// <summary>
    /// Replaced whenever "GamePlay" is loaded, so read it from the rig again after a scene change.
    /// </summary>
    public GameManager gm = null!;
    public readonly RecordingAds ads = new();
    public GameObject[] levels = [];
    public GameObject failed = null!, completed = null!, final = null!, paused = null!, timesUp = null!, skip = null!, loading = null!, controls = null!, instructions = null!;
    public Text timeText = null!, coinsText = null!;
    public AnimatedText instruction = null!, info = null!;
    public readonly List<AudioSource> sounds = new();
    /// <summary>
    /// Holds entries such as "L0T2" for the third task of the first level, in the order they ran.
    /// It is not cleared on a reload.
    /// </summary>
    public readonly List<string> taskLog = new();
    private bool _recordAds = true;

    /// <param name="before">Runs in the fresh world before the level loads (a persistent ad manager, say).</param>
    /// <param name="recordAds">False leaves the controller on the real ad manager.</param>
    public static LevelRig Start(int mode, Action<IKeyValueStore>? save = null, int[]? times = null, int[]? coins = null, int tasksPerLevel = 3,
        Action<World>? before = null, bool recordAds = true)
    {
        var rig = new LevelRig();
        // The clock stands still at a fixed moment, so results that depend on the date do not vary
        // between runs.
        rig.host = new HeadlessHost(new HeadlessHostOptions { Dt = Dt, Clock = new DateTime(2026, 1, 5, 10, 0, 0), ClockFollowsFrames = false });
        rig.world = rig.host.World;
        // The mode, the saved data and the caller's own objects must all be in place before the
        // load below, since the controller is created during it.
        MainMenu.Number = mode;
        save?.Invoke(rig.world.Store);
        rig._recordAds = recordAds;
        before?.Invoke(rig.world);
        times ??= [60, 70, 80];
        coins ??= [100, 200, 300];
        // Empty scenes, there so that a change to either name can succeed and be seen.
        rig.world.Scenes.Register("Start", _ => { });
        rig.world.Scenes.Register("MainMenu", _ => { });
        // The arrays are captured, so a reload rebuilds the same levels with the same times and
        // rewards.
        rig.world.Scenes.Register("GamePlay", _ => rig.Build(times, coins, tasksPerLevel));
        // Loads at once, so gm and the other fields are filled when Start returns.
        rig.world.Scenes.LoadNow("GamePlay");
        return rig;
    }

    private void Build(int[] times, int[] coins, int tasksPerLevel)
    {
        var gmObject = new GameObject("GameManager");
        gm = gmObject.AddComponent<GameManager>(g => { if (_recordAds) g.ads = ads; });
        // The number of levels comes from times alone; a test that passes its own coins should
        // give one for each time.
        levels = new GameObject[times.Length];
        for (var i = 0; i < times.Length; i++)
        {
            var level = new GameObject("Level" + i.ToString(CultureInfo.InvariantCulture));
            // Levels begin inactive, so one found active was switched on after it was built.
            level.SetActive(false);
            // A for loop has a single variable shared by all lambdas. Without this copy, tasks run
            // later would log the final value, such as L3 for each of three levels.
            var index = i;
            level.AddComponent<LevelManager>(l => l.tasks = Enumerable.Range(0, tasksPerLevel)
                .Select(t => new EventList(() => taskLog.Add($"L{index}T{t}"))).ToArray<EventList?>());
            levels[i] = level;
        }
        // Panels begin hidden, so a visible one has been opened since; the controls begin visible.
        GameObject Panel(string n) { var p = new GameObject(n); p.SetActive(false); return p; }
        failed = Panel("Failed"); completed = Panel("Completed"); final = Panel("Final"); paused = Panel("Paused");
        timesUp = Panel("TimesUp"); skip = Panel("Skip"); loading = Panel("Loading"); instructions = Panel("Instructions");
        controls = new GameObject("Controls");
        // The placeholder text lets a test tell whether the controller has written the time yet.
        timeText = new GameObject("Time").AddComponent<Text>(t => t.text = "--:--");
        coinsText = new GameObject("Coins").AddComponent<Text>();
        instruction = new GameObject("Instruction").AddComponent<AnimatedText>();
        info = new GameObject("Info").AddComponent<AnimatedText>();
        // The list outlives a scene load, so without this the sources of the previous scene would
        // stay in it beside the new ones.
        sounds.Clear();
        for (var i = 0; i < 2; i++)
            sounds.Add(new GameObject("Sound" + i).AddComponent<AudioSource>(s => s.clip = new AudioClip("loop", 100f)));

        // Everything from here on is assigned after AddComponent has returned; only ads is set in
        // its callback. Levels, times, task texts and coins are matched by index, so their order
        // must agree.
        gm.levels = levels;
        gm.LevelTime = times;
        gm.levelsTask = times.Select((_, i) => "Task of level " + i.ToString(CultureInfo.InvariantCulture)).ToArray();
        gm.levelCoins = coins;
        gm.timeText = timeText;
        gm.completeCoinsText = coinsText;
        gm.instructionText = instruction;
        gm.LevelInfo = info;
        gm.levelFailedPanel = failed;
        gm.levelCompleted = completed;
        gm.levelCompletedFinal = final;
        gm.pausedPanel = paused;
        gm.timesUpPanel = timesUp;
        gm.skipLevelPanel = skip;
        gm.loading = loading;
        gm.instractionsPanel = instructions;
        gm.controls = controls;
        gm.GameSounds = sounds;
    }

    public IKeyValueStore Store => world.Store;

    /// <summary>Runs frames of <see cref="Dt"/> real seconds until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds) => host.Seconds(seconds);

    public void Dispose() => host.Dispose();
}
