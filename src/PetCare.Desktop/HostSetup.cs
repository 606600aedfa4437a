using PetCare.Engine;
using PetCare.Engine.Storage;
using PetCare.Game.Platform;
using PetCare.Desktop.Platform;
using PetCare.Game.Scenes;

namespace PetCare.Desktop;

/// <summary>Builds what every run needs, with a window or without: data folder, log, store, facilities, world, scenes.</summary>
internal static class HostSetup
{
    /// <summary>The device's product name: the window's title too.</summary>
    public const string ProductName = "PetCare";

    /// <summary>The one place where the host chooses its outside facilities.</summary>
    public static Facilities CreateFacilities(string dataDir, EngineLog log, bool offline, int seed, IOutsideTimer? timer = null, IClock? clock = null) =>
        DesktopFacilities.Create(dataDir, log, offline, seed, productName: ProductName, timer: timer, clock: clock);

    /// <summary>
    /// The run's two clocks. Unattended (and recorded or replayed), the outside world waits on the frame clock and
    /// the local time is the start plus the frames played; interactive, both follow the wall clock. --clock fixes
    /// the start either way.
    /// </summary>
    public static (FrameTimer? frames, IClock clock) CreateClocks(HostOptions options, EngineLog log)
    {
        var frames = options.FrameClock ? new FrameTimer(e => log.Error("Outside callback failed: " + e.Message)) : null;
        if (frames is not null)
        {
            if (options.Clock is { } given) return (frames, new StartedClock(given, () => frames.Elapsed));
            var utc = DateTime.UtcNow;
            return (frames, new StartedClock(() => utc.ToLocalTime(), () => frames.Elapsed));
        }
        if (options.Clock is { } start)
        {
            var wall = System.Diagnostics.Stopwatch.StartNew();
            return (null, new StartedClock(start, () => wall.Elapsed));
        }
        return (null, new SystemClock());
    }
}

/// <summary>A running game: its world and what the host draws of the ad network. Disposing closes the store and flushes the log.</summary>
internal sealed class HostSession : IDisposable
{
    private readonly List<System.Runtime.InteropServices.PosixSignalRegistration> _signals = new();
    private volatile bool _stopRequested;

    private Play.Recorder? _recorder;

