/*
 * Awake starts two coroutines that run side by side and share only loadingTime: LoadObjects steps
 * through the pictures, Fill moves the bar. Neither waits for the other, so they keep pace only
 * because both divide that same time. Fill alone leads onward, through DisableLoading, which hides
 * the parent object, or this one if it has no parent.
 */
using System.Collections;
using PetCare.Engine;

namespace PetCare.Game.Frontend;

/// <summary>
/// The timed loading screen of the first start: pictures with captions in turn while the bar fills,
/// then, two seconds after the bar is full, the privacy-policy canvas in place of the loading screen.
/// </summary>
public class FirstTimeLoading : Component
{
    public GameObject? privacyPolicyCanvas;
    public GameObject[] screenshots = [];
    public string[] loadingBarTexts = [];
    public Text? loadingText;
    public Image? loadingBar;
    public float loadingTime = 10f;

    public override void Awake()
    {
        if (loadingBar is not null) loadingBar.fillAmount = 0f;
        StartCoroutine(LoadObjects());
        StartCoroutine(Fill());
    }

    private IEnumerator LoadObjects()
    {
        var n = screenshots.Length;
        if (n > 0)
        {
            // Ten seconds over four pictures gives 2.5 each; the check above keeps an empty array
            // from being indexed at -1.
            var step = new WaitForSeconds(loadingTime / n);
            var last = screenshots[n - 1];
            for (var i = 0; i < n; i++)
            {
                screenshots[i].SetActive(true);
                if (loadingText is not null && i < loadingBarTexts.Length) loadingText.text = loadingBarTexts[i];
                yield return step;
                // The last picture stays up, so the screen is not bare while DisableLoading waits.
                if (!ReferenceEquals(screenshots[i], last)) screenshots[i].SetActive(false);
            }
        }
        yield return new WaitForSeconds(loadingTime);
        Debug.Log("All objects have been loaded!");
    }

    private IEnumerator Fill()
    {
        var elapsed = 0f;
        // A loadingTime of zero skips the loop, and with it the division.
        while (elapsed < loadingTime)
        {
            elapsed += Time.deltaTime;
            if (loadingBar is not null) loadingBar.fillAmount = elapsed / loadingTime;
            yield return null;
        }
        if (loadingBar is not null) loadingBar.fillAmount = 1f;
        StartCoroutine(DisableLoading());
    }

    private IEnumerator DisableLoading()
    {
        yield return new WaitForSeconds(2f);
        privacyPolicyCanvas?.SetActive(true);
        (transform.parent?.gameObject ?? gameObject).SetActive(false);
    }
}
