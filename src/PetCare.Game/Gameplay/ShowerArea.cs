/*
 * The three step methods choose which care button is due, and the trigger handlers act on that
 * choice when a collider tagged "Player" enters or leaves; choosing a step does not itself show or
 * hide a button.
 */
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>The bathing zone: offers the shower, soap or sponge button while the player is inside.</summary>
public class ShowerArea : Component, ITriggerHandler
{
    public GameObject? ShowerBtn;
    public GameObject? SoapBtn;
    public GameObject? SpongeBtn;
    public bool isShower;
    public bool isSoap;
    public bool isSponge;
    public EventList OntriggerExit = new();

    public void shower() => Offer(true, false, false);
    public void Soap() => Offer(false, true, false);
    public void Sponge() => Offer(false, false, true);

    private void Offer(bool showerStep, bool soapStep, bool spongeStep)
    {
        isShower = showerStep;
        isSoap = soapStep;
        isSponge = spongeStep;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (isShower) ShowOnly(ShowerBtn);
        if (isSoap) ShowOnly(SoapBtn);
        if (isSponge) ShowOnly(SpongeBtn);
    }

    /// <summary>
    /// A null button matches none of the assigned ones, so those are all hidden.
    /// </summary>
    private void ShowOnly(GameObject? button)
    {
        foreach (var b in new[] { ShowerBtn, SoapBtn, SpongeBtn })
            b?.SetActive(b == button);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (isShower) ShowerBtn?.SetActive(false);
        if (isSoap) SoapBtn?.SetActive(false);
        if (isSponge) SpongeBtn?.SetActive(false);
        // Leaving during the soap or sponge step hides that button without running the event.
        if (isShower) OntriggerExit.Invoke();
    }
}
