using System.Numerics;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// The clinic scale's read-out: seven-segment digits that show the weight of the animal standing on
/// the plate (one decimal, in kilograms) and dashes while the plate is empty.
/// </summary>
public sealed class ScaleDisplay : Component, IUpdate
{
    /// <summary>The plate; an animal whose feet are within <see cref="plateRadius"/> of its centre stands on it.</summary>
    public Transform? plate;
    public float plateRadius = 0.6f;
    /// <summary>The animals that can step on, and the weight each shows, in the same order.</summary>
    public GameObject[] animals = [];
    public float[] weights = [];
    /// <summary>Seven segments per digit (top, top right, bottom right, bottom, bottom left, top left, middle), digits left to right.</summary>
    public GameObject[] segments = [];
    /// <summary>The decimal point, lit with a weight.</summary>
    public GameObject? point;

    // Which segments each digit lights, as bits in the order of the segments above.
    private static readonly int[] Masks = [0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111];
    private const int Dash = 0b1000000;

    /// <summary>The same reading as a callout on the HUD (its box and text), shown while the plate holds the pet.</summary>
    public GameObject? callout;
    public Text? calloutText;

        /// <summary>The weight shown now, or NaN while the plate is empty.</summary>
    public float shownWeight { get; private set; } = float.NaN;

    private int _shownTenths = int.MinValue;

    public override void Start() => Show(-1);

    public void Update()
    {
        var tenths = -1;
        if (plate is not null)
        {
            for (var i = 0; i < animals.Length && i < weights.Length; i++)
            {
                var a = animals[i];
                if (a is null || !a.activeInHierarchy) continue;
                var d = a.transform.position - plate.position;
                if (new Vector2(d.X, d.Z).Length() <= plateRadius) tenths = (int)MathF.Round(weights[i] * 10f);
                break;
            }
        }
        if (tenths != _shownTenths) Show(tenths);
    }

    private void Show(int tenths)
    {
        _shownTenths = tenths;
        shownWeight = tenths < 0 ? float.NaN : tenths / 10f;
        var digits = segments.Length / 7;
        for (var d = 0; d < digits; d++)
        {
            // Right to left: the last digit is the tenths; a leading zero stays dark.
            var place = digits - 1 - d;
            var value = tenths < 0 ? -1 : tenths / Pow10(place) % 10;
            var mask = value < 0 ? Dash : place >= 2 && tenths < Pow10(place) ? 0 : Masks[value];
            for (var s = 0; s < 7; s++) segments[d * 7 + s]?.SetActive((mask >> s & 1) != 0);
        }
        point?.SetActive(tenths >= 0);
        if (tenths >= 0 && calloutText is not null)
            calloutText.text = (tenths / 10).ToString(System.Globalization.CultureInfo.InvariantCulture) + "." + (tenths % 10).ToString(System.Globalization.CultureInfo.InvariantCulture) + " kg";
        callout?.SetActive(tenths >= 0);
    }

    private static int Pow10(int n)
    {
        var p = 1;
        for (var i = 0; i < n; i++) p *= 10;
        return p;
    }
}
