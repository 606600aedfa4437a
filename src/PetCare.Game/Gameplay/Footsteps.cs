using System.Numerics;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// A step's sound every stride the object walks, left and right foot in turn, of the floor under it:
/// the builder says which floor is where (<see cref="floorAt"/>). A jump of more than a couple of metres
/// in one frame is a placement, not a walk.
/// </summary>
public class Footsteps : Component, IUpdate
{
    public float stride = 0.8f;
    /// <summary>"wood", "tile" or "grass" for a point of the world.</summary>
    public Func<Vector3, string> floorAt = _ => "wood";

    private AudioSource? _source;
    private Vector3 _last;
    private float _walked;
    private bool _left;
    private readonly Dictionary<string, AudioClip[]> _clips = new(StringComparer.Ordinal);

    public override void Awake()
    {
        _source = GetComponent<AudioSource>();
        _last = transform.position;
    }

    public void Update()
    {
        var now = transform.position;
        var step = Vector2.Distance(new Vector2(now.X, now.Z), new Vector2(_last.X, _last.Z));
        _last = now;
        if (step > 2f || WorldSound.TimeStopped) return;
        _walked += step;
        if (_walked < stride) return;
        _walked -= stride;
        _left = !_left;
        _source?.PlayOneShot(Clips(floorAt(now))[_left ? 0 : 1]);
    }

    private AudioClip[] Clips(string floor)
    {
        if (!_clips.TryGetValue(floor, out var clips))
            _clips[floor] = clips = [new AudioClip("step-" + floor + "-1", 0.15f), new AudioClip("step-" + floor + "-2", 0.15f)];
        return clips;
    }
}
