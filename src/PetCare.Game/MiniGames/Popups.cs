/*
 * Keeps one slot per label in three parallel arrays. Awake sizes them and marks each slot as
 * expired, Show restarts the next slot in turn, and Update ages the running ones and hides those
 * that finish. A slot runs while its age is below seconds, so no separate flag is kept. Show
 * indexes the arrays, so Awake must have run first.
 */
using System.Numerics;
using PetCare.Engine;

namespace PetCare.Game.MiniGames;

/// <summary>
/// Short texts that rise and fade where something happened ("+10", "Achoo!"): a few labels made once
/// and used in turn, so that a burst of pops makes no garbage.
/// </summary>
public class Popups : Component, IUpdate
{
    public Text[] labels = [];
    public float seconds = 0.9f;
    public float rise = 70f;

    private float[] _age = [];
    private Vector2[] _from = [];
    private Color[] _color = [];
    private int _next;

    public override void Awake()
    {
        _age = new float[labels.Length];
        _from = new Vector2[labels.Length];
        _color = new Color[labels.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            _age[i] = seconds;
            labels[i].gameObject.SetActive(false);
        }
    }

    public void Show(string text, Vector2 canvas, Color color)
    {
        if (labels.Length == 0) return;
        // Taken in turn without asking whether it is free: with more pops than labels, the oldest
        // is cut short.
        var i = _next;
        _next = (_next + 1) % labels.Length;
        var label = labels[i];
        label.text = text;
        label.color = color;
        _color[i] = color;
        _from[i] = canvas;
        _age[i] = 0f;
        Place(i);
        label.gameObject.SetActive(true);
    }

    public void Update()
    {
        var dt = Time.deltaTime;
        if (dt <= 0f) return;
        for (var i = 0; i < labels.Length; i++)
        {
            if (_age[i] >= seconds) continue;
            _age[i] += dt;
            if (_age[i] >= seconds) { labels[i].gameObject.SetActive(false); continue; }
            Place(i);
        }
    }

    private void Place(int i)
    {
        var t = _age[i] / seconds;
        var rt = labels[i].rectTransform!;
        rt.anchoredPosition = _from[i] - new Vector2(0f, rise * t);
        // Full colour for the first 60% of the life, then a linear fade: at t = 0.8 the alpha is 1
        // - 0.2 / 0.4 = 0.5.
        labels[i].color = _color[i].WithAlpha(t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f);
    }
}
