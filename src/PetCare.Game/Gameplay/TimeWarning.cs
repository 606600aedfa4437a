using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// Part of a level: once, when the level's clock first drops to <see cref="threshold"/> seconds,
/// runs <see cref="onLowTime"/> (the scene brings up the more-time offer from it).
/// </summary>
public class TimeWarning : Component, IUpdate
{
    public float threshold = 15f;
    public EventList onLowTime = new();

    private bool _fired;

    public bool fired => _fired;

    public void Update()
    {
        if (_fired) return;
        var gm = GameManager.instance;
        if (!Component.IsAlive(gm) || !gm!.timerIsRunning || gm.isComplete || gm.isFailed) return;
        if (gm.timeRemaining <= 0f || gm.timeRemaining > threshold) return;
        // Every task has run: the level is only waiting for its completion panel.
        if (gm.levelManager is { } script && script.tasks.Length > 0 && script.TaskIndex >= script.tasks.Length) return;
        _fired = true;
        onLowTime.Invoke();
    }
}
