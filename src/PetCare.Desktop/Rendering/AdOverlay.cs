using System.Numerics;
using Raylib_cs;
using PetCare.Game.Platform;
using static PetCare.Desktop.Rendering.Paint;
using RColor = Raylib_cs.Color;

namespace PetCare.Desktop.Rendering;

/// <summary>The simulated ad network on screen: banner strips, and the card of a full-screen ad with its close button.</summary>
internal sealed class AdOverlay(Fonts fonts, SpriteArt art, Languages.ShownTexts? texts = null)
{
    /// <summary>The texts the ad cards and the paused veil show, in English: the catalogues translate them.</summary>
    public static readonly string[] Texts =
    [
        "Simulated ad", "App-open ad", "Interstitial ad", "Rewarded ad", "Rewarded interstitial ad", "Banner ad",
        "Simulated ad · Banner 320×50", StandInLine, "Reward earned: close the ad to collect it", "Reward in 5 s",
        "Closing now gives no reward", "Close the ad to go back to the game", "Paused", "The game goes on when its window is back in front",
        "Close",
    ];

    private string Show(string english) => texts?.Show(english) ?? english;

    // The network tells how long is left, not how long the ad runs: the first countdown seen is the whole.
    private IShownAd? _timed;
    private float _fullCountdown;
    // The card is drawn every frame; its labels are made again only when what they say changes.
    private IShownAd? _labelled;
    private const string StandInLine = "A stand-in for a real ad: nothing is tracked or bought";
    private int _seconds = -1;
    private string _secondsLabel = "";

    // The card and the veil's card are laid out on a 1280 × 720 frame that is centred on the canvas, and
    // shrunk with all it holds when the canvas (1280 × 720 over the UI scale) is too small for the card.
    private static readonly Rectangle Card = new(240, 110, 800, 500);
    private static readonly Rectangle VeilCard = new(290, 200, 700, 290);
    private static readonly Rectangle Close = new(Card.X + Card.Width - 204, Card.Y + 14, 190, 56);

    /// <summary>The canvas drawn on, in canvas units (1280 × 720 at a UI scale of 1).</summary>
    public Vector2 Canvas { get; set; } = new(1280f, 720f);

    /// <summary>Where the frame's point (0, 0) lands on the canvas, and its scale, for a card of <paramref name="card"/>.</summary>
    private static (Vector2 origin, float k) Frame(Vector2 canvas, Rectangle card)
    {
        var k = MathF.Min(1f, MathF.Min(canvas.X / card.Width, canvas.Y / card.Height) * 0.96f);
        var mid = new Vector2(card.X + card.Width / 2f, card.Y + card.Height / 2f);
        return (canvas / 2f - mid * k, k);
    }

    /// <summary>The card's one control, a named button with its key: it has the focus (Enter or Esc closes), and the ring shows it.</summary>
    public static Rectangle CloseButton(Vector2 canvas)
    {
        var (o, k) = Frame(canvas, Card);
        return new Rectangle(o.X + Close.X * k, o.Y + Close.Y * k, Close.Width * k, Close.Height * k);
    }

    private static void PushFrame(Vector2 canvas, Rectangle card)
    {
        var (o, k) = Frame(canvas, card);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        Rlgl.Translatef(o.X, o.Y, 0f);
        Rlgl.Scalef(k, k, 1f);
    }

    private static void PopFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    public static string FormatName(AdFormat f) => f switch
    {
        AdFormat.AppOpen => "App-open ad",
        AdFormat.Interstitial => "Interstitial ad",
        AdFormat.Rewarded => "Rewarded ad",
        AdFormat.RewardedInterstitial => "Rewarded interstitial ad",
        _ => "Banner ad",
    };

