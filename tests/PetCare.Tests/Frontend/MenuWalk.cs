namespace PetCare.Tests.Frontend;

/// <summary>
/// The menu's screens as a player reaches them, one press at a time: the calendar and its prize, both
/// grids, a locked level and the not-enough card, settings and the language list, tips, leaving, the
/// wheel with the calendar over it, a spin and its prize. <paramref name="look"/> is told each screen by name.
/// </summary>
internal static class MenuWalk
{
    public static void Run(MenuFixture f, Action<string> look)
    {
        void Press(string name, string state)
        {
            f.Press(name);
            f.Step(2);
            look(state);
        }
        f.Step(2);
        look("calendar");
        Press("ClaimButton", "calendar prize");
        Press("DoubleRewardButton", "calendar prize after the video");
        Press("CollectButton", "menu");
        Press("DogModeButton", "dogs chosen");
        Press("PlayButton", "dog grid");
        Press("Level9", "locked level");
        Press("UnlockWithCoinsButton", "not enough coins");
        Press("NotEnoughOk", "locked level again");
        Press("LockedClose", "dog grid again");
        Press("LevelSelectionBack", "menu again");
        Press("CatModeButton", "cats chosen");
        Press("PlayButton", "cat grid");
        Press("Level9", "cat locked level");
        Press("CatUnlockWithCoinsButton", "cat not enough coins");
        Press("CatNotEnoughOk", "cat locked level again");
        Press("CatLockedClose", "cat grid again");
        Press("LevelSelectionBack", "menu");
        Press("SettingsButton", "settings");
        Press("LanguageButton", "language list");
        Press("LanguageClose", "settings again");
        Press("SettingsDone", "menu");
        Press("TipsButton", "tips");
        for (var i = 1; i <= PetCare.Game.Scenes.MainMenuScene.Tips.Length; i++) Press("Tip" + i, "tip " + i);
        Press("TipsClose", "menu");
        f.Device.CanOpenLinks = false;
        Press("PrivacyButton", "no link opener");
        f.Device.CanOpenLinks = true;
        Press("ExitButton", "leaving");
        Press("ExitNoButton", "menu");
        Press("SpinWheelButton", "wheel");
        Press("GetCoinsButton", "calendar over the wheel");
        Press("DailyRewardClose", "wheel again");
        Press("SpinButton", "wheel turning");
        f.StepSeconds(12f);
        look("wheel prize");
        Press("CollectPrizeButton", "wheel after the prize");
        f.StepSeconds(2f);
        look("wheel waiting");
        Press("SpinBackButton", "menu at the end");
    }
}
