using System.Collections;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// Keeps the scene's player characters exclusive and applies animation-set swaps and placements
/// to the current one at the end of the frame, so the last request of a frame wins.
/// </summary>
public class ActiveSelectedPlayer : Component
{
    public GameObject[] players = [];
    public GameObject? currentPlayer;

    private WaitForEndOfFrame wait = WaitForEndOfFrame.Instance;
    private Coroutine? _animatorSwap;
    private Coroutine? _placement;

    public override void Awake() => wait = WaitForEndOfFrame.Instance;

    public override void OnEnable()
    {
        foreach (var p in players)
            if (p is not null && p.activeInHierarchy) p.SetActive(false);
        currentPlayer?.SetActive(true);
    }

    public void ChangeRuntimeAnimatorController(AnimationSet controller)
    {
        StopCoroutine(_animatorSwap);
        _animatorSwap = StartCoroutine(SwapAnimator(controller));
    }

    public void SetPlayerPositionAndRotation(Transform point)
    {
        StopCoroutine(_placement);
        _placement = StartCoroutine(Place(point));
    }

    private IEnumerator SwapAnimator(AnimationSet controller)
    {
        yield return wait;
        var animator = currentPlayer?.GetComponent<Animator>();
        if (animator is not null) animator.runtimeAnimatorController = controller;
    }

    private IEnumerator Place(Transform point)
    {
        yield return wait;
        if (currentPlayer is null) yield break;
        currentPlayer.transform.position = point.position;
        currentPlayer.transform.rotation = point.rotation;
    }
}
