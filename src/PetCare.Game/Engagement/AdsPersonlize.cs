using System.Collections;
using PetCare.Engine;
using PetCare.Game.Platform;

namespace PetCare.Game.Engagement;

/// <summary>
/// The first scene's controller: asks for ad-personalisation consent on the first run, offers the
/// rate-us prompt on later runs, and then hands over to the next scene behind a loading bar.
/// </summary>
// "Personlize" (and "Counterl" below) are the system's own spellings, which the scenes use; keep them.
public class AdsPersonlize : Component
{
    public const string PolicyCheckKey = Progress.SavedKeys.PolicyCheck;
    public const string NpaKey = Progress.SavedKeys.Npa;
    public const string RateUsCounterKey = Progress.SavedKeys.RateUsCounter;
    public const string RateUsSuffix = "RateUs";
    public const string RatedValue = Progress.SavedKeys.Done;
    public const string YesPrivacyKey = Progress.SavedKeys.YesPrivacy;
    public const string MainMenuKey = Progress.SavedKeys.MainMenu;

    /// <summary>Set once the rate-us check has run in this process, so the prompt is not offered twice.</summary>
    public static bool mainMenuCallingCounterl { get => w_mainMenuCallingCounterl.Value; set => w_mainMenuCallingCounterl.Value = value; }
    private static readonly WorldLocal<bool> w_mainMenuCallingCounterl = new();

    public Facilities? facilities;

    public GameObject? AdPanel;
    public GameObject? Personlisedbar;
    public GameObject? Unpersonlisedbar;
    public GameObject? AcceptText;
    public GameObject? DeclineText;
    public GameObject? continueBg;
    public Color continueBgGenuineClr = new(0.35f, 0.75f, 0.4f, 1f);
    public bool IsThisVostrel;
    public string vostrelPrivacyPageLink = "";
    public string quenmarkPrivacyPageLink = "";
    public string storePageLinkPrefix = "";

    public GameObject? rateUsPanel;
    public List<Button> rateUsSTarBtnz = new();
    public Sprite? yellowStarSprite;
    public GameObject? thankxForFeedBackText;
    public string gameTitle = "";
    public GameObject? loadingBar;
    /// <summary>Says so when the privacy policy or the store page cannot be opened here.</summary>
    public Frontend.LinkNote? linkNote;

    /// <summary>The choice on the consent panel until it is confirmed: 1 non-personalised, 0 personalised.</summary>
    public int npaTempValue = 1;

    private Coroutine? _thanksSequence;


    private string RatedKey => Progress.SavedKeys.RateUs(gameTitle);

    public override void Start()
    {
        var policyCheck = Progress.SavedKeys.ReadPolicyCheck();
        Debug.Log("PolicyCheck: " + policyCheck);
        PlayerPrefs.SetInt(MainMenuKey, 0);
        if (policyCheck == 0)
        {
            gameObject.SetActive(true);
            AdPanel?.SetActive(true);
        }
        else
        {
            AdPanel?.SetActive(false);
        }
        AlreadyRateUsDoneOrNot();
    }

    /// <summary>The rate-us check of the start: leave at once once rated, else offer the prompt on every run after the first.</summary>
    public void AlreadyRateUsDoneOrNot()
    {
        if (PlayerPrefs.GetString(RatedKey, "") == RatedValue)
        {
            LeaveScene();
            return;
        }
        var counter = PlayerPrefs.GetInt(RateUsCounterKey, 0);
        if (counter == 0)
        {
            // First run: the consent panel's continue button leaves the scene.
            PlayerPrefs.SetInt(RateUsCounterKey, 1);
            mainMenuCallingCounterl = true;
            return;
        }
        if (mainMenuCallingCounterl) return;
        PlayerPrefs.SetInt(RateUsCounterKey, counter + 1);
        rateUsPanel?.SetActive(true);
        mainMenuCallingCounterl = true;
    }

    public void PersonalisedadsSet()
    {
        Unpersonlisedbar?.SetActive(false);
        Personlisedbar?.SetActive(true);
        AcceptText?.SetActive(true);
        DeclineText?.SetActive(false);
        npaTempValue = 0;
        SetContinueColour(continueBgGenuineClr);
    }

    public void UnPersonalisedadsSet()
    {
        Unpersonlisedbar?.SetActive(true);
        Personlisedbar?.SetActive(false);
        AcceptText?.SetActive(false);
        DeclineText?.SetActive(true);
        npaTempValue = 1;
        SetContinueColour(new Color(1f, 0f, 0f, 1f));
    }

    private void SetContinueColour(Color colour)
    {
        var image = continueBg?.GetComponent<Image>();
        if (image is not null) image.color = colour;
    }

    /// <summary>Confirms the consent choice and leaves the scene.</summary>
    public void Continue()
    {
        PlayerPrefs.Batch(() =>
        {
            PlayerPrefs.SetInt(NpaKey, npaTempValue);
            gameObject.SetActive(false);
            PlayerPrefs.SetInt(PolicyCheckKey, 1);
            PlayerPrefs.SetInt(YesPrivacyKey, 1);
        });
        LeaveScene();
    }

    public void OnClickPrivacyPolicy() =>
        OpenLink(IsThisVostrel ? vostrelPrivacyPageLink : quenmarkPrivacyPageLink);

    /// <summary>A star button of the prompt, with its star count 1 to 5.</summary>
    public void RateUsPanel(int buttonNo)
    {
        if (buttonNo > 3)
        {
            // Recorded before the store opens, so the prompt never returns even if the page cannot be shown.
            PlayerPrefs.SetString(RatedKey, RatedValue);
            OpenLink(storePageLinkPrefix + (facilities?.Device.ApplicationIdentifier ?? ""));
            rateUsPanel?.SetActive(false);
            LeaveScene();
            return;
        }
        for (var i = 0; i < rateUsSTarBtnz.Count; i++)
        {
            var star = rateUsSTarBtnz[i];
            if (star is null) continue;
            if (i < buttonNo)
            {
                var image = star.GetComponent<Image>();
                if (image is not null) image.sprite = yellowStarSprite;
            }
        }
        foreach (var star in rateUsSTarBtnz)
            if (star is not null) star.interactable = false;
        thankxForFeedBackText?.SetActive(true);
        _thanksSequence = StartCoroutine(ThankxForFeedbackOff());
    }

    public void Cancel()
    {
        rateUsPanel?.SetActive(false);
        LeaveScene();
    }

    public IEnumerator ThankxForFeedbackOff()
    {
        yield return new WaitForSeconds(1.5f);
        rateUsPanel?.SetActive(false);
        LeaveScene();
    }

    /// <summary>Loads the scene after the first one, replacing what is loaded.</summary>
    public void LoadNextScene() => SceneManager.LoadScene(1);

    // The delayed call runs even when this object has been hidden meanwhile (Continue hides it).
    private void LeaveScene()
    {
        loadingBar?.SetActive(true);
        Invoke(LoadNextScene, 1f);
    }

    private void OpenLink(string url)
    {
        if (facilities is null)
        {
            Debug.LogWarning("No device to open the link: " + url);
            return;
        }
        Frontend.LinkNote.Open(facilities.Device, url, linkNote);
    }
}
