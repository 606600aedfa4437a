using PetCare.Engine;

namespace PetCare.Game.Ads;

/// <summary>While its panel is up the game all but stops and falls silent; hiding the panel gives both back.</summary>
public class Adload : Component
{
    public float currtimescale;

    // The volume the player had when the panel came up, so hiding it does not undo their setting.
    private float _volumeBefore = 1f;

    public override void OnEnable()
    {
        currtimescale = Time.timeScale;
        if (currtimescale > 0f) Time.timeScale = 0.01f;
        _volumeBefore = AudioListener.volume;
        AudioListener.volume = 0f;
    }

    public override void OnDisable()
    {
        Time.timeScale = currtimescale;
        AudioListener.volume = _volumeBefore;
    }
}
