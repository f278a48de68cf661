using IronHaul.Engine;
using IronHaul.Kits.Ads;

namespace IronHaul.Game;

/// <summary>
/// Consent for ads: asked once, on the first run, with the game frozen until the player answers; the answer is stored
/// and passed to the full-screen ad service on every run.
/// </summary>
public sealed class SetUserAccessValueForAdNetworkds : Singleton<SetUserAccessValueForAdNetworkds>
{
    public const string IsConsentSettedKey = "IsConsentSetted";
    public const string ConsentValueKey = "ConsentValue";

    public SceneObject? consentPanelToEnable;

    /// <summary>Off in runs nobody can answer (headless or scripted): the question then waits for a run with a player.</summary>
    public bool askOnFirstRun = true;

    /// <summary>True while the first-run question is open.</summary>
    public bool IsAsking => consentPanelToEnable is { ActiveSelf: true };

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDuplicate) return;
        Runtime.Screen.SleepTimeout = ScreenState.NeverSleep;
        var prefs = Runtime.Prefs;
        if (prefs.GetInt(IsConsentSettedKey) != 0)
        {
            Runtime.Clock.TimeScale = 1f;
            if (prefs.GetInt(ConsentValueKey, 1) == 1) SetConsentToYes();
            else SetConsentToNo();
            return;
        }
        if (!askOnFirstRun) return;
        Runtime.Clock.TimeScale = 0f;
        // Made before the other ad objects: nothing is requested from either ad service before the answer.
        FullScreenAdService.Get(Runtime)?.AwaitUserConsent();
        consentPanelToEnable?.SetActive(true);
    }

    protected override void OnStep()
    {
        // A scene starting under the open question (the menu, a mission) sets the clock running again: the question holds it.
        if (IsAsking && Runtime.Clock.TimeScale != 0f) Runtime.Clock.TimeScale = 0f;
    }

    public void SetConsentToYes() => Answer(true);

    public void SetConsentToNo() => Answer(false);

    protected override void OnDisable()
    {
        // Leaving never leaves the game frozen; an unanswered question is asked again next run.
        if (!IsDuplicate) Runtime.Clock.TimeScale = 1f;
    }

    private void Answer(bool yes)
    {
        Runtime.Clock.TimeScale = 1f;
        Runtime.Prefs.SetInt(IsConsentSettedKey, 1);
        Runtime.Prefs.SetInt(ConsentValueKey, yes ? 1 : 0);
        FullScreenAdService.Get(Runtime)?.SetHasUserConsent(yes);
        consentPanelToEnable?.SetActive(false);
    }
}
