using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The rating panel (this component's object): the player picks one to five stars, then RATE US or NOT NOW. RATE US
/// thanks them for <see cref="ThanksSeconds"/> game seconds and then closes the panel; four stars or more also open
/// the store page, through the link opener as the menu's RATE US button does.
/// </summary>
public sealed class RateUsPannelHandler : Component
{
    public const float ThanksSeconds = 2f;
    public const int StoreStars = 4;

    public List<SceneObject> stars = new();
    public SceneObject? rateUsButton;
    public SceneObject? notNowButton;
    public SceneObject? thanksToRateUsWindow;

    /// <summary>The stars' buttons: they stop catching presses while the thanks window is up.</summary>
    public List<SceneObject> starButtons = new();

    private int givenStars;

    public int GivenStars => givenStars;

    protected override void OnEnable()
    {
        AppController.ButtonsOff([rateUsButton, notNowButton, thanksToRateUsWindow], false);
        AppController.CollidersOff(starButtons, true);
        givenStars = 0;
        foreach (var star in stars) star.SetActive(false);
    }

    // Hidden in the middle of its thanks (the scene left), the panel's step goes with it: no store page later.
    protected override void OnDisable() => CancelInvoke();

    public void StarClicked(int starNo)
    {
        if (IsThanking) return;
        givenStars = Math.Clamp(starNo, 0, stars.Count);
        for (var i = 0; i < stars.Count; i++) stars[i].SetActive(i < givenStars);
        AppController.ButtonsOff([rateUsButton, notNowButton], true);
    }

    /// <summary>True while the thanks window waits for its step.</summary>
    public bool IsThanking => IsInvoking(nameof(AfterRateUsContinued)) || IsInvoking(nameof(AfterRateUsNotContinued));

    public void RateUsButtonClicked()
    {
        // A second press while thanking would open the store page twice.
        if (IsThanking) return;
        AppController.ButtonsOff([rateUsButton, notNowButton], false);
        AppController.CollidersOff(starButtons, false);
        thanksToRateUsWindow?.SetActive(true);
        Invoke(givenStars >= StoreStars ? nameof(AfterRateUsContinued) : nameof(AfterRateUsNotContinued), ThanksSeconds);
        RatingOffer.Answered(Runtime.Prefs, rated: true);
    }

    public void NotNowButtonClicked()
    {
        if (IsThanking) return;
        Close();
        RatingOffer.Answered(Runtime.Prefs, rated: false);
    }

    public void AfterRateUsContinued()
    {
        Close();
        Runtime.Links.OpenURL(MainMenu.StoreLink(Runtime));
    }

    public void AfterRateUsNotContinued() => Close();

    private void Close()
    {
        thanksToRateUsWindow?.SetActive(false);
        SceneObject.SetActive(false);
    }
}
