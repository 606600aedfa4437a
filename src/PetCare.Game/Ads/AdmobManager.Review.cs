using System.Collections;
using PetCare.Engine;
using PetCare.Game.Platform;

namespace PetCare.Game.Ads;

public partial class AdmobManager
{
    public int reviewCounter;
    public IReviewFlow? _reviewManager;

    private Coroutine? _reviewSequence;

    /// <summary>Offers the review prompt at every second call, until a rating of 4 or more is saved.</summary>
    public void ShowTheReview()
    {
        reviewCounter++;
        if (reviewCounter < 2 || PlayerPrefs.GetInt(Progress.SavedKeys.ReviewStars, 0) > 3) return;
        reviewCounter = 0;
        if (facilities is not null && facilities.Device.IsNetworkReachable)
        {
            reviewPanel?.SetActive(true);
            foreach (var star in starImage) star.SetActive(false);
        }
        else
        {
            reviewPanel?.SetActive(false);
        }
    }

    /// <summary>A star button: shows the chosen stars, closes the prompt a second later, and saves a high rating.</summary>
    public void Stars(int star)
    {
        reviewPaneltext?.SetActive(true);
        if (star is >= 1 and <= 5)
            for (var i = 0; i < star && i < starImage.Count; i++) starImage[i].SetActive(true);
        if (star is >= 1 and <= 3) _reviewSequence = StartCoroutine(CancelRate());
        else if (star is 4 or 5) _reviewSequence = StartCoroutine(OkThanks());
        if (star >= 4) PlayerPrefs.SetInt(Progress.SavedKeys.ReviewStars, star);
    }

    public IEnumerator CancelRate()
    {
        yield return new WaitForSecondsRealtime(1f);
        reviewPanel?.SetActive(false);
    }

    public IEnumerator OkThanks()
    {
        yield return new WaitForSecondsRealtime(1f);
        reviewPanel?.SetActive(false);
        _reviewSequence = StartCoroutine(StartInAppReview());
    }

    /// <summary>The store's own review flow; whether it shows anything is the store's decision.</summary>
    public IEnumerator StartInAppReview()
    {
        if (facilities is null) yield break;
        _reviewManager = facilities.Review;
        var request = new FlowStep();
        _reviewManager.RequestReview(request.Complete);
        yield return new WaitUntil(() => request.Done);
        if (!request.Succeeded) yield break;
        var launch = new FlowStep();
        _reviewManager.LaunchReview(launch.Complete);
        yield return new WaitUntil(() => launch.Done);
    }

    /// <summary>Opens the game's store page.</summary>
    public void RateUs()
    {
        if (facilities is null) return;
        facilities.Device.OpenUrl(storePageLinkPrefix + facilities.Device.ApplicationIdentifier);
    }

    /// <summary>Opens the developer page of the brand the scene chose.</summary>
    public void MoreGames()
    {
        var link = isVostrel ? vostrelDeveloperPageLink : isQuenmark ? quenmarkDeveloperPageLink : MoreGamesLink;
        facilities?.Device.OpenUrl(link);
    }

    /// <summary>One step of the review flow, which may complete on another thread.</summary>
    private sealed class FlowStep
    {
        private volatile bool _done;
        private volatile bool _succeeded;
        public bool Done => _done;
        public bool Succeeded => _succeeded;

        public void Complete(bool succeeded)
        {
            _succeeded = succeeded;
            _done = true;
        }
    }
}
