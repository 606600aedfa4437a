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
    private WaitForSeconds[] _waits = [];
    private static readonly WaitForSeconds NoWait = new(0f);

    public override void Start()
    {
        currentMessage = 0;
        totalMessages = Messages.Length;
        // The waits are made once: a level's messages come every few seconds, and each would make its own.
        _waits = new WaitForSeconds[Delays.Length];
        for (var i = 0; i < Delays.Length; i++) _waits[i] = new WaitForSeconds(Delays[i]);
        if (isAutoAnimate) Show();
        else currentMessage = 1;
    }

    public void Show()
    {
        if (currentMessage >= totalMessages) return;
        _running = StartCoroutine(ShowAll());
    }

    /// <summary>Each message after its delay, in one sequence for the whole list.</summary>
    private IEnumerator ShowAll()
    {
        while (currentMessage < totalMessages)
        {
            // A scene that gives fewer delays than messages shows the rest without waiting.
            yield return delayCounter < _waits.Length ? _waits[delayCounter] : NoWait;
            if (currentMessage >= totalMessages) yield break;
            Display(Messages[currentMessage]);
            currentMessage++;
            delayCounter++;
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
