using PetCare.Engine;

namespace PetCare.Game.Frontend;

/// <summary>
/// The loading panel's bar: while the panel is shown and this is switched on, fills the bar in
/// <see cref="waitTime"/> seconds of game time and then loads the gameplay scene.
/// </summary>
public class LoadingSync : Component, IUpdate
{
    public Image? fillerAsync;
    public float waitTime = 30f;

    public void Update()
    {
        if (fillerAsync is null) return;
        // The image clamps the fill at 1, so "full" is an exact comparison.
        fillerAsync.fillAmount += 1f / waitTime * Time.deltaTime;
        if (fillerAsync.fillAmount == 1f) SceneManager.LoadScene(MainMenu.GamePlayScene);
    }
}
