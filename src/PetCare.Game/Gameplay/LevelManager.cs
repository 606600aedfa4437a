using System.Globalization;
using PetCare.Engine;

namespace PetCare.Game.Gameplay;

/// <summary>
/// The script of one level: its tasks run one per advance, in order, and it places the player
/// at the level's points and hands the level's end to the level controller.
/// </summary>
public class LevelManager : Component
{
    public GameObject? player;
    public Transform[] positions = [];
    public EventList?[] tasks = [];

    private int taskIndex;
    private int positionIndex;

    /// <summary>Index of the next task to run.</summary>
    public int TaskIndex => taskIndex;

    public override void Start() => taskIndex = 0;

    public void TaskButton()
    {
        if (taskIndex >= tasks.Length) return;
        tasks[taskIndex]?.Invoke();
        // The cursor moves only once the task's callbacks are done.
        taskIndex++;
        Debug.Log(taskIndex.ToString(CultureInfo.InvariantCulture));
    }

    public void SetPlayerPosition()
    {
        if (positionIndex >= positions.Length) return;
        var point = positions[positionIndex];
        if (player is not null && point is not null)
        {
            player.transform.position = point.position;
            player.transform.rotation = point.rotation;
        }
        positionIndex++;
    }

    public void SetPlayer(GameObject newPlayer) => player = newPlayer;

    public void Pick() => player?.GetComponentInChildren<Animator>(true)?.SetTrigger("Pick");

    public void LevelComplete() => Invoke(LevelCompleteFinal, 1f);

    private void LevelCompleteFinal() => GameManager.instance?.LevelCompleted();

    public void LevelCompleteFinalLevel() => GameManager.instance?.LevelCompletedFinal();

    public void LoadBaskitBallLevel() => SceneManager.LoadScene("BasketBall Scene");

    public void RestartLevel() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
}
