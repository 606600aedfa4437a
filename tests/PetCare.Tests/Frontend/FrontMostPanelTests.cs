using PetCare.Engine;
using PetCare.Game.Scenes;

namespace PetCare.Tests.Frontend;

/// <summary>Shortcut keys follow the rule of clicks: only the front-most panel's buttons take them.</summary>
public class FrontMostPanelTests
{
    private static void Tap(MenuFixture f, Key key)
    {
        f.World.Input.SetKey(key, true);
        f.Step();
        f.World.Input.SetKey(key, false);
        f.Step();
    }

    private static MenuFixture OpenedMenu()
    {
        var f = new MenuFixture(new DateTime(2026, 12, 21, 9, 30, 0));
        f.Step();
        f.Press("DailyRewardClose");
        f.Step();
        return f;
    }

    [Fact]
    public void Esc_over_a_turning_wheel_opens_nothing_under_it()
    {
        using var f = OpenedMenu();
        f.Press("SpinWheelButton");
        f.Step();
        f.Press("SpinButton");
        f.Step(5);
        Assert.False(f.Find("SpinBackButton").activeSelf); // no way back while it turns

        Tap(f, Key.Escape);

        Assert.False(f.Find("ExitPanel").activeSelf);
        Assert.True(f.Find("SpinWheelScreen").activeSelf);
        Assert.False(f.World.UI.IsReachable(f.Get<Button>("ExitButton")));
    }

    [Fact]
    public void Esc_over_the_no_video_popup_closes_the_popup_and_leaves_the_grid_open()
    {
        using var f = OpenedMenu();
        AdManagerBuilder.Create(new SceneContext { Facilities = FakeFacilities.With(f.Device) });
        f.Step();
        f.Press("DogModeButton");
        f.Press("PlayButton");
        var popup = FindPopup(f);
        popup.SetActive(true); // what a rewarded ad that is not loaded shows
        f.Step();
        Assert.Same(popup, f.World.UI.FrontPanel());

        Tap(f, Key.Escape);

        Assert.False(popup.activeSelf);
        Assert.True(f.Find("LevelSelectionPanel").activeSelf);

        Tap(f, Key.Escape); // now the grid is in front: its back button takes Esc
        Assert.False(f.Find("LevelSelectionPanel").activeSelf);
        Assert.False(f.Find("ExitPanel").activeSelf);
    }

    [Fact]
    public void A_popup_over_a_popup_takes_esc_first_and_the_menu_exit_only_when_nothing_covers_it()
    {
        using var f = OpenedMenu();
        f.Press("DogModeButton");
        f.Press("PlayButton");
        f.Press("Level3");
        f.Press("UnlockWithCoinsButton"); // no coins: the not-enough card over the locked card
        Assert.True(f.Find("NotEnoughCoinsPanel").activeSelf);

        Tap(f, Key.Escape);
        Assert.False(f.Find("NotEnoughCoinsPanel").activeSelf);
        Assert.True(f.Find("LockedLevelPanel").activeSelf);
        Tap(f, Key.Escape);
        Assert.False(f.Find("LockedLevelPanel").activeSelf);
        Assert.True(f.Find("LevelSelectionPanel").activeSelf);
        Tap(f, Key.Escape);
        Assert.False(f.Find("LevelSelectionPanel").activeSelf);
        Assert.False(f.Find("ExitPanel").activeSelf);
        Tap(f, Key.Escape);
        Assert.True(f.Find("ExitPanel").activeSelf);
    }

    [Fact]
    public void Esc_held_from_closing_an_ad_opens_no_exit_and_the_exit_dialog_starts_on_staying()
    {
        using var f = OpenedMenu();
        // The host brings the game back from a full-screen ad closed with Esc, the key still down.
        f.World.Input.SetKey(Key.Escape, true);
        f.World.Input.CarryHeld();
        f.Step();
        f.World.Input.SetKey(Key.Escape, false);
        f.Step();
        Assert.False(f.Find("ExitPanel").activeSelf);

        // A fresh press is the player's own, and the dialog's ring starts on NO.
        Tap(f, Key.Escape);
        Assert.True(f.Find("ExitPanel").activeSelf);
        Assert.Equal("ExitNoButton", f.World.UI.focused?.name);
        Tap(f, Key.Enter);
        Assert.False(f.Find("ExitPanel").activeSelf);
        Assert.Equal(0, f.Device.QuitCount);
    }

    private static GameObject FindPopup(MenuFixture f)
    {
        foreach (var scene in new[] { f.World.Scenes.Active, f.World.Scenes.Persistent })
        foreach (var root in scene.rootObjects)
            if (SceneSearch.Find(root.transform, "NoAdsAvailable") is { } found) return found;
        throw new InvalidOperationException("no popup");
    }
}