    private HostSession(World world, Facilities facilities, string dataDir, FrameTimer? frames, IClock clock, bool attended)
    {
        Frames = frames;
        Clock = clock;
        // Ctrl+C or a polite kill ends the run like closing the window: store closed, log flushed.
        foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGINT, System.Runtime.InteropServices.PosixSignal.SIGTERM })
            _signals.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, c => { c.Cancel = true; _stopRequested = true; }));
        World = world;
        Facilities = facilities;
        DataDir = dataDir;
        AdScreen = facilities.Ads as IAdScreen;
        Player = new Play.FramePlayer(this, attended);
    }

    public World World { get; }
    public Facilities Facilities { get; }
    public IAdScreen? AdScreen { get; }
    public string DataDir { get; }
    /// <summary>The frame clock of an unattended run; null in an interactive one.</summary>
    public FrameTimer? Frames { get; }
    /// <summary>The game's local date and time.</summary>
    public IClock Clock { get; }
    /// <summary>Where the game's sound goes, when anywhere: a device, or the --audio-out file.</summary>
    public Audio.GameAudio? Audio { get; set; }

    /// <summary>Plays each frame's input: the one way input reaches the game, whoever gives it.</summary>
    public Play.FramePlayer Player { get; }

    /// <summary>From now on, every frame played is written to <paramref name="path"/>.</summary>
    public void StartRecording(string path, HostOptions options)
    {
        var start = Clock is StartedClock started ? started.Start : DateTime.Now;
        _recorder = Play.Recorder.Create(path, Play.Recording.HeaderLine(options, start, Player.Attended));
        Player.Played = _recorder.Write;
    }

    /// <summary>
    /// Moves the outside world on by one frame of <paramref name="dt"/> and lets what fell due answer,
    /// before the frame runs, so that what the answers post is drained in this frame. Nothing in an interactive run.
    /// </summary>
    public void BeginFrame(float dt) => Frames?.Advance(dt);
    public EngineLog Log => World.Log;

    /// <summary>The run should end: the game asked to quit, or the process was told to stop.</summary>
    public bool ShouldStop => _stopRequested || World.QuitRequested;

    /// <param name="scenes">Registers the scenes; the game's own when null.</param>
    /// <param name="languages">What the machine can draw; every language when null (no window draws).</param>
    public static HostSession Start(HostOptions options, Action<World, SceneContext>? scenes = null, ILanguageSupport? languages = null) =>
        Opening.Open(options).Build(scenes, languages);

    /// <summary>
    /// The first, quick part of a start, on the caller's thread: the data folder held, the log open, the
    /// clocks. A second game on the folder is refused here, before anything else happens. <see cref="Build"/>
    /// then opens the store and builds the scenes, on any thread: a window host does that while its window opens.
    /// </summary>
    internal sealed class Opening
    {
        private IDisposable? _folderLock;

        private Opening(HostOptions options, string dataDir, IDisposable folderLock, EngineLog log, FrameTimer? frames, IClock clock)
        {
            Options = options;
            DataDir = dataDir;
            _folderLock = folderLock;
            Log = log;
            Frames = frames;
            Clock = clock;
        }

        public HostOptions Options { get; }
        public string DataDir { get; }
        public EngineLog Log { get; }
        public FrameTimer? Frames { get; }
        public IClock Clock { get; }

        public static Opening Open(HostOptions options)
        {
            var dataDir = Path.GetFullPath(options.DataDir ?? DataFolder.DefaultDataDir());
            DataFolder.Create(dataDir);

            // Held for the life of the session (the OS drops it with the process, however it ends): a
            // second game on the folder would overwrite this one's saves from its own stale copy. It is
            // taken before the log opens, so a refused start leaves this run's player.log alone.
            var folderLock = DataFolder.Lock(dataDir);
            var log = new EngineLog { ToStderr = true, EchoEverything = options.Verbose };
            var (frames, clock) = HostSetup.CreateClocks(options, log);
            log.Clock = () => clock.Now;
            try { log.OpenFile(Path.Combine(dataDir, "player.log")); }
            catch
            {
                log.Dispose();
                folderLock.Dispose();
                throw;
            }
            return new Opening(options, dataDir, folderLock, log, frames, clock);
        }

        /// <summary>Lets the folder and the log go when the session will not be built after all.</summary>
        public void Abandon()
        {
            Log.Dispose();
            _folderLock?.Dispose();
            _folderLock = null;
        }

        /// <param name="scenes">Registers the scenes; the game's own when null.</param>
        /// <param name="languages">What the machine can draw; every language when null (no window draws).</param>
        /// <param name="storeOpen">Told the store as soon as it is open, before the scenes are built.</param>
        public HostSession Build(Action<World, SceneContext>? scenes = null, ILanguageSupport? languages = null, Action<SqliteStore>? storeOpen = null)
        {
            var (options, dataDir, log) = (Options, DataDir, Log);
            SqliteStore store;
            try
            {
                store = SqliteStore.Open(Path.Combine(dataDir, "prefs.db"), log.Write);
            }
            catch (Exception e)
            {
                // The host shows the player the one line; the file keeps it too.
                if (e is StoreUnavailableException) { log.ToStderr = false; log.Write(e.Message); }
                Abandon();
                throw;
            }
            storeOpen?.Invoke(store);
            var world = new World(new WorldOptions { Store = store, Log = log, Seed = options.Seed, Clock = Clock });
            var facilities = HostSetup.CreateFacilities(dataDir, log, options.Offline, options.Seed, Frames, Clock);
            // The settings' language list greys what this machine has no font for, and starts from the system's language.
            if (languages is not null) facilities = WithLanguages(facilities, languages);
            var context = new SceneContext { Facilities = facilities };
            (scenes ?? GameScenes.Register)(world, context);

            var startScene = options.View is not null ? GameScenes.GamePlay : options.Scene;
            if (startScene is { } scene && scene != GameScenes.First)
            {
                // As if the first scene had just handed over: the persistent ad manager is already there.
                FirstScene.CreateAdManager(context);
                world.Scenes.LoadNow(scene);
            }
            else world.Scenes.LoadNow(0);
            if (options.Quality is { } quality && Game.Frontend.MainMenu.QualityLevelOf(quality) is { } level)
            {
                world.Quality.SetLevel(level);
                world.Quality.HeldByHost = true;
            }
            // Over every scene, for the run: a save that fails in play is said, never lost in silence.
            SaveFailedCardBuilder.Build();
            if (options.View is { } viewName) Viewpoints.Stage(viewName);

            log.Write($"PetCare started in {dataDir} at scene \"{world.Scenes.Active.name}\".");
            var session = new HostSession(world, facilities, dataDir, Frames, Clock, options.Attended) { _folderLock = _folderLock };
            _folderLock = null;
            if (options.Record is { } record) session.StartRecording(record, options);
            return session;
        }

        private static Facilities WithLanguages(Facilities f, ILanguageSupport languages) => new()
        {
            Ads = f.Ads,
            Analytics = f.Analytics,
            Dependencies = f.Dependencies,
            Messaging = f.Messaging,
            Notifications = f.Notifications,
            Review = f.Review,
            Device = f.Device,
            Languages = languages,
        };
    }

    /// <summary>
    /// Stands in for a player who watches a full-screen ad to its end: the countdown runs by
    /// <paramref name="dt"/>, and the ad is closed once there is nothing more to earn.
    /// Returns false when no ad is on show.
    /// </summary>
    public bool WatchAd(float dt) => WatchAd(AdScreen, dt);

    internal static bool WatchAd(IAdScreen? screen, float dt)
    {
        var ad = screen?.Current;
        if (ad is null) return false;
        screen!.Advance(dt);
        if (!ad.IsRewarded || ad.RewardEarned) ad.Close();
        return true;
    }

    /// <summary>Minimise and restore reach the ad network as the app going to the background and back.</summary>
    public void ReportAppState(bool background) =>
        (Facilities.Ads as SimulatedAdNetwork)?.ReportAppState(background ? AppState.Background : AppState.Foreground);

    private IDisposable? _folderLock;

    public void Dispose()
    {
        foreach (var s in _signals) s.Dispose();
        _recorder?.Dispose();
        Audio?.Dispose();
        Audio = null;
        Log.Write("PetCare closed.");
        World.Dispose();
        _folderLock?.Dispose();
        _folderLock = null;
    }
}

