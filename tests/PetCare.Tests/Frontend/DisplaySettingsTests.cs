using System.Numerics;
using PetCare.Engine;
using PetCare.Game.Progress;

namespace PetCare.Tests.Frontend;

/// <summary>The settings' display page: switches saved under their own keys, told by a tick or a cross as well as by colour.</summary>
public class DisplaySettingsTests
{
    [Fact]
    public void The_display_page_opens_from_settings_and_its_switches_save_their_keys_and_show_their_state_by_shape()
    {
        using var menu = new MenuFixture();
        menu.Visit();
        menu.Step(10);
        menu.Find("SettingsPanel").SetActive(true);
        menu.Press("SettingsDisplayButton");
        menu.Step();
        Assert.True(menu.Find("DisplayPanel").activeInHierarchy);
        Assert.Equal(("OFF", "OFF"), (menu.TextOf("FullScreenText"), menu.TextOf("VSyncText")));

        menu.Press("FullScreenSwitch");
        menu.Step();
        Assert.Equal((1, 0), (menu.World.Store.GetInt(SavedKeys.FullScreen), menu.World.Store.GetInt(SavedKeys.VSync)));
        Assert.Equal(("ON", "OFF"), (menu.TextOf("FullScreenText"), menu.TextOf("VSyncText")));
        // Not by colour alone: the marks differ in shape.
        Assert.NotEqual(menu.Get<Image>("FullScreenMark").sprite, menu.Get<Image>("VSyncMark").sprite);

        // F11 writes the same key from the host: the page follows it while open.
        menu.World.Store.SetInt(SavedKeys.FullScreen, 0);
        menu.Step();
        Assert.Equal("OFF", menu.TextOf("FullScreenText"));
        menu.Press("VSyncSwitch");
        menu.Press("DisplayDone");
        Assert.Equal(1, menu.World.Store.GetInt(SavedKeys.VSync));
        Assert.False(menu.Find("DisplayPanel").activeInHierarchy);
    }
}

/// <summary>The UI scale's arrows, clicked with a mouse that stays where it is.</summary>
public class UiScaleArrowTests
{
    [Fact]
    public void Clicks_on_an_arrow_that_stays_under_the_pointer_each_step_and_the_canvas_follows_when_it_leaves()
    {
        using var menu = new MenuFixture();
        menu.Visit();
        menu.Step(10);
        // The day's calendar comes up over a first visit; the pointer is to reach the page itself.
        menu.Find("DailyRewardPanel").SetActive(false);
        menu.Find("SettingsPanel").SetActive(true);
        menu.Press("SettingsDisplayButton");
        menu.Step(30);
        // The window's pixel under the middle of the + arrow, as the host maps it at the scale of the moment.
        var pixel = PetCare.Desktop.Rendering.CanvasView.Fit(1280, 720, menu.World.UI.scale)
            .ToWindow(menu.Find("UiScaleUp").GetComponent<RectTransform>()!.rect.center);
        Vector2 Canvas(Vector2 window) => PetCare.Desktop.Rendering.CanvasView.Fit(1280, 720, menu.World.UI.scale).ToCanvas(window);

        Assert.Equal("UiScaleUp", menu.World.UI.ControlAt(Canvas(pixel))?.name);
        for (var i = 0; i < 3; i++)
        {
            menu.World.Input.QueuePointer(PointerKind.Move, Canvas(pixel));
            menu.World.Input.QueuePointer(PointerKind.Down, Canvas(pixel));
            menu.Step();
            menu.World.Input.QueuePointer(PointerKind.Up, Canvas(pixel));
            menu.Step();
        }
        Assert.Equal((130, "130%"), (menu.World.Store.GetInt(SavedKeys.UiScale), menu.TextOf("UiScaleText")));
        Assert.Equal(1f, menu.World.UI.scale);

        menu.World.Input.QueuePointer(PointerKind.Move, Canvas(new Vector2(4, 4)));
        menu.Step(2);
        Assert.Equal(1.3f, menu.World.UI.scale, 3);
    }
}

/// <summary>The KEYS page: a click asks for a key, the host's answer saves it or says why not.</summary>
public class ControlsSettingsTests
{
    [Fact]
    public void A_key_button_listens_and_shows_the_key_the_host_binds_or_why_it_refused()
    {
        using var menu = new MenuFixture();
        menu.Visit();
        menu.Step(10);
        menu.Find("SettingsPanel").SetActive(true);
        menu.Press("SettingsControlsButton");
        menu.Step();
        var controls = PetCare.Game.Frontend.ControlsSettings.instance!;
        Assert.Equal(("W", "L-SHIFT", "ESC"), (menu.TextOf("KeyForwardText"), menu.TextOf("KeyRunText"), menu.TextOf("KeyPauseText")));

        menu.Press("KeyForwardButton");
        menu.Step();
        Assert.Equal((0, "PRESS A KEY"), (controls.listening, menu.TextOf("KeyForwardText")));
        controls.Refuse(PetCare.Game.Frontend.ControlsSettings.Taken);
        Assert.Equal((0, "That key is taken: choose another."), (controls.listening, menu.TextOf("ControlsMessage")));
        controls.Bind("Z");
        menu.Step();
        Assert.Equal(("Z", -1, "Z"), (menu.World.Store.GetString("KeyForward"), controls.listening, menu.TextOf("KeyForwardText")));

        // Closing the page while it listens leaves the key as it was.
        menu.Press("KeyRunButton");
        menu.Press("ControlsDone");
        menu.Step();
        Assert.Equal((-1, "LeftShift"), (controls.listening, PetCare.Game.Frontend.ControlsSettings.KeyOf(6)));
    }
}
