using PetCare.Engine;

namespace PetCare.Game.Scenes;

/// <summary>The procedural pictures the host knows how to draw, by name.</summary>
public static class Sprites
{
    public static readonly Sprite Rounded = new("rounded");      // rounded rectangle (panels, buttons)
    public static readonly Sprite Square = new("square");
    public static readonly Sprite Circle = new("circle");
    public static readonly Sprite Lock = new("lock");
    public static readonly Sprite Coin = new("coin");
    public static readonly Sprite Star = new("star");
    public static readonly Sprite StarEmpty = new("star-empty");
    public static readonly Sprite Paw = new("paw");
    public static readonly Sprite Gift = new("gift");
    public static readonly Sprite ArrowLeft = new("arrow-left");
    public static readonly Sprite ArrowRight = new("arrow-right");
    public static readonly Sprite ArrowUp = new("arrow-up");
    public static readonly Sprite ArrowDown = new("arrow-down");
    public static readonly Sprite Sound = new("sound");
    public static readonly Sprite Gear = new("gear");
    public static readonly Sprite Check = new("check");
    public static readonly Sprite Cross = new("cross");
    public static readonly Sprite Play = new("play");
    public static readonly Sprite Pause = new("pause");
    public static readonly Sprite Home = new("home");
    public static readonly Sprite Restart = new("restart");
    public static readonly Sprite Clock = new("clock");
    public static readonly Sprite Heart = new("heart");
    public static readonly Sprite Dog = new("dog");
    public static readonly Sprite Cat = new("cat");
    public static readonly Sprite Shower = new("shower");
    public static readonly Sprite Soap = new("soap");
    public static readonly Sprite Sponge = new("sponge");
    public static readonly Sprite Syringe = new("syringe");
    public static readonly Sprite Pill = new("pill");
    public static readonly Sprite Door = new("door");
    public static readonly Sprite Run = new("run");
    public static readonly Sprite ScreenshotCat = new("screenshot-cat"); // the loading picture of the kitten
    public static readonly Sprite Shield = new("shield");      // privacy
    public static readonly Sprite Grid = new("grid");          // more games: a store's grid of apps
    public static readonly Sprite Bubble = new("bubble");      // the bubble side mode
    public static readonly Sprite Ball = new("ball");          // the basketball side mode
    public static readonly Sprite Bulb = new("bulb");          // tips
    public static readonly Sprite WheelIcon = new("wheel-icon"); // the spin entry: a small wheel with its pointer
    public static readonly Sprite TileCurrent = new("tile-current"); // a level tile's rounded face with a gold rim
    public static readonly Sprite Video = new("video");        // "watch an ad" badge
    public static readonly Sprite Wheel = new("wheel");        // draws the sectors of a SpinWheelFace on the same object
    public static readonly Sprite Pointer = new("pointer");    // downward triangle
    public static readonly Sprite Marker = new("marker");      // ring marking the current level
    public static readonly Sprite Bar = new("bar");            // loading bar fill
    public static readonly Sprite Glow = new("glow");          // soft highlight
    public static readonly Sprite Screenshot = new("screenshot"); // a picture of the house, for the loading screen
}

/// <summary>The game's colours, so that every screen looks of one piece.</summary>
public static class Palette
{
    // The fills that carry white captions are dark enough for 4.5:1 against white; gold is a fill for dark text.
    public static readonly Color Backdrop = new(0.05f, 0.07f, 0.12f, 0.75f);
    public static readonly Color Panel = Color.FromRgb(255, 248, 235);
    public static readonly Color PanelDark = Color.FromRgb(60, 70, 95);
    public static readonly Color Primary = Color.FromRgb(198, 82, 0);
    public static readonly Color Secondary = Color.FromRgb(26, 118, 190);
    public static readonly Color Good = Color.FromRgb(46, 128, 56);
    public static readonly Color Bad = Color.FromRgb(204, 44, 44);
    public static readonly Color Gold = Color.FromRgb(255, 200, 40);
    public static readonly Color Text = Color.FromRgb(50, 45, 60);
    public static readonly Color TextLight = Color.white;
    public static readonly Color Disabled = Color.FromRgb(160, 160, 160);

    /// <summary>The caption colour for a face: white where it reads at 4.5:1, else the dark text colour.</summary>
    public static Color On(Color face) => Color.ContrastRatio(TextLight, face) >= 4.5f ? TextLight : Text;
}
