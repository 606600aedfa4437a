using System.Numerics;

namespace PetCare.Engine;

/// <summary>A picture by name; the host draws the named shape (procedural sprites) in the image's colour.</summary>
public sealed class Sprite(string name)
{
    public string name { get; } = name;
    public override string ToString() => name;
}

/// <summary>Something drawn on a canvas. A raycast target takes pointer presses and blocks what is behind it.</summary>
public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.white;
    private bool _raycastTarget = true;

    public bool raycastTarget
    {
        get => _raycastTarget;
        set => SetTreeSetting(ref _raycastTarget, value);
    }
    public RectTransform? rectTransform => gameObject.GetComponent<RectTransform>();
}

public enum FillMethod { Horizontal, Vertical, Radial360 }

public enum ImageType { Simple, Sliced, Filled }

public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;
    public bool preserveAspect { get; set; }

    /// <summary>How much of a filled image shows, 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : MathX.Clamp01(value);
    }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public sealed class Text : Graphic
{
    private string _text = string.Empty;

    public Text() => raycastTarget = false;

    public string text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    public float fontSize { get; set; } = 28f;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool bold { get; set; }

    /// <summary>How many letters show; -1 shows them all (the animated label reveals them one by one).</summary>
    public int maxVisibleCharacters { get; set; } = -1;

    public string visibleText => maxVisibleCharacters < 0 || maxVisibleCharacters >= _text.Length
        ? _text
        : _text[..maxVisibleCharacters];
}

/// <summary>
/// A label that types its text out letter by letter over game time. Setting the text shows nothing
/// new until <see cref="Play"/>; <see cref="IsAnimating"/> holds until the last letter shows.
/// </summary>
public sealed class AnimatedText : Component, IUpdate
{
    private float _shown;
    private bool _playing;

    public float lettersPerSecond { get; set; } = 40f;
    public Text? label => gameObject.GetComponent<Text>();

    public string text
    {
        get => label?.text ?? string.Empty;
        set
        {
            var l = label ?? gameObject.AddComponent<Text>();
            l.text = value;
            if (!_playing) l.maxVisibleCharacters = -1;
        }
    }

    public bool IsAnimating => _playing;

    /// <summary>Starts the letter animation from the first letter.</summary>
    public void Play()
    {
        var l = label;
        if (l is null) return;
        _shown = 0f;
        _playing = l.text.Length > 0;
        l.maxVisibleCharacters = _playing ? 0 : -1;
    }

    public void Update()
    {
        if (!_playing) return;
        var l = label;
        if (l is null) { _playing = false; return; }
        _shown += Time.deltaTime * lettersPerSecond;
        var n = (int)_shown;
        if (n >= l.text.Length)
        {
            l.maxVisibleCharacters = -1;
            _playing = false;
        }
        else l.maxVisibleCharacters = n;
    }

    public override void OnDisable()
    {
        // A label switched off mid-animation shows its whole text when it comes back.
        _playing = false;
        if (label is { } l) l.maxVisibleCharacters = -1;
    }
}
