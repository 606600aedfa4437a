/*
 * Injection and Painkiller pick which treatment the zone offers, and the trigger callbacks then
 * show that treatment's button when a collider tagged Player enters and hide it on exit.
 */
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>The treatment zone: offers the injection or the painkiller button while the player is inside.</summary>
public class Area : Component, ITriggerHandler
{
    public GameObject? injectionbtn;
    public GameObject? painkillerBtn;
    public bool IsInjection;
    public bool ispainKiller;

    /// <summary>
    /// Sets only the flags, clearing the other so one treatment is chosen; the buttons change at
    /// the next trigger event.
    /// </summary>
    public void Injection()
    {
        IsInjection = true;
        ispainKiller = false;
    }

    public void Painkiller()
    {
        IsInjection = false;
        ispainKiller = true;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        // With neither flag set, entering changes no button.
        if (IsInjection)
        {
            injectionbtn?.SetActive(true);
            painkillerBtn?.SetActive(false);
        }
        if (ispainKiller)
        {
            painkillerBtn?.SetActive(true);
            injectionbtn?.SetActive(false);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (IsInjection) injectionbtn?.SetActive(false);
        if (ispainKiller) painkillerBtn?.SetActive(false);
    }
}
