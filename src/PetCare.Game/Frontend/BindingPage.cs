using PetCare.Engine;

namespace PetCare.Game.Frontend;

/// <summary>
/// A settings page that asks for the next key or pad button pressed for one of its actions. It only
/// shows and saves the choice: the host, which alone sees the keyboard and the pad, answers with
/// <see cref="Bind"/> or <see cref="Refuse"/>; Esc, or the page closing, leaves the choice as it was.
/// </summary>
public abstract class BindingPage : Component, IUpdate
{
    public GameObject? page;
    public Text? message;

    /// <summary>The action whose key or button is being asked for, or -1.</summary>
    public int listening { get; private set; } = -1;

    /// <summary>The line the page says while nothing was refused.</summary>
    protected abstract string Instructions { get; }

    /// <summary>The saved key of an action.</summary>
    protected abstract string SavedKeyOf(int action);

    /// <summary>Shows every action's choice, or that it is listening.</summary>
    protected abstract void Show();

    public void Open()
    {
        listening = -1;
        if (message is not null) message.text = Instructions;
        page?.SetActive(true);
        Show();
    }

    public void Close()
    {
        listening = -1;
        page?.SetActive(false);
    }

    public void Listen(int action)
    {
        listening = action;
        if (message is not null) message.text = Instructions;
        Show();
    }

    /// <summary>The host: <paramref name="choice"/> is free and is now the listening action's.</summary>
    public void Bind(string choice)
    {
        if (listening < 0) return;
        PlayerPrefs.SetString(SavedKeyOf(listening), choice);
        listening = -1;
        // A refusal said before the choice no longer holds.
        if (message is not null) message.text = Instructions;
        Show();
    }

    /// <summary>The host: what was pressed cannot be had (taken, or kept for the menus); still listening.</summary>
    public void Refuse(string why)
    {
        if (message is not null) message.text = why;
    }

    /// <summary>Esc: the choice stays as it was.</summary>
    public void StopListening()
    {
        listening = -1;
        if (message is not null) message.text = Instructions;
        Show();
    }

    public void Update()
    {
        if (page is not null && !page.activeInHierarchy) listening = -1;
        Show();
    }
}
