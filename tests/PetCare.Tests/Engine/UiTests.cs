/*
 * Drives the UI through a World the way a host would: input is queued or set, Frame processes it,
 * and the test reads click lists, rectangles or text. The pointer tests share TwoButtons for an
 * overlapping pair and Click for a full press and release. The World has to exist before any
 * GameObject is made, and queued input has no effect on the assertions until a frame runs.
 */
using System.Numerics;
using PetCare.Engine;

namespace PetCare.Tests.Engine;

public class UiTests
{
    /// <summary>
    /// The canvas centre is (640, 360), so back spans x 540 to 740 and front 590 to 790, both y 310
    /// to 410. Thus x = 700 hits both and x = 560 only back. Clicks are logged by button name, in
    /// order.
    /// </summary>
    private static (GameObject canvas, Button back, Button front) TwoButtons(List<string> clicks)
    {
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        Button Make(string name, Vector2 pos)
        {
            var go = new GameObject(name, canvas.transform);
            go.AddComponent<RectTransform>(r => r.Place(new(0.5f, 0.5f), pos, new(200, 100)));
            go.AddComponent<Image>();
            var b = go.AddComponent<Button>();
            b.onClick.Add(() => clicks.Add(name));
            return b;
        }
        // Tuple items are evaluated left to right, so front is the later sibling and lies on top;
        // swapping them would change which button takes the press.
        return (canvas, Make("back", Vector2.Zero), Make("front", new Vector2(50, 0)));
    }

    /// <summary>
    /// Press and release get a frame each, so the UI sees the button held before it is let go.
    /// </summary>
    private static void Click(World w, Vector2 p)
    {
        w.Input.QueuePointer(PointerKind.Down, p);
        w.Frame(0.016f);
        w.Input.QueuePointer(PointerKind.Up, p);
        w.Frame(0.016f);
    }

    [Fact]
    public void A_press_goes_to_the_topmost_element_and_a_disabled_one_swallows_it()
    {
        using var world = new World();
        var clicks = new List<string>();
        var (_, back, front) = TwoButtons(clicks);
        Click(world, new Vector2(700, 360)); // where both overlap
        Click(world, new Vector2(560, 360)); // only the back one
        front.interactable = false;
        Click(world, new Vector2(700, 360));
        // The third click adds nothing: disabled front still takes the press, so back beneath it
        // is not clicked.
        Assert.Equal(["front", "back"], clicks);
        Assert.Same(front, world.UI.ControlAt(new Vector2(700, 360)));
        _ = back;
    }

    [Fact]
    public void The_press_that_brings_the_window_back_only_focuses_and_the_next_one_clicks()
    {
        using var world = new World();
        var clicks = new List<string>();
        TwoButtons(clicks);
        world.Input.QueueAppEvent(AppEvent.FocusLost);
        world.Frame(0.016f);

        // No frame runs between this event and the press queued by Click, so both are handled in
        // the same frame and the press is used up by focusing.
        world.Input.QueueAppEvent(AppEvent.FocusGained); // the host sees focus and the press in one go
        Click(world, new Vector2(560, 360));
        Assert.Empty(clicks);
        Click(world, new Vector2(560, 360));
        Assert.Equal(["back"], clicks);

        // Focus back by the keyboard: a press long after is an ordinary one.
        world.Input.QueueAppEvent(AppEvent.FocusGained);
        // Lets the focus window of FocusPressFrames frames run out, after which a press counts as
        // a click again.
        for (var i = 0; i < InputState.FocusPressFrames; i++) world.Frame(0.016f);
        Click(world, new Vector2(560, 360));
        Assert.Equal(["back", "back"], clicks);
    }

    [Fact]
    public void A_hidden_element_takes_no_press_and_a_release_elsewhere_is_no_click()
    {
        using var world = new World();
        var clicks = new List<string>();
        var (_, _, front) = TwoButtons(clicks);
        front.gameObject.SetActive(false);
        // With front hidden this press lands on back, but the release at (100, 100) is outside it,
        // so only the later full Click is logged.
        world.Input.QueuePointer(PointerKind.Down, new Vector2(700, 360));
        world.Frame(0.016f);
        world.Input.QueuePointer(PointerKind.Up, new Vector2(100, 100));
        world.Frame(0.016f);
        Click(world, new Vector2(700, 360));
        Assert.Equal(["back"], clicks);
    }

    [Fact]
    public void Anchored_rectangles_follow_their_parents()
    {
        using var world = new World();
        var canvas = new GameObject("c");
        canvas.AddComponent<Canvas>();
        var panel = new GameObject("panel", canvas.transform);
        var pr = panel.AddComponent<RectTransform>(r => r.Place(new(1f, 1f), new(-110, -60), new(200, 100)));
        var child = new GameObject("child", panel.transform);
        var cr = child.AddComponent<RectTransform>(r => r.Stretch(10));
        // Anchor (1, 1) is the 1280 by 720 corner; the offset puts the centre at (1170, 660), and
        // half the size off that gives (1070, 610).
        Assert.Equal(new Rect(1070, 610, 200, 100), pr.rect);
        // Stretch(10) insets the parent's rectangle by 10 on each side, so width and height shrink
        // by 20.
        Assert.Equal(new Rect(1080, 620, 180, 80), cr.rect);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.7f, 1f)]
    public void Fill_amount_is_clamped(float set, float expected)
    {
        using var world = new World();
        var img = new GameObject("i").AddComponent<Image>();
        img.fillAmount = set;
        Assert.Equal(expected, img.fillAmount);
    }

    [Fact]
    public void Sliders_clamp_and_report_changes_once()
    {
        using var world = new World();
        var s = new GameObject("s").AddComponent<Slider>();
        var seen = new List<float>();
        s.onValueChanged.Add(seen.Add);
        s.value = 0.5f;
        s.value = 0.5f;
        s.value = 3f;
        s.SetValueWithoutNotify(0.1f);
        // The repeated 0.5 is not reported, 3 is reported as its clamped value 1, and the silent
        // set to 0.1 changes the value only.
        Assert.Equal([0.5f, 1f], seen);
        Assert.Equal(0.1f, s.value);
    }

    [Fact]
    public void The_animated_label_reveals_letters_over_game_time()
    {
        using var world = new World();
        var go = new GameObject("label");
        var text = go.AddComponent<Text>();
        var anim = go.AddComponent<AnimatedText>(a => a.lettersPerSecond = 10f);
        anim.text = "Hello";
        anim.Play();
        world.Frame(0.25f);
        Assert.True(anim.IsAnimating);
        // 0.25 s at 10 letters per second is 2.5 letters, and only whole ones show. The next frame
        // brings it to 5.5, past the five of the word, which ends the animation.
        Assert.Equal("He", text.visibleText);
        world.Frame(0.3f);
        Assert.False(anim.IsAnimating);
        Assert.Equal("Hello", text.visibleText);
    }

    [Fact]
    public void A_shortcut_key_presses_only_a_shown_interactable_button()
    {
        using var world = new World();
        var clicks = new List<string>();
        var (_, back, front) = TwoButtons(clicks);
        // Both buttons share the key, so the single "back" logged shows that hidden front neither
        // reacts nor blocks the other.
        back.shortcut = Key.Escape;
        front.shortcut = Key.Escape;
        front.gameObject.SetActive(false);
        world.Input.SetKey(Key.Escape, true);
        world.Frame(0.016f);
        world.Frame(0.016f); // held, not pressed again
        Assert.Equal(["back"], clicks);
    }
}
