using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// Fades a hint line at the bottom of the screen once it has been read: a few seconds after the
/// player has started to walk, the strip and its label fade out; a new hint brings them back. An
/// empty hint shows no strip.
/// </summary>
public class HintFade : Component, IUpdate
{
    /// <summary>The label whose text is watched; without one the strip fades once and stays away.</summary>
    public Text? label;
    public float holdSeconds = 4f;
    public float fadeSeconds = 0.8f;
    /// <summary>A strip that has the bottom of the screen first: while it shows, this one waits unseen (one hint strip at a time).</summary>
    public HintFade? waitFor;

    /// <summary>How much of the strip shows now (1 full, 0 gone).</summary>
    public float alpha { get; private set; } = 1f;

    private Graphic[] _graphics = [];
    private float[] _alpha = [];
    private string _text = "";
    private bool _moved;
    private float _since;
    private bool _waiting;

    public override void Start()
    {
        var list = new List<Graphic>();
        Collect(transform, list);
        _graphics = list.ToArray();
        _alpha = new float[_graphics.Length];
        for (var i = 0; i < _graphics.Length; i++) _alpha[i] = _graphics[i].color.a;
        _text = label?.text ?? "";
        Apply(label is not null && _text.Length == 0 ? 0f : 1f);
    }

    private static void Collect(Transform t, List<Graphic> into)
    {
        foreach (var c in t.gameObject.components)
            if (c is Graphic g) into.Add(g);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], into);
    }

    public void Update()
    {
        if (waitFor is { alpha: > 0f })
        {
            if (!_waiting) { _waiting = true; Apply(0f); }
            if (label is not null) _text = label.text;
            return;
        }
        if (_waiting)
        {
            // The other strip has gone: this one's hint is shown now, and read from now.
            _waiting = false;
            _moved = false;
            _since = 0f;
            Apply(_text.Length == 0 ? 0f : 1f);
            return;
        }
        if (label is not null && !ReferenceEquals(label.text, _text) && label.text != _text)
        {
            // A new hint: shown in full, and read anew before it fades.
            _text = label.text;
            _moved = false;
            _since = 0f;
            Apply(_text.Length == 0 ? 0f : 1f);
            return;
        }
        if (alpha <= 0f) return;
        if (!_moved)
        {
            _moved = FirstPersonController.instance is { currentSpeed: > 0.1f };
            return;
        }
        _since += Time.deltaTime;
        if (_since < holdSeconds) return;
        Apply(1f - MathX.Clamp01((_since - holdSeconds) / MathF.Max(0.01f, fadeSeconds)));
    }

    private void Apply(float a)
    {
        alpha = a;
        for (var i = 0; i < _graphics.Length; i++) _graphics[i].color = _graphics[i].color.WithAlpha(_alpha[i] * a);
    }
}
