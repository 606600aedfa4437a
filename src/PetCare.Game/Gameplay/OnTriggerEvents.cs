using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>Relays trigger contacts of one tag to the scene, with an optional paced stay event.</summary>
public class OnTriggerEvents : Component, ITriggerHandler
{
    public string m_tag = "Player";
    public float delayOnStay = 0.5f;
    public bool canUseOnTriggerStay;
    public EventList onTriggerEnter = new();
    public EventList onTriggerStay = new();
    public EventList onTriggerExit = new();

    private float timer;

    /// <summary>Seconds of stay gathered towards the next stay event.</summary>
    public float StayTimer => timer;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(m_tag)) return;
        onTriggerEnter.Invoke();
    }

    public void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(m_tag)) return;
        if (!canUseOnTriggerStay || onTriggerStay.GetPersistentEventCount() == 0) return;
        // Stay is reported once per physics step, so the step is the time that passed.
        timer += Time.fixedDeltaTime;
        if (timer >= delayOnStay)
        {
            timer = 0f;
            onTriggerStay.Invoke();
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(m_tag)) return;
        onTriggerExit.Invoke();
        if (timer > 0f) timer = 0f;
    }
}