internal static class HeadlessHost
{
    /// <param name="replay">A recording to play back; its options are already in <paramref name="options"/>.</param>
    /// <param name="output">Where the autoplay table goes.</param>
    /// <param name="scenes">Registers the scenes; the game's own when null.</param>
    /// <param name="setUp">Adjusts the bot before it plays (tests shorten its round).</param>
    public static int Run(HostOptions options, Play.Recording? replay = null, TextWriter? output = null,
        Action<World, SceneContext>? scenes = null, Action<Autoplay.AutoplayBot>? setUp = null)
    {
        using var session = HostSession.Start(options, scenes);
        if (options.AudioOut is { } wav) session.Audio = Audio.GameAudio.ToFile(wav, session.Log);
        if (options.Autoplay) return Autoplay(options, session, output ?? Console.Out, setUp);
        var world = session.World;
        var frames = options.Frames ?? 0;
        var input = new FrameInput { Dt = options.Dt };
        var stats = new FrameStats();
        for (var i = 0; i < frames && !session.ShouldStop; i++)
        {
            if (replay is not null) replay.InputOf(i, input);
            else input.NextFrame();
            stats.BeginFrame();
            // While an ad is on show the game is suspended, as it is in a window.
            session.Player.Step(input);
            stats.EndFrame();
        }
        if (options.Stats) (output ?? Console.Out).Write(stats.Report());
        return 0;
    }

    /// <summary>A round of the bot, played as fast as the frames go: then its table, and how much faster than real time it ran.</summary>
    private static int Autoplay(HostOptions options, HostSession session, TextWriter output, Action<Autoplay.AutoplayBot>? setUp)
    {
        var bot = CreateBot(session, Trace());
        setUp?.Invoke(bot);
        var input = new FrameInput { Dt = options.Dt };
        // Twenty plays of a few minutes each, with menus and ads: a round that has not ended by then never will.
        var limit = options.Frames ?? (int)(4 * 60 * 60 / options.Dt);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var played = 0;
        for (; played < limit && !bot.Done && !session.ShouldStop; played++)
        {
            input.NextFrame();
            input.Dt = options.Dt;
            bot.Fill(input);
            session.Player.Step(input);
        }
        clock.Stop();
        bot.PrintTable(output);
        var simulated = played * (double)options.Dt;
        output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{played} frames, {simulated:0.0} s of play in {clock.Elapsed.TotalSeconds:0.00} s: {simulated / Math.Max(1e-9, clock.Elapsed.TotalSeconds):0.0} times real time; " +
            $"the bot's looking and deciding took {bot.ThinkingTime.TotalSeconds:0.00} s ({100 * bot.ThinkingTime.TotalSeconds / Math.Max(1e-9, clock.Elapsed.TotalSeconds):0.0}%), its path finding {bot.PlanningTime.TotalSeconds:0.000} s."));
        if (!bot.Done)
        {
            if (options.Frames is not null) return 0;
            output.WriteLine("The round did not end within " + limit + " frames.");
            return 1;
        }
        return bot.ExitCode;
    }

    /// <summary>Where the bot says what it sees and does: stderr with PETCARE_AUTOPLAY_TRACE=1, else nowhere.</summary>
    public static TextWriter? Trace() => Environment.GetEnvironmentVariable("PETCARE_AUTOPLAY_TRACE") is "1" ? Console.Error : null;

    /// <summary>The bot, looking at the play view the game publishes for this session.</summary>
    /// <remarks>It lets each care act finish, headless as in a window: the demo is the headless round, frame for frame.</remarks>
    public static Autoplay.AutoplayBot CreateBot(HostSession session, TextWriter? trace = null, bool shots = false)
    {
        var view = new Game.Play.PlayViewPublisher(session.World, session.AdScreen);
        return new Autoplay.AutoplayBot(view.Publish, session.Player.Attended, trace)
        {
            ShowCare = true,
            Shots = shots,
            Round = PetCare.Autoplay.MiniGameStep.AfterPlays(PetCare.Autoplay.RoundStep.TwentyPlays(levelsPerMode: Game.Scenes.MainMenuScene.LevelsPerMode)),
        };
    }

}
