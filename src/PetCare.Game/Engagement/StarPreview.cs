using PetCare.Engine;

namespace PetCare.Game.Engagement;

/// <summary>
/// The rate prompt's stars fill up to the one under the focus or the pointer, so the player sees the
/// rating a press would give before giving it; once a star is pressed (the thanks line shows) the
/// stars stay as the prompt set them.
/// </summary>
public sealed class StarPreview : Component, IUpdate
{
    public List<Selectable> stars = new();
    public List<GameObject> filled = new();
    public GameObject? chosen;

    public void Update()
    {
        if (chosen is not null && chosen.activeSelf) return;
        var ui = gameObject.world.UI;
        var upTo = -1;
        for (var i = 0; i < stars.Count; i++)
            if ((ReferenceEquals(ui.focused, stars[i]) && ui.focusVisible) || stars[i].isHovered) upTo = i;
        for (var i = 0; i < filled.Count; i++)
        {
            var shown = i <= upTo;
            if (filled[i].activeSelf != shown) filled[i].SetActive(shown);
        }
    }
}
