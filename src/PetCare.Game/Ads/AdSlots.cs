namespace PetCare.Game.Ads;

/// <summary>The three slots of one ad format, numbered as its unit ids are (0, 1, 2).</summary>
public sealed class AdSlots<T> where T : class
{
    private readonly T?[] _slots = new T?[3];
    private readonly Action<T> _destroy;

    /// <param name="destroy">How the network is told that an ad of this format is no longer wanted.</param>
    public AdSlots(Action<T> destroy) => _destroy = destroy;

    /// <summary>Slot <paramref name="n"/>; anything other than 0 or 1 is slot 2, as the unit ids are chosen.</summary>
    public T? this[int n]
    {
        get => _slots[Index(n)];
        set => _slots[Index(n)] = value;
    }

    /// <summary>Destroys the ad in slot <paramref name="n"/>, if any, and empties the slot.</summary>
    public void Release(int n)
    {
        if (this[n] is not { } held) return;
        _destroy(held);
        this[n] = null;
    }

    /// <summary>The lowest filled slot, or null.</summary>
    public T? First => _slots[0] ?? _slots[1] ?? _slots[2];

    /// <summary>The unit id of slot <paramref name="n"/> among a format's three.</summary>
    public static string Unit(int n, string unit0, string unit1, string unit2) => n switch { 0 => unit0, 1 => unit1, _ => unit2 };

    private static int Index(int n) => n is 0 or 1 ? n : 2;
}