    /// <summary>
    /// A banner's rectangle on a canvas of <paramref name="canvas"/> units; sizes are taken as units of the
    /// 1280 × 720 canvas, so a banner keeps its size in the window at every UI scale; a width of -1 spans the canvas.
    /// </summary>
    public static Rectangle BannerRect(BannerOnScreen b, Vector2 canvas)
    {
        var (cw, ch) = (canvas.X, canvas.Y);
        var unit = cw / 1280f;
        var w = b.Size.Width < 0 ? cw : b.Size.Width * unit;
        var h = b.Size.Height * unit;
        return b.Position switch
        {
            AdPosition.Top => new Rectangle((cw - w) / 2, 0, w, h),
            AdPosition.Bottom => new Rectangle((cw - w) / 2, ch - h, w, h),
            AdPosition.TopLeft => new Rectangle(0, 0, w, h),
            AdPosition.TopRight => new Rectangle(cw - w, 0, w, h),
            AdPosition.BottomLeft => new Rectangle(0, ch - h, w, h),
            AdPosition.BottomRight => new Rectangle(cw - w, ch - h, w, h),
            AdPosition.Center => new Rectangle((cw - w) / 2, (ch - h) / 2, w, h),
            _ => new Rectangle(b.X * unit, b.Y * unit, w, h),
        };
    }

    private readonly List<BannerOnScreen> _banners = new();
    private readonly Dictionary<AdSize, string> _bannerLabels = new();

    public void DrawBanners(IAdScreen screen)
    {
        screen.VisibleBanners(_banners);
        foreach (var b in _banners)
        {
            var r = BannerRect(b, Canvas);
            Raylib.DrawRectangleRec(r, Rgb(30, 34, 48, 235));
            Raylib.DrawRectangleLinesEx(r, 2, Rgb(255, 200, 40));
            var size = MathF.Min(22f, r.Height * 0.42f);
            if (!_bannerLabels.TryGetValue(b.Size, out var text))
                _bannerLabels[b.Size] = text = "Simulated ad · Banner " + b.Size.Width.ToString(System.Globalization.CultureInfo.InvariantCulture).Replace("-1", "full width", StringComparison.Ordinal) + "×" + b.Size.Height;
            text = Show(text);
            var m = fonts.Measure(text, size);
            // A translation may be longer than the strip: the label shrinks to fit it.
            if (m.X > r.Width - 12f && m.X > 0f)
            {
                size *= (r.Width - 12f) / m.X;
                m = fonts.Measure(text, size);
            }
            fonts.Draw(text, new Vector2(r.X + (r.Width - m.X) / 2f, r.Y + (r.Height - m.Y) / 2f), size, RColor.White);
        }
    }

