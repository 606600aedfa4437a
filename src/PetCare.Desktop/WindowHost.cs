using System.Numerics;
using Raylib_cs;
using PetCare.Desktop.Audio;
using PetCare.Desktop.Rendering;
using PetCare.Engine;
using PetCare.Game.Platform;
using PetCare.Game.Progress;
using EKey = PetCare.Engine.Key;

namespace PetCare.Desktop;

/// <summary>The game in a Raylib window: one world frame per window frame, drawn, heard and fed with input.</summary>
internal static class WindowHost
{
    /// <summary>
    /// What a window's start makes on workers that needs nothing of the run's options: the icon's pixels,
    /// and the languages (the system's fonts and the text catalogues). Made as soon as the process knows
    /// it will want a window, and the threads the pool makes for it are made on the thread that asks.
    /// </summary>
    internal sealed class Preparation
    {
        public Task<byte[]> Icon { get; } = Task.Run(() => Install.AppIcon.Rgba(IconSize));
        public Task<Languages.HostLanguages> Known { get; }
        /// <summary>
        /// The frame figures, made here: their arrays are a large allocation, and the full collection the
        /// start's allocations set off comes sooner, on the workers, while the window opens (a collection
        /// does not stop the thread opening it), rather than on that thread just before the first frame.
        /// </summary>
        public FrameStats Stats { get; }

        public Preparation()
        {
            var found = Task.Run(() => { using var p = StartupPhases.Measure("font files"); return Languages.FontLibrary.FindOnSystem(Fonts.FindFontFile); });
            var shown = Task.Run(() => { using var p = StartupPhases.Measure("texts"); return Languages.ShownTexts.LoadFolder(Languages.ShownTexts.Folder); });
            Known = Task.Run(() => new Languages.HostLanguages(shown.Result, found.Result, Environment.GetEnvironmentVariable));
            Stats = new FrameStats();
        }
    }

