using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// Asks for the scene's music: its tune while the scene plays; in a level, the quicker variation once
/// <see cref="hurryAt"/> seconds are left, the win or the fail sting as the level ends, and everything held
/// while the pause panel is up.
/// </summary>
public class GameMusic : Component, IUpdate
{
    public string tune = "menu";
    public string? hurryTune;
    public float hurryAt = 15f;
    public string? winTune;
    public string? failTune;

    public override void Start() => AudioListener.musicVolume = Frontend.Settings.MusicShare;

    public void Update()
    {
        var music = tune;
        var paused = false;
        if (GameManager.instance is { } gm)
        {
            if (gm.isComplete) music = winTune ?? tune;
            else if (gm.isFailed) music = failTune ?? tune;
            else if (hurryTune is not null && gm.timerIsRunning && gm.timeRemaining <= hurryAt) music = hurryTune;
            paused = gm.pausedPanel is { activeInHierarchy: true };
        }
        AudioListener.music = music;
        AudioListener.pause = paused;
    }

    public override void OnDisable()
    {
        AudioListener.music = null;
        AudioListener.pause = false;
    }
}
