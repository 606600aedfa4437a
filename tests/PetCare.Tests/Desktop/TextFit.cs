using PetCare.Desktop.Languages;
using PetCare.Engine;
using PetCare.Tests.Frontend;

namespace PetCare.Tests.Desktop;

/// <summary>
/// Lays a label's shown text out as the window does (the translation, wrapped between words into the
/// label's width, shrunk by tenths until the lines fit its height), measured with the shaped fonts of the
/// language, and says what does not fit: a text that must shrink below 14 units (on the 1280 × 720 canvas),
/// a word broken inside in a language that spaces its words, or a line that runs into its button's icon.
/// At a UI scale other than 1 the least is 14 pixels on a 1280 × 720 window: a label's size times the
/// scale, and times the shrink of a card made smaller to fit the canvas.
/// </summary>
internal sealed class TextFit(ShownTexts texts, TextShaper shaper, string language, float uiScale = 1f)
{
    public const float SmallestSize = 14f;
    private const float LineHeight = 1.15f;

    // Chinese and Japanese put no spaces between words: a line may break between any two letters.
    private readonly bool _spaced = language is not ("Chinese" or "Japanese");

    private float Width(ReadOnlySpan<char> s, float size) => s.Length == 0 ? 0f : shaper.Shape(s, out _) * size;

    /// <summary>
    /// The lines of <paramref name="text"/> at <paramref name="size"/> in <paramref name="width"/>, evened out as the
    /// window does (the narrowest width that keeps their number), and whether a word had to be broken.
    /// </summary>
    public (List<string> lines, bool broke) Wrap(string text, float size, float width)
    {
        var greedy = Greedy(text, size, width);
        var widest = text.Split(' ', '\n').Max(w => Width(w, size));
        if (greedy.lines.Count < 2 || widest > width) return greedy;
        float lo = MathF.Max(width / 2f, widest), hi = width;
        for (var i = 0; i < 7; i++)
        {
            var mid = (lo + hi) / 2f;
            if (Greedy(text, size, mid).lines.Count <= greedy.lines.Count) hi = mid; else lo = mid;
        }
        return Greedy(text, size, hi);
    }

    private (List<string> lines, bool broke) Greedy(string text, float size, float width)
    {
        var lines = new List<string>();
        var broke = false;
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var joined = line.Length == 0 ? word : line + " " + word;
                if (Width(joined, size) <= width) { line = joined; continue; }
                if (line.Length > 0 && Width(word, size) <= width) { lines.Add(line); line = word; continue; }
                // Wider than a line: broken between letters.
                if (line.Length > 0) { lines.Add(line); }
                var rest = word;
                while (rest.Length > 1 && Width(rest, size) > width)
                {
                    var fit = 1;
                    while (fit < rest.Length && Width(rest.AsSpan(0, fit + 1), size) <= width) fit++;
                    lines.Add(rest[..fit]);
                    rest = rest[fit..];
                    broke = true;
                }
                line = rest;
            }
            lines.Add(line);
        }
        return (lines, broke);
    }

    /// <summary>The faults of every shown label of <paramref name="world"/>, each naming the label, its text and the language.</summary>
    public IEnumerable<string> Check(World world)
    {
        foreach (var go in UiChecks.Objects(world))
        {
            if (!go.activeInHierarchy || go.GetComponent<Text>() is not { } label || label.color.a <= 0f || label.text.Length == 0) continue;
            if (label.rectTransform is not { } rt || !label.text.Any(char.IsLetter)) continue;
            var shown = System.Text.RegularExpressions.Regex.Replace(texts.Show(label.text), "<[^>]*>", "");
            var rect = rt.rect;
            var built = label.fontSize * rt.scale;
            var size = MathF.Max(6f, built);
            List<string> lines;
            bool broke;
            while (true)
            {
                (lines, broke) = Wrap(shown, size, rect.width);
                if (lines.Count * size * LineHeight <= rect.height + 1f || size <= 10f) break;
                size = MathF.Max(10f, size * 0.9f);
            }
            var where = $"{language}: {go.name} \"{shown}\"";
            if (size * uiScale < SmallestSize - 0.01f && (size < built || rt.scale < 1f || uiScale < 1f))
                yield return $"{where} shows at {size * uiScale:0.0} px (from {label.fontSize:0}, shrunk {rt.scale:0.00}, UI scale {uiScale:0.00})";
            if (broke && _spaced) yield return $"{where} breaks a word at {size:0.0} in {rect.width:0} wide";
            if (lines.Count * size * LineHeight > rect.height + 1f) yield return $"{where} overflows its {rect.height:0} high";
            // A short last word alone under a line of several ("in.", "seconds?").
            if (_spaced && lines.Count >= 2 && !lines[^1].Contains(' ') && lines[^2].Count(c => c == ' ') >= 2 && Width(lines[^1], size) < rect.width / 4f)
                yield return $"{where} leaves \"{lines[^1]}\" alone on its last line";
            foreach (var icon in Icons(go))
            {
                var widest = lines.Max(l => Width(l, size));
                var high = lines.Count * size * LineHeight;
                var (hx, vy) = Align(label.alignment);
                var left = rect.x + (rect.width - widest) * hx;
                var top = rect.y + (rect.height - high) * vy;
                var iconRect = icon.rectTransform!.rect;
                if (left < iconRect.xMax - 1f && left + widest > iconRect.x + 1f && top < iconRect.yMax - 1f && top + high > iconRect.y + 1f)
                    yield return $"{where} runs into its icon {icon.gameObject.name} ({left:0}..{left + widest:0} over {iconRect.x:0}..{iconRect.xMax:0})";
            }
        }
    }

    // The pictures beside a label: shown sibling images that take no presses, smaller than the label's box
    // and reaching into it (a button's icon, a title's emblem); a badge or backdrop behind the label is not one.
    private static IEnumerable<Image> Icons(GameObject label)
    {
        var parent = label.transform.parent;
        if (parent is null) yield break;
        var box = label.GetComponent<RectTransform>()!.rect;
        foreach (var child in parent.Children)
        {
            if (child.gameObject == label || !child.gameObject.activeSelf || child.gameObject.GetComponent<Image>() is not { raycastTarget: false } img) continue;
            if (img.color.a < 0.5f || img.rectTransform is not { } rt) continue;
            var r = rt.rect;
            if (r.width * r.height >= box.width * box.height) continue;
            if (r.x < box.xMax && r.xMax > box.x && r.y < box.yMax && r.yMax > box.y) yield return img;
        }
    }

    private static (float, float) Align(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (0f, 0f), TextAnchor.UpperCenter => (0.5f, 0f), TextAnchor.UpperRight => (1f, 0f),
        TextAnchor.MiddleLeft => (0f, 0.5f), TextAnchor.MiddleCenter => (0.5f, 0.5f), TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 1f), TextAnchor.LowerCenter => (0.5f, 1f), _ => (1f, 1f),
    };
}