    public void DrawCard(IShownAd ad, Vector2 pointer)
    {
        Raylib.DrawRectangleRec(new Rectangle(0, 0, Canvas.X, Canvas.Y), Rgb(10, 12, 20, 235));
        // The pointer as the frame has it.
        var (origin, shrink) = Frame(Canvas, Card);
        pointer = (pointer - origin) / shrink;
        PushFrame(Canvas, Card);
        SpriteArt.Rounded(Card, Rgb(255, 248, 235), 24f);
        SpriteArt.Rounded(new Rectangle(Card.X, Card.Y, Card.Width, 84), Rgb(255, 200, 40), 24f);
        Raylib.DrawRectangleRec(new Rectangle(Card.X, Card.Y + 60, Card.Width, 24), Rgb(255, 200, 40));
        // The title keeps to the header left of the close button, shrinking if a translation is long.
        CenteredIn("Simulated ad", Card.X + 24, Close.X - 16, Card.Y + 18, 42, Rgb(50, 45, 60));
        Centered(FormatName(ad.Format), Card.Y + 120, 36, Rgb(50, 45, 60));
        // The player reads what the card is, never the network's unit id.
        if (!ReferenceEquals(_labelled, ad)) { _labelled = ad; _seconds = -1; }
        Centered(StandInLine, Card.Y + 168, 22, Rgb(110, 105, 120));
        art.Draw("video", new Rectangle(Card.X + Card.Width / 2 - 70, Card.Y + 210, 140, 110), Rgb(70, 160, 230));

        if (ad.IsRewarded)
        {
            var bar = new Rectangle(Card.X + 120, Card.Y + 360, Card.Width - 240, 26);
            SpriteArt.Rounded(bar, Rgb(60, 70, 95), 13f);
            if (!ReferenceEquals(_timed, ad)) { _timed = ad; _fullCountdown = ad.RewardCountdown; }
            if (_fullCountdown > 0f && !ad.RewardEarned)
            {
                var done = Math.Clamp(1f - ad.RewardCountdown / _fullCountdown, 0f, 1f);
                if (done > 0f) SpriteArt.Rounded(bar with { Width = MathF.Max(bar.Height, bar.Width * done) }, Rgb(255, 200, 40), 13f);
            }
            if (ad.RewardEarned)
            {
                SpriteArt.Rounded(bar, Rgb(90, 190, 100), 13f);
                Centered("Reward earned: close the ad to collect it", Card.Y + 410, 28, Rgb(60, 140, 70));
            }
            else
            {
                var seconds = (int)MathF.Ceiling(ad.RewardCountdown);
                if (seconds != _seconds) { _seconds = seconds; _secondsLabel = $"Reward in {seconds} s"; }
                Centered(_secondsLabel, Card.Y + 410, 30, Rgb(50, 45, 60));
                Centered("Closing now gives no reward", Card.Y + 450, 22, Rgb(150, 80, 80));
            }
        }
        else Centered("Close the ad to go back to the game", Card.Y + 400, 28, Rgb(50, 45, 60));

        var hover = Raylib.CheckCollisionPointRec(pointer, Close);
        var b = Close;
        SpriteArt.Rounded(b, hover ? Rgb(224, 64, 64) : Rgb(204, 44, 44), 28f);
        art.Draw("cross", new Rectangle(b.X + 14, b.Y + 14, 28, 28), RColor.White);
        var close = Show("Close");
        var size = 24f;
        var keyCap = new Rectangle(b.X + b.Width - 62, b.Y + 13, 50, 30);
        var room = keyCap.X - (b.X + 50) - 6;
        var m = fonts.Measure(close, size);
        if (m.X > room) { size *= room / m.X; m = fonts.Measure(close, size); }
        fonts.Draw(close, new Vector2(b.X + 50 + (room - m.X) / 2f, b.Y + (b.Height - size) / 2f), size, RColor.White);
        // The key that closes it, as a key cap: the card takes no other key.
        SpriteArt.Rounded(keyCap, Rgb(255, 248, 235), 8f);
        var k = fonts.Measure("Esc", 18f);
        fonts.Draw("Esc", new Vector2(keyCap.X + (keyCap.Width - k.X) / 2f, keyCap.Y + (keyCap.Height - 18f) / 2f), 18f, Rgb(50, 45, 60));
        // The focus ring, as on the game's own buttons: this is where Enter goes.
        var ring = new Rectangle(b.X - 6, b.Y - 6, b.Width + 12, b.Height + 12);
        Raylib.DrawRectangleRoundedLinesEx(ring, 0.5f, 8, 5f, new RColor(255, 210, 40, 255));
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(ring.X - 3, ring.Y - 3, ring.Width + 6, ring.Height + 6), 0.5f, 8, 2f, new RColor(40, 30, 20, 220));
        PopFrame();
    }

    public void DrawPausedVeil()
    {
        Raylib.DrawRectangleRec(new Rectangle(0, 0, Canvas.X, Canvas.Y), Rgb(10, 12, 20, 170));
        PushFrame(Canvas, VeilCard);
        // A solid card under the words, so nothing of the game shows through them.
        SpriteArt.Rounded(VeilCard, Rgb(30, 34, 48), 28f);
        art.Draw("pause", new Rectangle(590, 230, 100, 100), RColor.White);
        Centered("Paused", 350, 56, RColor.White);
        Centered("The game goes on when its window is back in front", 420, 26, Rgb(220, 220, 230));
        PopFrame();
    }

    private void CenteredIn(string text, float left, float right, float y, float size, RColor color)
    {
        text = Show(text);
        var m = fonts.Measure(text, size);
        if (m.X > right - left) { var s = size * (right - left) / m.X; y += (size - s) / 2f; size = s; m = fonts.Measure(text, size); }
        fonts.Draw(text, new Vector2(left + (right - left - m.X) / 2f, y), size, color);
    }

    private void Centered(string text, float y, float size, RColor color)
    {
        text = Show(text);
        var m = fonts.Measure(text, size);
        fonts.Draw(text, new Vector2((1280 - m.X) / 2f, y), size, color);
    }
}
