using Raylib_cs;
using PetCare.Desktop;
using PetCare.Desktop.Rendering;
using PetCare.Engine;
using PetCare.Game;
using PetCare.Game.Platform.Fakes;
using PetCare.Game.Scenes;

// The yardstick the game's window is measured against, run side by side with `petcare --stats`:
//   empty           a window of the game's size and flags that clears and presents, nothing more;
//   world           the same window drawing only a level's 3D world through the game's renderer,
//                   with no game logic and no UI — what the world alone costs.
// Options: --frames N (600), --fps N (0 = uncapped), --quality L (engine level, world only), --msaa,
//          --no-merge (world only: every shape drawn on its own, as before still shapes were merged),
//          --no-cull (world only: the faces turned away from the camera drawn too),
//          --width/--height (1280 × 720), --screenshot FILE (a PNG of the last frame). Prints the figures that --stats prints.
var mode = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "empty";
var frames = Value("--frames", 600);
var fps = Value("--fps", 0);
var quality = Value("--quality", 5);
var width = Value("--width", 1280);
var height = Value("--height", 720);
var shot = Array.IndexOf(args, "--screenshot") is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;
var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
if (args.Contains("--msaa")) flags |= ConfigFlags.Msaa4xHint;
if (mode is not ("empty" or "world"))
{
    Console.Error.WriteLine("usage: bare [empty|world] [--frames N] [--fps N] [--quality L] [--no-merge] [--no-cull] [--msaa] [--width W] [--height H]");
    return 2;
}

World? world = null;
if (mode == "world")
{
    // A level in plain play, as the game bench has it; stepped here once, then only drawn.
    world = new World();
    GameScenes.Register(world, new SceneContext { Facilities = FakeFacilities.Create().Facilities });
    world.Scenes.LoadNow(GameScenes.GamePlay);
    for (var i = 0; i < 300; i++) world.Frame(1f / 60f);
    world.Quality.SetLevel(quality);
}

var stats = new FrameStats();
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(flags);
Raylib.InitWindow(width, height, "bare");
Raylib.SetTargetFPS(fps);
var renderer = world is null ? null : new WorldRenderer(world.Log) { MergesStill = !args.Contains("--no-merge"), CullsHiddenFaces = !args.Contains("--no-cull") };

for (var f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
{
    stats.BeginFrame();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Raylib_cs.Color.Black);
    if (renderer is not null)
    {
        stats.BeginWorld();
        renderer.Draw(world!, new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        stats.EndWorld();
        stats.CountWorld(renderer.DrawCalls, renderer.Resolution.Scale);
    }
    if (shot is not null && f == frames - 1)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, shot);
        Raylib.UnloadImage(image);
    }
    stats.BeginPresent();
    Raylib.EndDrawing();
    stats.EndFrame();
}

Console.Out.Write(stats.Report());
renderer?.Dispose();
Raylib.CloseWindow();
world?.Dispose();
return 0;

int Value(string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
}
