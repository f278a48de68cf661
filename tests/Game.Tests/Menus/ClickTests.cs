/*
 * Presses menu controls that must stay silent and checks that the button click clip is not played.
 * Silent maps a control's name to its starting state and to two steps, one that opens the place
 * where it is drawn and one that presses it. The single theory runs both steps in a fresh
 * MenuWorld and compares the count of click clips before and after the press.
 */
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Menus;

/// <summary>The controls of the menus that make no click, pressed where they are drawn.</summary>
public sealed class ClickTests
{
    private static readonly Dictionary<string, (bool FirstStart, Action<MenuWorld> Open, Action<MenuWorld> Press)> Silent = new()
    {
        ["QuitNo"] = (false, w => w.Menu.Quit(), w => w.Press(w.Menu.quitPanel!, "NoButton")),
        ["QuitYes"] = (false, w => w.Menu.Quit(), w => w.Press(w.Menu.quitPanel!, "YesButton")),
        ["AcceptPolicy"] = (true, _ => { }, w => w.Press(w.Menu.policyPanel!, "AcceptButton")),
        ["DeclinePolicy"] = (true, _ => { }, w => w.Press(w.Menu.policyPanel!, "DeclineButton")),
        ["ClaimAchievement"] = (false, w =>
        {
            // Stored before the page opens, so that the achievement can be claimed when the page
            // is drawn.
            w.Prefs.SetInt("Achievement1Available", 1);
            w.Menu.OpenAchievements();
        }, w => w.Press(w.Menu.achievementsPanel!.Transform.FindDeep("Achievement1")!.SceneObject, "ClaimButton")),
        ["OpenStatsPanel"] = (false, _ => { }, w => w.Press(w.Menu.mainPanel!, "StatisticsButton")),
        ["CloseStatsPanel"] = (false, w => w.Menu.OpenStatistics(), w => w.Press(w.Menu.statisticsPanel!, "CloseButton")),
        ["ProfileTabs"] = (false, w => w.Menu.OpenProfile(), w =>
        {
            w.Press(w.Menu.playerInfoPanel!, "CompaniesTab");
            w.Press(w.Menu.playerInfoPanel!, "PlayersTab");
        }
        ),
        ["PicturePicks"] = (false, w => w.Menu.OpenProfile(), w =>
        {
            w.Press(w.Menu.profile!.playersPanel!, "Picture2");
            // The two picture lists are on separate panels, so the second must be opened before
            // its picture can be pressed.
            w.Menu.profile.OpenCompaniesPanel();
            w.Press(w.Menu.profile.companiesPanel!, "Picture3");
        }
        ),
        ["DailyPrizesClose"] = (false, w => w.Menu.OpenDailyReward(), w => w.Press(w.Menu.dailyRewardPanel!, "CloseButton")),
        ["RatingStar"] = (false, w => w.Menu.rateUs!.SceneObject.SetActive(true), w => w.Press(w.Menu.rateUs!.SceneObject, "Star3")),
    };

    /// <summary>
    /// Only the names go to the theory, which looks up the delegates itself; a new entry in Silent
    /// is therefore tested without further changes.
    /// </summary>
    public static TheoryData<string> SilentControls => new(Silent.Keys);

    [Theory]
    [MemberData(nameof(SilentControls))]
    public void A_control_the_design_keeps_silent_makes_no_click(string control)
    {
        var (firstStart, open, press) = Silent[control];
        using var w = new MenuWorld(firstStart);
        open(w);
        // The opened panel gets a frame before the press.
        w.Runner.Step();
        var sound = SoundManager.instance!;
        var log = sound.SceneObject.AddComponent<Actors.ClipLog>();
        log.source = sound.soundsAudioSource;
        // Collecting before the count puts any click from the opening step into the baseline, so
        // only the press is judged.
        log.Collect();
        var before = log.Count(sound.buttonClickClip);

        press(w);
        log.Collect();

        Assert.Equal(before, log.Count(sound.buttonClickClip));
    }
}
