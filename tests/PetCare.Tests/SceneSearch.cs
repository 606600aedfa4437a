using PetCare.Engine;

namespace PetCare.Tests;

/// <summary>Finds a scene object by name anywhere below a transform, inactive ones included.</summary>
internal static class SceneSearch
{
    public static GameObject? Find(Transform t, string name)
    {
        if (t.name == name) return t.gameObject;
        foreach (var c in t.Children)
            if (Find(c, name) is { } found) return found;
        return null;
    }
}
