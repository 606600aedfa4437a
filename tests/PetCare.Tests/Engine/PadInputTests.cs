/*
 * Checks gamepad input from the raw values a host reports through world.Input to what the game
 * makes of them. The first tests read axes, buttons and the last used device straight from the
 * input object. The later ones use a ComponentRig with a FirstPersonController or UI buttons, to
 * see that the pad moves the player and triggers shortcuts. Reported values take effect in the
 * next frame, so a test sets them, runs a frame or rig step, and then looks.
 */
using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Gameplay;
using PetCare.Game.Scenes;
using PetCare.Tests.Gameplay;

namespace PetCare.Tests.Engine;

/// <summary>The pad as the host reports it: sticks and buttons in, walking, turning and presses out.</summary>
public class PadInputTests
{
    /// <summary>
    /// The third row fits a dead zone of 0.2: (0.6 − 0.2) / (1 − 0.2) = 0.5, with the sign kept. In
    /// the last row the stick's length of 1.414 is cut to 1, which leaves 0.7071 on either axis.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f, 0f, 0f)]          // resting in the dead zone: nothing
    [InlineData(0f, 1f, 0f, 1f)]             // all the way forward
    [InlineData(-0.6f, 0f, -0.5f, 0f)]       // travel past the dead zone spans 0..1
    [InlineData(1f, 1f, 0.7071f, 0.7071f)]   // a corner is no faster than straight on
    public void The_left_stick_walks_through_the_movement_axes(float x, float y, float horizontal, float vertical)
    {
        using var world = new World(new WorldOptions());
        world.Input.SetPadConnected(true);
        world.Input.SetPadSticks(new Vector2(x, y), Vector2.Zero);
        world.Frame(0.02f);
        Assert.Equal(horizontal, world.Input.GetAxis("Horizontal"), 3);
        Assert.Equal(vertical, world.Input.GetAxis("Vertical"), 3);
    }

    [Fact]
    public void A_key_or_pad_button_held_through_a_suspension_is_no_new_press_and_the_next_press_is()
    {
        using var world = new World(new WorldOptions());
        var input = world.Input;
        input.SetPadConnected(true);
        world.Frame(0.02f);

        input.SetKey(Key.Escape, true);
        input.SetPadButton(PadButton.B, true);
        // Called after the presses are reported and before the frame that takes them in, so that
        // frame sees them as held but not as newly pressed.
        input.CarryHeld();
        world.Frame(0.02f);
        Assert.True(input.GetKey(Key.Escape));
        Assert.False(input.GetKeyDown(Key.Escape));
        Assert.True(input.GetPadButton(PadButton.B));
        Assert.False(input.GetPadButtonDown(PadButton.B));

        input.SetKey(Key.Escape, false);
        input.SetPadButton(PadButton.B, false);
        world.Frame(0.02f);
        // A carried key still reports its release, although its press was not announced.
        Assert.True(input.GetKeyUp(Key.Escape));

        // Only that one frame: the next press is a press.
        input.SetKey(Key.Escape, true);
        input.SetPadButton(PadButton.B, true);
        world.Frame(0.02f);
        Assert.True(input.GetKeyDown(Key.Escape));
        Assert.True(input.GetPadButtonDown(PadButton.B));
    }

    [Fact]
    public void The_hints_follow_the_device_used_last_and_an_unplugged_pad_lets_go()
    {
        using var world = new World(new WorldOptions());
        var input = world.Input;
        input.SetPadConnected(true);
        world.Frame(0.02f);
        // Plugging in a pad does not make it the device in use; that takes a press or a stick
        // movement.
        Assert.Equal(InputDevice.Keyboard, input.lastDevice);

        input.SetPadButton(PadButton.A, true);
        world.Frame(0.02f);
        Assert.Equal(InputDevice.Pad, input.lastDevice);

        // Pad button A is still down here, so a button merely held does not outweigh a fresh key
        // press.
        input.SetKey(Key.W, true);
        world.Frame(0.02f);
        Assert.Equal(InputDevice.Keyboard, input.lastDevice);

        // A stick held over while the keyboard is used brings the pad back.
        input.SetPadSticks(new Vector2(0, 0.8f), Vector2.Zero);
        world.Frame(0.02f);
        Assert.Equal(InputDevice.Pad, input.lastDevice);
        // The mouse counts as the keyboard side, even though the stick is still pushed at 0.8.
        input.QueuePointer(PointerKind.Move, new Vector2(10, 10));
        world.Frame(0.02f);
        Assert.Equal(InputDevice.Keyboard, input.lastDevice);

        // Neither the button nor the stick was reported as released, so the cleared values below
        // come from the disconnection itself.
        input.SetPadConnected(false);
        world.Frame(0.02f);
        Assert.False(input.padConnected);
        Assert.False(input.GetPadButton(PadButton.A));
        Assert.Equal(Vector2.Zero, input.leftStick);

        // Plugged in again, it starts from nothing held.
        input.SetPadConnected(true);
        world.Frame(0.02f);
        Assert.True(input.padConnected);
        Assert.False(input.GetPadButton(PadButton.A));
    }

