using System.Numerics;
using Raylib_cs;
using PetCare.Desktop.Audio;
using PetCare.Desktop.Rendering;
using PetCare.Engine;
using PetCare.Game.Platform;
using EKey = PetCare.Engine.Key;

namespace PetCare.Desktop;

/// <summary>The game in a Raylib window: one world frame per window frame, drawn, heard and fed with input.</summary>
internal static class WindowHost
{
    private static readonly (KeyboardKey from, EKey to)[] KeyMap =
    [
        (KeyboardKey.W, EKey.W), (KeyboardKey.A, EKey.A), (KeyboardKey.S, EKey.S), (KeyboardKey.D, EKey.D),
        (KeyboardKey.Q, EKey.Q), (KeyboardKey.E, EKey.E), (KeyboardKey.F, EKey.F),
        (KeyboardKey.Up, EKey.Up), (KeyboardKey.Down, EKey.Down), (KeyboardKey.Left, EKey.Left), (KeyboardKey.Right, EKey.Right),
        (KeyboardKey.LeftShift, EKey.LeftShift), (KeyboardKey.RightShift, EKey.RightShift),
        (KeyboardKey.Space, EKey.Space), (KeyboardKey.Enter, EKey.Enter), (KeyboardKey.Escape, EKey.Escape), (KeyboardKey.Tab, EKey.Tab),
    ];

    /// <param name="scenes">Registers the scenes; the game's own when null.</param>
    /// <param name="replay">A recording to play back instead of the window's input.</param>
    public static int Run(HostOptions options, Action<World, Game.Scenes.SceneContext>? scenes = null, Play.Recording? replay = null)
    {
        // Everything that can be done before the native library loads is done first.
        var fontFile = Fonts.FindFontFile();
        using var session = HostSession.Start(options, scenes);
        var world = session.World;
        var log = session.Log;

        RaylibTrace.Route(log, options.Verbose);
        // Always-run: Raylib would otherwise stop its loop while minimised, and the host would never see the restore.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.Msaa4xHint);
        var product = session.Facilities.Device.ProductName;
        Raylib.InitWindow(options.Width, options.Height, string.IsNullOrEmpty(product) ? "PetCare" : product);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("The window could not be opened: run with --headless --frames N, or under xvfb-run.");
            return 1;
        }
        SetIcon();
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game's pause and back buttons.
        Raylib.SetTargetFPS(60);
        if (options.Fullscreen) ToggleFullscreen();

        var fonts = Fonts.Load(fontFile, log);
        var art = new SpriteArt(fonts);
        var ui = new UiRenderer(fonts, art);
        var ads = new AdOverlay(fonts, art);
        var sound = new SoundPlayer(log, AudioProbe.FindDevice(AudioProbe.Machine));
        var renderer = new WorldRenderer(log);
        log.Write($"Window {Raylib.GetScreenWidth()}×{Raylib.GetScreenHeight()}, font {fonts.Source}, sound {(sound.Enabled ? "on" : "off")}.");

        var loop = new Loop(options, session, renderer, ui, ads, sound, replay);
        var exitCode = loop.Run();

        renderer.Dispose();
        sound.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
        return exitCode;
    }

    private static void SetIcon()
    {
        var image = Raylib.LoadImageFromMemory(".png", Install.AppIcon.Png(64));
        if (image.Width > 0) Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    // Borderless at the monitor's own resolution: switching the video mode to the window's size would blur the desktop.
    private static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    private sealed class Loop(HostOptions options, HostSession session, WorldRenderer renderer, UiRenderer ui, AdOverlay ads, SoundPlayer sound, Play.Recording? replay)
    {
        private readonly World _world = session.World;
        private readonly Play.FrameInput _input = new();
        private bool _focused = true;
        private bool _everFocused;
        private bool _minimised;
        private (int, int) _size;
        private int _frame;
        private Scene? _scene;
        // What the draw callbacks read: they are made once, where lambdas over the frame's locals would be made every frame.
        private CanvasView _view;
        private Vector2 _pointer;
        private IShownAd? _shown;
        private Action? _drawWorld, _drawCard, _drawPaused;

        public int Run()
        {
            while (!Raylib.WindowShouldClose() && !session.ShouldStop)
            {
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) WindowHost.ToggleFullscreen();

                var view = _view = CanvasView.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                if (replay is not null)
                {
                    if (_frame >= replay.Frames) break;
                    replay.InputOf(_frame, _input);
                    if (_input.Size is { } size) Raylib.SetWindowSize(size.Width, size.Height);
                }
                else Gather(view);
                _pointer = _input.Pointer;

                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);

                _shown = session.AdScreen?.Current;
                switch (session.Player.Step(_input, _drawWorld ??= () => DrawScene(_view, null)))
                {
                    case Play.FrameOutcome.Suspended:
                        sound.SetSuspended(true);
                        DrawScene(view, _drawPaused ??= () =>
                        {
                            if (_shown is not null) ads.DrawCard(_shown, _pointer);
                            ads.DrawPausedVeil();
                        });
                        break;
                    case Play.FrameOutcome.AdShown:
                        sound.SetSuspended(true);
                        DrawScene(view, _drawCard ??= () => ads.DrawCard(_shown!, _pointer));
                        break;
                    default:
                        sound.SetSuspended(false);
                        sound.Update(_world);
                        if (!ReferenceEquals(_scene, _world.Scenes.Active))
                        {
                            _scene = _world.Scenes.Active;
                            session.Log.Write($"Scene \"{_scene.name}\" on screen.");
                        }
                        break;
                }

                _frame++;
                if (options.Screenshot is { } file && _frame >= options.AtFrame)
                {
                    var saved = SaveScreenshot(file);
                    Raylib.EndDrawing();
                    return saved ? 0 : 1;
                }
                Raylib.EndDrawing();
                if (options.Frames is { } n && _frame >= n) break;
            }
            return 0;
        }

        /// <summary>This frame's input from the window: its length, keys, pointer, focus and size.</summary>
        private void Gather(CanvasView view)
        {
            var input = _input;
            input.NextFrame();
            input.Dt = options.Unattended ? options.Dt : Raylib.GetFrameTime();
            WatchWindowState(input);
            foreach (var (from, to) in KeyMap) input.Hold(to, Raylib.IsKeyDown(from));
            var pointer = input.Pointer = view.ToCanvas(Raylib.GetMousePosition());
            input.PointerDown = Raylib.IsMouseButtonPressed(MouseButton.Left);
            input.PointerUp = Raylib.IsMouseButtonReleased(MouseButton.Left);
            if (Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonDown(MouseButton.Right))
                input.Drag = Raylib.GetMouseDelta();
            input.CloseAd = (input.PointerDown && Raylib.CheckCollisionPointRec(pointer, AdOverlay.CloseButton)) ||
                            Raylib.IsKeyPressed(KeyboardKey.Escape);
            var size = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (size != _size) { _size = size; input.Size = size; }
        }

        private void DrawScene(CanvasView view, Action? overlay)
        {
            var viewport = view.Window;
            if (!renderer.Draw(_world, viewport))
                Raylib.DrawRectangleRec(viewport, new Raylib_cs.Color(60, 70, 95, 255));
            view.Begin();
            Rlgl.DisableBackfaceCulling();
            ui.Draw(_world, view);
            if (session.AdScreen is { } screen) ads.DrawBanners(screen);
            overlay?.Invoke();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            CanvasView.End();
        }

        private void WatchWindowState(Play.FrameInput input)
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
