namespace PetCare.Desktop.Languages;

/// <summary>
/// The window library draws one character after another without shaping. Devanagari's short i (ि)
/// is written after its consonant but drawn before it; moving it in front of its consonant cluster
/// gives the right picture. Conjuncts show with a visible virama, which readers still read.
/// </summary>
public static class DevanagariOrder
{
    private const char ShortI = '\u093F', Virama = '\u094D', Nukta = '\u093C';

    private static bool Consonant(char c) => c is >= '\u0915' and <= '\u0939' or >= '\u0958' and <= '\u095F';

    public static string ForDrawing(string text)
    {
        if (text.IndexOf(ShortI) < 0) return text;
        var chars = text.ToCharArray();
        for (var i = 1; i < chars.Length; i++)
        {
            if (chars[i] != ShortI) continue;
            var j = i - 1;
            if (chars[j] == Nukta && j > 0) j--;
            if (!Consonant(chars[j])) continue;
            while (j >= 2 && chars[j - 1] == Virama && Consonant(chars[j - 2])) j -= 2;
            Array.Copy(chars, j, chars, j + 1, i - j);
            chars[j] = ShortI;
        }
        return new string(chars);
    }
}
