using PetCare.Engine;

namespace PetCare.Game.Frontend;

/// <summary>Fills a bar from empty each time its object is shown, over a few seconds of game time.</summary>
public sealed class FillOverTime : Component, IUpdate
{
    public Image? bar;
    public float seconds = 1f;

    public override void OnEnable()
    {
        if (bar is not null) bar.fillAmount = 0f;
    }

    public void Update()
    {
        if (bar is null || seconds <= 0f) return;
        bar.fillAmount += Time.deltaTime / seconds;
    }
}
