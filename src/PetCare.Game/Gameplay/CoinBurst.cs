using System.Numerics;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// The completion panel's coin burst: when the panel comes up, coins spring out of the stars one
/// after another and fly in arcs to the coin counter, in real time (the level's time has stopped).
/// The coins are the panel's own images, laid out from its centre like the rest of the card.
/// </summary>
public sealed class CoinBurst : Component, IUpdate
{
    public RectTransform[] coins = [];
    /// <summary>Where the coins start and land, from the card's centre (canvas pixels, y down).</summary>
    public Vector2 from, to;
    public float flightSeconds = 0.7f, stagger = 0.08f, delay = 0.35f;

    private float _t = -1f;

    /// <summary>Whether coins are in the air now.</summary>
    public bool flying => _t >= 0f;

    public override void OnEnable()
    {
        _t = 0f;
        for (var i = 0; i < coins.Length; i++) coins[i]?.gameObject.SetActive(false);
    }

    public void Update()
    {
        if (_t < 0f) return;
        _t += Time.unscaledDeltaTime;
        var done = true;
        for (var i = 0; i < coins.Length; i++)
        {
            var c = coins[i];
            if (c is null) continue;
            var u = (_t - delay - i * stagger) / flightSeconds;
            var show = u > 0f && u < 1f;
            if (u < 1f) done = false;
            if (c.gameObject.activeSelf != show) c.gameObject.SetActive(show);
            if (!show) continue;
            // Out to a side and up first, then down into the counter.
            var spread = ((i * 0.618034f) % 1f - 0.5f) * 260f;
            var control = (from + to) * 0.5f + new Vector2(spread, -150f);
            var e = u * u * (3f - 2f * u);
            var a = Vector2.Lerp(from, control, e);
            var b = Vector2.Lerp(control, to, e);
            c.anchoredPosition = Vector2.Lerp(a, b, e);
        }
        if (done) _t = -1f;
    }
}
