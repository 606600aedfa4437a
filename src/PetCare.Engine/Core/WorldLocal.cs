namespace PetCare.Engine;

/// <summary>
/// A value of which every world holds its own: the game's singletons, selectors and registries live
/// in the world that made them, so two worlds (two tests on two threads) never see each other's.
/// Read it through the current world with <see cref="Value"/>, or through a given one with <see cref="In"/>.
/// </summary>
public sealed class WorldLocal<T>
{
    private readonly int _slot = WorldLocals.NextSlot();
    private readonly Func<T>? _initial;

    /// <param name="initial">Makes a world's first value (a fresh list, say); the type's default without it.</param>
    public WorldLocal(Func<T>? initial = null) => _initial = initial;

    public T Value
    {
        get => In(World.Current).value;
        set => In(World.Current).value = value;
    }

    /// <summary>The value's place in <paramref name="world"/>, made on first use: reading and writing it allocates nothing.</summary>
    public Box In(World world)
    {
        var slots = world.locals;
        if (_slot < slots.Length && slots[_slot] is Box box) return box;
        box = new Box { value = _initial is null ? default! : _initial() };
        world.SetLocal(_slot, box);
        return box;
    }

    public sealed class Box
    {
        public T value = default!;
    }
}

internal static class WorldLocals
{
    private static int s_count;
    internal static int NextSlot() => Interlocked.Increment(ref s_count) - 1;
}
