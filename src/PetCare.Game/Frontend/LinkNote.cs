using PetCare.Engine;
using PetCare.Game.Platform;

namespace PetCare.Game.Frontend;

/// <summary>
/// The small note a link button shows for a few seconds when the device has nothing to open links with,
/// so that the press is answered. It sits on the note's own object and hides it again.
/// </summary>
public sealed class LinkNote : Component, IUpdate
{
    private float _left;

    /// <summary>Opens <paramref name="link"/>, or, with no opener on this device, shows <paramref name="note"/>.</summary>
    public static void Open(IDevice device, string link, LinkNote? note)
    {
        if (device.CanOpenLinks)
        {
            device.OpenUrl(link);
            return;
        }
        Debug.Log("No link opener on this device: " + link);
        note?.Show();
    }

    public void Show()
    {
        _left = MainMenu.ToastSeconds;
        gameObject.SetActive(true);
    }

    public void Update()
    {
        _left -= Time.unscaledDeltaTime;
        if (_left <= 0f) gameObject.SetActive(false);
    }
}
