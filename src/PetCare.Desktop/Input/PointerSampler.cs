using System.Numerics;
using PetCare.Engine;

namespace PetCare.Desktop.Input;

/// <summary>
/// Turns what the window library tells once per poll — the left button's transitions and one pointer
/// position — into the engine's pointer events, each at the position of its own moment as near as a
/// poll allows. A release is reported where the pointer was last seen with the button held, before the
/// move that came after it: after a slow frame the release and the next move arrive in one poll, and
/// the pointer read then lies where the player went next, not where they let go.
/// </summary>
internal sealed class PointerSampler
{
    private Vector2 _last = new(-1, -1);
    private Vector2 _heldAt;
    private bool _held;

    public void Feed(InputState input, Vector2 pointer, bool pressed, bool released)
    {
        if (released && _held)
        {
            input.QueuePointer(PointerKind.Up, _heldAt);
            _held = false;
        }
        if (pointer != _last)
        {
            input.QueuePointer(PointerKind.Move, pointer);
            _last = pointer;
        }
        if (pressed)
        {
            input.QueuePointer(PointerKind.Down, pointer);
            _held = true;
        }
        // A release whose press went elsewhere (to an ad card) ends nothing here: the engine saw no press.
        if (_held) _heldAt = pointer;
    }
}
