using System.Collections;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// Plays a fixed list of task messages on one animated label, either by itself after each message's
/// delay or one at a time when told to.
/// </summary>
public class TextHandler : Component
{
    public bool isAutoAnimate;
    public AnimatedText? Text;
    public string[] Messages = [];
    public float[] Delays = [];

    public int totalMessages;
    public int currentMessage;
    public int delayCounter;

    private Coroutine? _running;
    private WaitForSeconds? wait;

    public override void Start()
    {
        currentMessage = 0;
        totalMessages = Messages.Length;
        if (isAutoAnimate) Show();
        else currentMessage = 1;
    }

    public void Show()
    {
        if (currentMessage >= totalMessages) return;
        // A scene that gives fewer delays than messages shows the rest without waiting.
        wait = new WaitForSeconds(delayCounter < Delays.Length ? Delays[delayCounter] : 0f);
        _running = StartCoroutine(ShowDelay(wait));
    }

    private IEnumerator ShowDelay(WaitForSeconds step)
    {
        yield return step;
        if (currentMessage < totalMessages)
        {
            Display(Messages[currentMessage]);
            currentMessage++;
            delayCounter++;
            Show();
        }
    }

    public void InstantShow()
    {
        if (Text is not null && Text.IsAnimating) return;
        if (currentMessage < totalMessages) Display(Messages[currentMessage]);
        currentMessage++;
    }

    private void Display(string message)
    {
        if (Text is null) return;
        Text.text = message;
        Text.Play();
    }

    public int CurrentMessage() => currentMessage;
    public int TotalMessages() => totalMessages;
    public AnimatedText? GetText() => Text;

    public override void OnDisable() => StopCoroutine(_running);
}
