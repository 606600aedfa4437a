namespace PetCare.Engine;

/// <summary>A named set of animations (an animation controller); the host knows how each one moves.</summary>
public sealed class AnimationSet(string name)
{
    public string name { get; } = name;
    public override string ToString() => name;
}

/// <summary>Plays an animation set; triggers name one-off motions such as "Pick".</summary>
public sealed class Animator : Component
{
    private readonly List<string> _triggers = new();

    public AnimationSet? runtimeAnimatorController { get; set; }
    public string? lastTrigger { get; private set; }
    /// <summary>Real time at which <see cref="lastTrigger"/> was set, so the host can play it out.</summary>
    public float lastTriggerTime { get; private set; }
    public IReadOnlyList<string> triggers => _triggers;
    public float speed { get; set; } = 1f;
    public bool moving { get; set; }

    public void SetTrigger(string trigger)
    {
        lastTrigger = trigger;
        lastTriggerTime = World.Current.Time.unscaledTime;
        _triggers.Add(trigger);
        if (_triggers.Count > 64) _triggers.RemoveAt(0);
    }
}