    [Fact]
    public void The_pad_walks_runs_past_the_threshold_or_with_a_shoulder_and_turns_with_the_right_stick()
    {
        using var rig = new ComponentRig();
        var player = new GameObject("Player");
        var controller = player.AddComponent<FirstPersonController>(c => { c.walkSpeed = 2f; c.runSpeed = 5f; c.turnSpeed = 90f; });
        var canvas = UiKit.Canvas("HUD");
        UiKit.Box(canvas.transform, "Run", UiKit.Center, Vector2.Zero, new Vector2(100, 100), Palette.Secondary).gameObject.AddComponent<Sprint>();
        var input = rig.world.Input;
        input.SetPadConnected(true);

        input.SetPadSticks(new Vector2(0, 0.7f), Vector2.Zero);
        rig.Step(3);
        Assert.True(controller.isWalking);
        // The upper bound is walkSpeed with a little room for rounding; the lower bound shows that
        // the player really moves.
        Assert.True(controller.currentSpeed is > 0.5f and < 2.01f, $"walking at {controller.currentSpeed}");

        input.SetPadSticks(new Vector2(0, 1f), Vector2.Zero);
        rig.Step(3);
        Assert.False(controller.isWalking);
        Assert.Equal(5f, controller.currentSpeed, 0.01f);

        // A push of 0.5 is less than the 0.7 that walked above, so the running must come from the
        // shoulder button.
        input.SetPadSticks(new Vector2(0, 0.5f), Vector2.Zero);
        input.SetPadButton(PadButton.RightShoulder, true);
        rig.Step(3);
        Assert.False(controller.isWalking);
        input.SetPadButton(PadButton.RightShoulder, false);
        input.SetPadSticks(Vector2.Zero, Vector2.Zero);
        rig.Step(3);
        // isWalking means "not running", so it is also true for a player who stands still.
        Assert.True(controller.isWalking);
        Assert.Equal(0f, controller.currentSpeed, 0.01f);

        var yaw = controller.Yaw;
        input.SetPadSticks(Vector2.Zero, new Vector2(1f, 0f));
        rig.Step(50);   // one second at 0.02
        // 90 degrees per second for 50 steps of 0.02 s is 90 degrees. The sum is wrapped into one
        // turn because Yaw may pass 360.
        Assert.Equal(MathX.Repeat360(yaw + 90f), controller.Yaw, 0.5f);
    }

    [Theory]
    [InlineData(PadButton.B, "Back")]
    [InlineData(PadButton.Start, "Back")]
    [InlineData(PadButton.A, "Go")]
    [InlineData(PadButton.X, "Door")]
    [InlineData(PadButton.Y, "Task")]
    public void Pad_buttons_press_what_the_keys_of_the_same_meaning_press(PadButton pad, string pressed)
    {
        using var rig = new ComponentRig();
        var canvas = UiKit.Canvas("UI");
        var log = new List<string>();
        // The four buttons stand apart on the canvas and differ in their shortcut key, so the
        // logged name tells which key the pad button stood for.
        foreach (var (name, key, x) in new[] { ("Back", Key.Escape, -300), ("Go", Key.Enter, -100), ("Door", Key.F, 100), ("Task", Key.Space, 300) })
            UiKit.Button(canvas.transform, name, name, UiKit.Center, new Vector2(x, 0), new Vector2(150, 60), () => log.Add(name)).shortcut = key;
        rig.Step(1);

        rig.world.Input.SetPadButton(pad, true);
        rig.Step(1);
        Assert.Empty(log);   // not a pad the host reports as plugged in

        // Letting go before the pad is connected makes the later press a fresh one; a button held
        // across the connection would muddle the two.
        rig.world.Input.SetPadButton(pad, false);
        rig.world.Input.SetPadConnected(true);
        rig.Step(1);
        rig.world.Input.SetPadButton(pad, true);
        // The button stays down for three frames and the log still holds one entry, so holding
        // does not repeat the press.
        rig.Step(3);
        Assert.Equal([pressed], log);
    }
}