    /// <param name="scenes">Registers the scenes; the game's own when null.</param>
    /// <param name="replay">A recording to play back instead of the window's input.</param>
    /// <param name="prepared">The <see cref="Preparation"/>, already under way; made here when null.</param>
    /// <param name="output">Where the bot's table and the figures go: stdout when null.</param>
    public static int Run(HostOptions options, Action<World, Game.Scenes.SceneContext>? scenes = null, Play.Recording? replay = null,
        Task<Preparation>? prepared = null, TextWriter? output = null)
    {
        // The window has to open on this thread, and opening it takes longest: what does not need it is
        // made meanwhile on workers (the system's fonts, the text catalogues, the store and the scenes,
        // the first font atlas) and joined before the first frame. Only the order of log lines is kept as
        // it was, so that unattended runs log the same bytes: the session's lines, then the window's.
        // The session is built once the preparation is under way, by the worker it is handed to: this thread
        // only sets the steps up, and waits for none of them until the window is open.
        prepared ??= Task.FromResult(new Preparation());
        HostSession.Opening opening;
        using (StartupPhases.Measure("folder and log")) opening = HostSession.Opening.Open(options);
        var log = opening.Log;
        // The saved language is read as soon as the store is open, and the first font atlas made for it
        // while the scenes are still being built; if the session ends up in another language, the fonts
        // make that one's atlas themselves.
        var savedLanguage = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var building = prepared.ContinueWith(p =>
        {
            using var phase = StartupPhases.Measure("session");
            var known = p.Result.Known;
            try
            {
                var built = opening.Build(scenes, new AwaitedLanguages(known), store => savedLanguage.TrySetResult(store.GetString("Language", "")));
                return new Built(built, Game.Frontend.LanguageChoice.Current(built.World.Store.GetString("Language", ""), known.Result));
            }
            finally { savedLanguage.TrySetCanceled(); }
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        // Begun for the system's language as soon as the fonts are known, before the store says which language
        // was saved: that is the one shown on a first start and by most players after, and the first frame
        // waits for its atlas. Another saved language makes its own.
        var guessed = prepared.ContinueWith(p =>
        {
            var languages = p.Result.Known.Result;
            var language = Game.Frontend.LanguageChoice.Current("", languages);
            using var phase = StartupPhases.Measure("font atlas " + language);
            return (language, atlas: Fonts.Atlas.Make(languages.Fonts, language, languages.Texts.Codepoints(language), languages.Texts.Strings(language)));
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        var firstAtlas = savedLanguage.Task.ContinueWith(saved =>
        {
            var languages = prepared.Result.Known.Result;
            var language = Game.Frontend.LanguageChoice.Current(saved.Result, languages);
            if (guessed.Result.language == language) return guessed.Result.atlas;
            using var phase = StartupPhases.Measure("font atlas " + language);
            return Fonts.Atlas.Make(languages.Fonts, language, languages.Texts.Codepoints(language), languages.Texts.Strings(language));
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

        // A start that opens on a world has its models meshed and its surfaces painted while the window
        // opens, rather than beside the first frames' rasteriser threads; the first frame shows them.
        var worldArt = options.Scene == Game.Scenes.GameScenes.GamePlay || options.View is not null ? new WorldRenderer.Art() : null;
        RaylibTrace.Route(log, options.Verbose, hold: true);
        // Always-run: Raylib would otherwise stop its loop while minimised, and the host would never see the restore.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        var (keeper, saved) = Window.WindowKeeper.Read(options, opening.DataDir, log);
        ComposeTable.LeaveEmpty();
        using (StartupPhases.Measure("window"))
            Raylib.InitWindow(options.Width ?? saved?.Width ?? Window.WindowSettings.DefaultWidth, options.Height ?? saved?.Height ?? Window.WindowSettings.DefaultHeight,
                HostSetup.ProductName);
        DisplayProbe.LetGo();
        // The world's renderer needs nothing of the session: it is made while the session may still be
        // building, and a start that opens on a world readies its first frame's programs then too.
        // A screenshot shows each level's own scale, whatever the machine's speed.
        WorldRenderer? early = null;
        if (Raylib.IsWindowReady())
        {
            early = new WorldRenderer(log, new DynamicResolution { Adapts = options.Screenshot is null }, worldArt);
            if (worldArt is not null) early.WarmUp(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        HostSession session;
        try
        {
            using (StartupPhases.Measure("waiting for the session")) session = building.GetAwaiter().GetResult().Session;
        }
        catch
        {
            if (Raylib.IsWindowReady()) Raylib.CloseWindow();
            throw;
        }
        finally
        {
            RaylibTrace.Release();
        }
        using var ending = session;
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened: run with --headless --frames N, or under xvfb-run.");
            return 1;
        }
        var world = session.World;
        var renderer = early!;
        var setUp = StartupPhases.Measure("icon, renderers");
        var (icon, known) = (prepared.Result.Icon, prepared.Result.Known);
        SetIcon(icon.Result);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game's pause and back buttons.
        // The host paces the frames itself (see Loop.Pace), so that a frame's work and its wait are told apart.
        Raylib.SetTargetFPS(0);
        if (keeper.Place(saved, options)) ToggleFullscreen();

        var languages = known.Result;
        var texts = languages.Texts;
        foreach (var problem in texts.Problems) log.Warning(problem);
        foreach (var line in languages.Unavailable) log.Write(line);
        var fonts = Fonts.Load(languages.Fonts, log);
        fonts.Expect(building.Result.Language, firstAtlas);
        var art = new SpriteArt(fonts);
        var sprites = new SpriteCache(art);
        var ui = new UiRenderer(fonts, art, languages, sprites);
        var ads = new AdOverlay(fonts, art, texts);
        session.Audio = options.AudioOut is { } wav ? GameAudio.ToFile(wav, log) : GameAudio.ToDevice(log, AudioProbe.FindDevice(AudioProbe.Machine));
        if (options.Screenshot is not null) renderer.WaitForModels();
        log.Write($"Window {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}, font {fonts.Source}, sound {(session.Audio is null ? "off" : options.AudioOut is null ? "on" : "to a file")}.");
        setUp.Dispose();

        var stats = prepared.Result.Stats;
        var overlay = new StatsOverlay(fonts, stats);
        var loop = new Loop(options, session, renderer, ui, ads, keeper, stats, overlay, sprites, replay) { Toast = new Toast(fonts, texts), Texts = texts };
        var exitCode = loop.Run();
        output ??= Console.Out;
        loop.Bot?.PrintTable(output);
        keeper.Save();
        if (options.Stats) output.Write(stats.Report() + StartupPhases.Report());
        if (options.Stats && ui.LayerBoundsFill > 0)
            output.WriteLine($"stats: UI layers copied {ui.LayerFill / ui.LayerBoundsFill:P0} of the pixels one quad over each layer's bounds would have ({ui.LayerFill / 1e6:F1} of {ui.LayerBoundsFill / 1e6:F1} million canvas pixels).");

        renderer.Dispose();
        ui.Dispose();
        sprites.Dispose();
        session.Audio?.Dispose();
        session.Audio = null;
        fonts.Dispose();
        Raylib.CloseWindow();
        return exitCode;
    }

    /// <summary>
    /// The session, built on a worker, and the language of its first frame. A type of the game's own, not a
    /// tuple: the ahead-of-time build compiles the task's code for it, which for a tuple the JIT would
    /// compile on this thread on the way to the window.
    /// </summary>
    private sealed record Built(HostSession Session, string Language);

    /// <summary>What the game asks of the languages while its scenes are built on a worker: the answer, once the fonts are known.</summary>
    private sealed class AwaitedLanguages(Task<Languages.HostLanguages> languages) : Game.Platform.ILanguageSupport
    {
        public bool CanDraw(string language) => languages.Result.CanDraw(language);
        public string SystemLanguage => languages.Result.SystemLanguage;
    }

    private const int IconSize = 64;

    /// <param name="rgba">The icon's pixels, <see cref="IconSize"/> square.</param>
    private static unsafe void SetIcon(byte[] rgba)
    {
        fixed (byte* pixels = rgba)
            Raylib.SetWindowIcon(new Raylib_cs.Image { Data = pixels, Width = IconSize, Height = IconSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    // Borderless at the monitor's own resolution: switching the video mode to the window's size would blur the desktop.
    private static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    private sealed class Loop(HostOptions options, HostSession session, WorldRenderer renderer, UiRenderer ui, AdOverlay ads, Window.WindowKeeper keeper,
        FrameStats stats, StatsOverlay overlay, SpriteCache sprites, Play.Recording? replay)
    {
        private readonly World _world = session.World;
        private readonly Input.PadReader _pad = new(session.Log);
        private readonly FrameInput _input = new();
        private bool _swallowBack;
        private readonly bool[] _tapped = new bool[400];
        // A watchable demo: the bot plays until it is done or the player touches a key or a button.
        // The demo lets each care act finish and faces the pet; with --shots it takes a picture of each.
        private Autoplay.AutoplayBot? _bot = options.Autoplay && replay is null ? HeadlessHost.CreateBot(session, HeadlessHost.Trace(), shots: options.Shots is not null) : null;

        public Autoplay.AutoplayBot? Bot { get; private set; }
        private bool _focused = true;
        private bool _everFocused;
        private bool _minimised;
        private (int, int) _size;
        private int _frame;
        private bool _worldDrawn;
        private FramePacer? _pacer;
        private Scene? _scene;
        // What the draw callbacks read: they are made once, where lambdas over the frame's locals would be made every frame.
        private CanvasView _view;
        private Vector2 _pointer;
        private IShownAd? _shown;
        private Action? _drawWorld, _drawCard, _drawPaused;

        public int Run()
        {
            try { return Frames(); }
            finally { _screenSaver?.Dispose(); }
        }

        private int Frames()
        {
            while (!Raylib.WindowShouldClose() && !session.ShouldStop)
            {
                if (Asleep()) continue;
                stats.BeginFrame();
                FollowDisplaySettings();
                if (Raylib.IsKeyPressed(KeyboardKey.F3)) overlay.Toggle();
                if (Raylib.IsKeyPressed(KeyboardKey.F12)) _screenshotAsked = true;
                keeper.Track();

                var view = _view = CanvasView.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _world.UI.scale);
                ads.Canvas = view.Size;
                if (replay is not null)
                {
                    if (_frame >= replay.Frames) break;
                    replay.InputOf(_frame, _input);
                    if (_input.Size is { } size) Raylib.SetWindowSize(size.Width, size.Height);
                }
                else if (_bot is not null && !PlayerTakesOver())
                {
                    Bot = _bot;
                    _input.NextFrame();
                    _input.Dt = options.Unattended ? options.Dt : Raylib.GetFrameTime();
                    WatchWindowState(_input);
                    _bot.Fill(_input);
                }
                else
                {
                    Gather(view);
                    _pad.Read(_input);
                    if (Game.Frontend.PadSettings.instance is { listening: >= 0 } padPage) ChooseButton(padPage);
                }
                _pointer = _input.Pointer;

                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);

                _shown = session.AdScreen?.Current;
                var outcome = session.Player.Step(_input, _drawWorld ??= () => DrawScene(_view, null));
                // The Esc, Enter (or B) that closed an ad is not also one for the screen under it.
                if (outcome == Play.FrameOutcome.AdShown && _input.CloseAd && _shown is not null) { _swallowBack = true; _pad.SwallowBack(); }
                switch (outcome)
                {
                    case Play.FrameOutcome.Suspended:
                        _suspended = true;
                        DrawScene(view, _drawPaused ??= () =>
                        {
                            if (_shown is not null) ads.DrawCard(_shown, _pointer);
                            ads.DrawPausedVeil();
                        });
                        break;
                    case Play.FrameOutcome.AdShown:
                        _suspended = false;
                        DrawScene(view, _drawCard ??= () => ads.DrawCard(_shown!, _pointer));
                        break;
                    default:
                        _suspended = false;
                        if (!ReferenceEquals(_scene, _world.Scenes.Active))
                        {
                            _scene = _world.Scenes.Active;
                            session.Log.Write($"Scene \"{_scene.name}\" on screen.");
                        }
                        break;
                }

                // The screen saver waits while a level is played, and only then.
                _screenSaver?.Want(Window.ScreenSaver.Playing(outcome, _world));
                _frame++;
                if (_bot?.ShotDue is { } shot && options.Shots is { } shots) SaveScreenshot(Path.Combine(shots, shot + ".png"));
                if (options.Screenshot is { } file && _frame >= options.AtFrame)
                {
                    var saved = SaveScreenshot(file);
                    Raylib.EndDrawing();
                    return saved ? 0 : 1;
                }
                stats.BeginUi();
                overlay.Draw();
                if (_screenshotAsked) TakeScreenshot();
                Toast?.Draw();
                stats.EndUi();
                stats.BeginPresent();
                Raylib.EndDrawing();
                if (_libraryShotDue) RemoveLibraryScreenshot();
                stats.EndFrame();
                if (_frame == 1) StartupPhases.FirstFrame(stats);
                if (_worldDrawn) renderer.Resolution.Report(stats.LastWorkMs, stats.LastWorldMs);
                _worldDrawn = false;
                Pace();
                if (options.Frames is { } n && _frame >= n) break;
            }
            return 0;
        }

        private void DrawScene(CanvasView view, Action? overlay)
        {
            var viewport = view.Window;
            stats.BeginUi();
            sprites.Prepare(view.Scale);
            ui.Prepare(_world, view);
            stats.EndUi();
            stats.BeginWorld();
            _worldDrawn = renderer.Draw(_world, viewport);
            if (_worldDrawn) stats.CountWorld(renderer.DrawCalls, renderer.Resolution.Scale);
            else if (!ui.HidesBackdrop) Raylib.DrawRectangleRec(viewport, new Raylib_cs.Color(60, 70, 95, 255));
            stats.EndWorld();
            stats.BeginUi();
            view.Begin();
            Rlgl.DisableBackfaceCulling();
            if (options.View is null)
            {
                ui.DrawWayMarks(_world);
                ui.Draw(_world, view);
            }
            if (session.AdScreen is { } screen) ads.DrawBanners(screen);
            overlay?.Invoke();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            CanvasView.End();
            stats.EndUi();
        }

        /// <summary>
        /// Waits out the rest of the frame's share of a second under --fps (60 by default); 0 runs flat out.
        /// A window paused because it lost the focus is still seen, but nothing in it moves: 10 frames a second.
        /// </summary>
        private void Pace()
        {
            FramePacer pacer;
            if (_suspended && !options.Unattended) pacer = _slowPacer ??= new FramePacer(System.Diagnostics.Stopwatch.Frequency / SuspendedFps);
            else if (options.Fps <= 0) return;
            else pacer = _pacer ??= new FramePacer(System.Diagnostics.Stopwatch.Frequency / options.Fps);
            var wait = pacer.Wait(stats.FrameStart, System.Diagnostics.Stopwatch.GetTimestamp());
            if (wait > 0) Raylib.WaitTime((double)wait / System.Diagnostics.Stopwatch.Frequency);
        }

        private const int SuspendedFps = 10;
        private const double AsleepSeconds = 0.25;
        private FramePacer? _slowPacer;
        private bool _suspended;
        private readonly Window.ScreenSaver? _screenSaver = options.Unattended ? null : new(session.Log, Window.ScreenSaver.SessionAddress);

        /// <summary>
        /// Minimised, nothing can be seen: nothing is drawn and the game stays paused, and the window's events
        /// are looked at four times a second, enough to notice the restore (or the close) at once.
        /// An unattended run keeps its frame clock: each of its frames is played.
        /// </summary>
        private bool Asleep()
        {
            if (options.Unattended || replay is not null || _bot is not null || !_minimised) return false;
            _screenSaver?.Want(false);
            Raylib.WaitTime(AsleepSeconds);
            Raylib.PollInputEvents();
            return Raylib.IsWindowMinimized();
        }

        /// <summary>Any key or click ends the demo: from this frame on the window's input plays.</summary>
        private bool PlayerTakesOver()
        {
            if (_bot!.Done || Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right))
            {
                session.Log.Write(_bot.StuckLine is { } stuck ? stuck + " Over to you."
                    : _bot.Done ? "The bot has played its round: over to you." : "The player takes over from the bot.");
                _bot = null;
                return true;
            }
            return false;
        }

        /// <summary>This frame's input from the window: its length, keys, pointer, focus and size.</summary>
        private void Gather(CanvasView view)
        {
            var input = _input;
            input.NextFrame();
            input.Dt = options.Unattended ? options.Dt : Raylib.GetFrameTime();
            WatchWindowState(input);
            // A tap shorter than a slow frame is down and up again before the frame looks: the library's
            // queue of presses still has it, and it counts as held for this one frame.
            Array.Clear(_tapped);
            for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
                if (k > 0 && k < _tapped.Length) _tapped[k] = true;
            if (_bindings is null)
            {
                _bindings = new Input.KeyBindings();
                _bindings.Load(_world.Store);
                if (Texts is not null) Texts.KeyNames = _bindings.Rewrite;
                _pad.Bindings.Load(_world.Store);
                if (Texts is not null) Texts.PadNames = _pad.Bindings.Rewrite;
            }
            if (Game.Frontend.ControlsSettings.instance is { listening: >= 0 } controls && ChooseKey(controls)) return;
            // Esc keeps the button the PAD page asks for, and does not close the page under it.
            if (Game.Frontend.PadSettings.instance is { listening: >= 0 } pads && _tapped[(int)KeyboardKey.Escape])
            {
                pads.StopListening();
                _swallowBack = true;
            }
            // The key offered to the KEYS page stays out of the game until it is let go.
            if (_offered != KeyboardKey.Null && !Raylib.IsKeyDown(_offered)) _offered = KeyboardKey.Null;
            _bindings.Feed(input, _tapped, _offered);
            if (_swallowBack)
            {
                if (Raylib.IsKeyDown(KeyboardKey.Escape) || Raylib.IsKeyDown(KeyboardKey.Enter))
                {
                    input.Hold(EKey.Escape, false);
                    input.Hold(EKey.Enter, false);
                }
                else _swallowBack = false;
            }
            var pointer = input.Pointer = view.ToCanvas(Raylib.GetMousePosition());
            input.PointerDown = Raylib.IsMouseButtonPressed(MouseButton.Left);
            input.PointerUp = Raylib.IsMouseButtonReleased(MouseButton.Left);
            if (Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonDown(MouseButton.Right))
                input.Drag = Raylib.GetMouseDelta();
            input.CloseAd = (input.PointerDown && Raylib.CheckCollisionPointRec(pointer, AdOverlay.CloseButton(view.Size))) ||
                            Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Enter) || _pad.BackPressed();
            var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (size != _size) { _size = size; input.Size = size; }
        }

        private void WatchWindowState(FrameInput input)
        {
            var minimised = Raylib.IsWindowMinimized();
            var focused = Raylib.IsWindowFocused();
            if (options.Unattended) return;
            // Without a window manager (a bare X server, Xvfb) the window may never get focus;
            // focus counts only once the window has had it.
            _everFocused |= focused;
            if (_everFocused && focused != _focused) input.Focused = _focused = focused;
            if (minimised != _minimised) input.Minimised = _minimised = minimised;
        }

        public Toast? Toast { get; init; }
        public Languages.ShownTexts? Texts { get; init; }
        private Input.KeyBindings? _bindings;
        private KeyboardKey _offered;

        /// <summary>
        /// The KEYS page waits for a key: the first one pressed is offered to it, and no key of this frame
        /// reaches the game (the page's Esc would close it). Returns true when the frame's input is taken.
        /// </summary>
        private bool ChooseKey(Game.Frontend.ControlsSettings controls)
        {
            var pressed = -1;
            for (var k = 1; k < _tapped.Length && pressed < 0; k++) if (_tapped[k]) pressed = k;
            if (pressed < 0) return false;
            var key = (KeyboardKey)pressed;
            _offered = key;
            if (key == KeyboardKey.Escape) controls.StopListening();
            else if (_bindings!.Check(controls.listening, key) is { } why) controls.Refuse(why);
            else
            {
                var action = Game.Frontend.ControlsSettings.Actions[controls.listening];
                controls.Bind(key.ToString());
                _bindings.Load(_world.Store);
                Texts?.Forget();
                session.Log.Write($"Key for {action}: {key}.");
            }
            // The Esc that stopped the choice does not close the page under it either.
            _swallowBack = true;
            var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (size != _size) { _size = size; _input.Size = size; }
            _input.Pointer = _view.ToCanvas(Raylib.GetMousePosition());
            return true;
        }
        /// <summary>
        /// The PAD page waits for a button: the first one pressed is offered to it, and no pad button of the
        /// frame reaches the game (it would press what has the focus); the one chosen waits to be let go.
        /// </summary>
        private void ChooseButton(Game.Frontend.PadSettings page)
        {
            var pressed = _pad.Pressed();
            if (pressed != GamepadButton.Unknown)
            {
                var name = Input.PadBindings.NameOf(pressed);
                if (_pad.Bindings.Check(page.listening, name) is { } why) page.Refuse(why);
                else
                {
                    var action = Game.Frontend.PadSettings.Actions[page.listening];
                    page.Bind(name!);
                    _pad.Bindings.Load(_world.Store);
                    Texts?.Forget();
                    session.Log.Write($"Pad button for {action}: {name}.");
                }
                _pad.Swallow(pressed);
            }
            _input.PadButtons = 0;
        }

        private bool _screenshotAsked;
        private int _fullScreenSeen = -1, _vSyncSeen = -1;

        /// <summary>
        /// F11 and the settings' display switches: both end in the saved keys, and the window follows the
        /// keys when they change (the window's placement at start is window.json's, as before).
        /// </summary>
        private void FollowDisplaySettings()
        {
            var store = _world.Store;
            var actual = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? 1 : 0;
            if (_fullScreenSeen < 0)
            {
                // The page shows what the window is; an unattended run writes nothing it was not asked to.
                if (!options.Unattended && store.GetInt(SavedKeys.FullScreen, -1) != actual) store.SetInt(SavedKeys.FullScreen, actual);
                _fullScreenSeen = store.GetInt(SavedKeys.FullScreen, actual);
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                WindowHost.ToggleFullscreen();
                _fullScreenSeen = actual ^= 1;
                store.SetInt(SavedKeys.FullScreen, actual);
            }
            var full = store.GetInt(SavedKeys.FullScreen, actual);
            if (full != _fullScreenSeen)
            {
                _fullScreenSeen = full;
                if (full != actual) WindowHost.ToggleFullscreen();
            }
            Paint.ColourSafe = store.GetInt(SavedKeys.ColourSafe, 0) != 0;
            var vsync = store.GetInt(SavedKeys.VSync, 0) != 0 ? 1 : 0;
            if (vsync != _vSyncSeen)
            {
                // The frame pacer stays: --fps still caps a display faster than it.
                if (vsync == 1) Raylib.SetWindowState(ConfigFlags.VSyncHint);
                else if (_vSyncSeen >= 0) Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                if (_vSyncSeen >= 0) session.Log.Write(vsync == 1 ? "Vertical sync on." : "Vertical sync off.");
                _vSyncSeen = vsync;
            }
        }

        /// <summary>F12: the frame as drawn (without the note that says so), written as a PNG on a worker.</summary>
        // The window library takes its own screenshot on F12 as well, into the folder the game started in
        // ("screenshot000.png", then 001, ...): that one is not wanted, and is taken away again.
        private bool _libraryShotDue;
        private int _libraryShots;
        private DateTime _libraryShotAfter;
        private readonly string _startFolder = Directory.GetCurrentDirectory();

        private void RemoveLibraryScreenshot()
        {
            _libraryShotDue = false;
            var file = Path.Combine(_startFolder, $"screenshot{_libraryShots++:000}.png");
            try
            {
                // Only the library's, just written: a file of that name from before is the player's.
                if (File.Exists(file) && File.GetLastWriteTimeUtc(file) >= _libraryShotAfter) File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }

        private void TakeScreenshot()
        {
            _screenshotAsked = false;
            _libraryShotDue = true;
            _libraryShotAfter = DateTime.UtcNow.AddSeconds(-1);
            var image = Raylib.LoadImageFromScreen();
            var toast = Toast;
            var log = session.Log;
            Task.Run(() =>
            {
                string file = "";
                try
                {
                    var folder = Window.Screenshots.Folder(Environment.GetEnvironmentVariable, Window.Screenshots.ReadFile);
                    Directory.CreateDirectory(folder);
                    file = Window.Screenshots.NewFile(folder, DateTime.Now);
                    if (!Raylib.ExportImage(image, file)) throw new IOException("the picture could not be written");
                    log.Write($"Screenshot written to {file}.");
                    toast?.Show("Screenshot saved", file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.Warning($"Could not write the screenshot {file}: {e.Message}");
                    toast?.Show("The screenshot could not be saved", e.Message, problem: true);
                }
                finally { Raylib.UnloadImage(image); }
            });
        }

        private bool SaveScreenshot(string file)
        {
            var full = Path.GetFullPath(file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) session.Log.Write($"Screenshot of frame {_frame} written to {full}.");
            else session.Log.Error($"Could not write the screenshot {full}.");
            return ok;
        }
    }
}
