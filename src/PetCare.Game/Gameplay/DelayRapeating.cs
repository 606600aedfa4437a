using System.Collections;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>A repeating timer: every <see cref="delay"/> seconds it plays its sound and fires its event list.</summary>
// "Rapeating" is the name the scenes know this component by; it is not to be corrected.
public class DelayRapeating : Component
{
    public float delay = 3f;
    public EventList onFinishDelay = new();

    private float timer;
    private AudioSource? audioclip;
    private Coroutine? _timer;

    public override void Awake()
    {
        audioclip = GetComponent<AudioSource>();
        _timer = StartCoroutine(Timer());
    }

    private IEnumerator Timer()
    {
        while (true)
        {
            yield return null;
            timer += Time.deltaTime;
            if (timer >= delay)
            {
                timer = 0f;
                if (audioclip is not null)
                {
                    audioclip.Stop();
                    audioclip.Play();
                }
                onFinishDelay.Invoke();
            }
        }
    }

    public override void OnDisable() => StopCoroutine(_timer);
}
