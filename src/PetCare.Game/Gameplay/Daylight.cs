using System.Numerics;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// Sets the scene's sun for the level being played: the day's high white sun, or for an evening level
/// a low warm sun from the west and the dusk that darkens the sky and cools the ambient.
/// </summary>
public sealed class Daylight : Component, IUpdate
{
    /// <summary>Whether the level now playing is an evening one (asked every frame: the level is chosen after the scene is built).</summary>
    public Func<bool>? isEvening;

    private Light? _light;
    private Vector3 _dayDirection;
    private float _dayAmbient;
    private bool? _evening;

    public static readonly Vector3 EveningDirection = Vector3.Normalize(new Vector3(-0.9f, -0.42f, -0.25f));
    public static readonly Color EveningSun = new(1.2f, 0.84f, 0.56f);

    public override void Awake()
    {
        _light = GetComponent<Light>();
        if (_light is null) return;
        _dayDirection = _light.direction;
        _dayAmbient = _light.ambient;
    }

    public void Update()
    {
        if (_light is null) return;
        var evening = isEvening?.Invoke() ?? false;
        if (evening == _evening) return;
        _evening = evening;
        _light.direction = evening ? EveningDirection : _dayDirection;
        _light.color = evening ? EveningSun : Color.white;
        _light.ambient = _dayAmbient;
        _light.dusk = evening ? 1f : 0f;
    }
}
