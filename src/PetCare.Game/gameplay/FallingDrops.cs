using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>Water drops falling from a shower head: each child falls and starts again at the top.</summary>
public sealed class FallingDrops : Component, IUpdate
{
    public float top = 1.9f;
    public float bottom = 0.4f;
    public float speed = 2.5f;

    public void Update()
    {
        // By index: a foreach over the children list boxes an enumerator every frame.
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var p = child.localPosition;
            p.Y -= speed * Time.deltaTime;
            if (p.Y < bottom) p.Y += top - bottom;
            child.localPosition = p;
        }
    }
}
