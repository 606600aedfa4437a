using PetCare.Engine;

namespace PetCare.Game.Frontend;

/// <summary>
/// Shows another object exactly while this one is shown: for a part of a highlight that has to be drawn
/// above something the highlight itself is drawn under.
/// </summary>
public sealed class ShownAlong : Component
{
    public GameObject? follower;

    public override void OnEnable() => follower?.SetActive(true);

    public override void OnDisable() => follower?.SetActive(false);
}
