using CarStunts.Game.Gameplay;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Frontend;

/// <summary>The rate-us panel: one to five stars and a confirmation; four or five stars lead to the store page
/// and mark the game as rated, fewer only thank the player.</summary>
public sealed class RateUsPannelHandler : Behaviour
{
    public GameObject[] stars = [];
    public GameObject? rateUsButton;
    public GameObject? notNowButton;
    public GameObject? thanksToRateUsWindow;
    /// <summary>The desktop store's address that the game's identifier is appended to for its page.</summary>
    public string storeWebPrefix = StorePage.DefaultWebPrefix;
    /// <summary>The stars and buttons; hidden while the thank-you shows in their place.</summary>
    public GameObject? ratingCard;
    private int givenStars;
    // RATE or NOT NOW answers the panel once; later presses within the thank-you are ignored.
    private bool answered;


    protected override void OnEnable()
    {
        rateUsButton?.SetActive(false);
        notNowButton?.SetActive(false);
        givenStars = 0;
        answered = false;
        ratingCard?.SetActive(true);
        foreach (var s in stars) s.SetActive(false);
    }

    public void StarClicked(int starNo)
    {
        givenStars = starNo;
        for (int i = 0; i < stars.Length; i++) stars[i].SetActive(i < starNo);
        rateUsButton?.SetActive(true);
        notNowButton?.SetActive(true);
    }

    public void RateUsButtonClicked()
    {
        if (answered) return;
        answered = true;
        ratingCard?.SetActive(false);
        thanksToRateUsWindow?.SetActive(true);
        Invoke(givenStars >= 4 ? nameof(RatedPath) : nameof(NotRatedPath), 2f);
    }

    public void NotNowButtonClicked()
    {
        if (answered) return;
        answered = true;
        thanksToRateUsWindow?.SetActive(false);
        gameObject.SetActive(false);
    }

    private void RatedPath()
    {
        thanksToRateUsWindow?.SetActive(false);
        gameObject.SetActive(false);
        StorePage.Open(storeWebPrefix);
        GameManager.instance?.CloseRatePanel();
        Prefs.SetInt(PrefKeys.IsRated, 1);
    }

    private void NotRatedPath()
    {
        thanksToRateUsWindow?.SetActive(false);
        gameObject.SetActive(false);
        GameManager.instance?.CloseRatePanel();
    }
}
