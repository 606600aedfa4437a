using PetCare.Engine;
using PetCare.Engine.Storage;

namespace PetCare.Game.Frontend;

/// <summary>
/// Tells the player when progress cannot be saved, over whatever screen is up: the cause, Retry (which
/// writes again what waits in memory) and Quit. Game time stands still while it shows, so a level's clock
/// does not run out behind it. It lives for the whole run, above every other canvas.
/// </summary>
public sealed class SaveFailedCard : Component, IUpdate
{
    /// <summary>What the card says for each cause, as the catalogues translate it.</summary>
    public static readonly IReadOnlyList<string> Texts =
    [
        .. Enum.GetValues<SaveProblemKind>().Select(Sentence),
        "Retry", "Quit",
    ];

    public GameObject? card;
    public Text? message;

    private SaveProblem? _shown;
    private float _heldTimeScale = 1f;

    /// <summary>The card's sentence for <paramref name="kind"/>.</summary>
    public static string Sentence(SaveProblemKind kind) =>
        $"Progress cannot be saved: {new SaveProblem(kind, "").Cause}. Free some space and press Retry, or quit.";

    public void Update()
    {
        var problem = World.Current.Store.SaveProblem;
        if (ReferenceEquals(problem, _shown)) return;
        if (problem is null) Hide();
        else Show(problem);
    }

    private void Show(SaveProblem problem)
    {
        if (_shown is null)
        {
            _heldTimeScale = Time.timeScale;
            Time.timeScale = 0f;
        }
        _shown = problem;
        if (message is not null) message.text = Sentence(problem.Kind);
        card?.SetActive(true);
    }

    private void Hide()
    {
        _shown = null;
        card?.SetActive(false);
        Time.timeScale = _heldTimeScale;
    }

    /// <summary>Writes what waits; the card goes once it is all in the file.</summary>
    public void Retry()
    {
        if (World.Current.Store.RetrySaving()) Hide();
        else if (World.Current.Store.SaveProblem is { } problem) Show(problem);
    }

    public void Quit() => Application.Quit();
}
