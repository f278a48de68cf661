/*
 * Plays the mission's timed cuts and settles its result. Parking, and the coupling on level 0,
 * lead to MissionComplete; a crash shows its message and leads to MissionFail after a cut. Both
 * outcomes test and set isGameOver, so the first to arrive decides the mission and a later one
 * returns without effect. The winner books coins, play time and progress at once, while a routine
 * it starts brings up the panel later. The waits count game seconds, so a pause, which sets the
 * time scale to 0, holds these sequences too.
 */
using System.Collections;
using IronHaul.Engine;

namespace IronHaul.Game;

// The mission's sequences and outcomes: coupling, pick-up, parking, completion, failure, rewards.
public sealed partial class GameManager
{
    public const string TimeUpText = "Time's Up";
    public const string LevelFailedText = "Level Failed";
    public const string CopKilledText = "You Killed a Cop";
    public const string WaterText = "You Can't Drive a Bus in Water";
    public const string GameTimeKey = "GameTime";
    public const string GameEarningsKey = "GameEarnings";
    public const int RewardTripled = 0;
    public const int RewardSkipLevel = 2;

    // The lengths of the mission's cuts and pauses, in game seconds. One wait object each serves every routine.
    public const float CouplingSeconds = 5f;
    public const float PickUpCoverSeconds = 1f;
    public const float PickUpViewSeconds = 3f;
    public const float FinalCutSeconds = 5f;
    public const float CrashSeconds = 3f;
    public const float CompletionPanelSeconds = 4f;
    public const float FailPanelSeconds = 1f;

    private static readonly WaitSeconds CouplingCut = new(CouplingSeconds);
    private static readonly WaitSeconds PickUpOpeningCover = new(PickUpCoverSeconds);
    private static readonly WaitSeconds PickUpView = new(PickUpViewSeconds);
    private static readonly WaitSeconds PickUpClosingCover = new(PickUpCoverSeconds);
    private static readonly WaitSeconds FinalCut = new(FinalCutSeconds);
    private static readonly WaitSeconds CrashCut = new(CrashSeconds);
    /// <summary>The completion panel comes 4 s after completion; the driving display goes after the first second.</summary>
    private static readonly WaitSeconds CompletionDisplayDelay = new(1f);
    /// <summary>
    /// What remains of the completion delay after CompletionDisplayDelay: 4 - 1 = 3 seconds. The 1
    /// here and the 1 there must change together, or the panel no longer comes at
    /// CompletionPanelSeconds.
    /// </summary>
    private static readonly WaitSeconds CompletionPanelDelay = new(CompletionPanelSeconds - 1f);
    private static readonly WaitSeconds FailPanelDelay = new(FailPanelSeconds);

    private PreferenceStore Prefs => Runtime.Prefs;

    // ---- coupling ----

    public void AttachTrailer()
    {
        couplingOffered = false;
        // NaN is never less than, greater than or equal to a number, so no such test against this
        // time can succeed until a real one is stored again.
        couplingLeftAt = double.NaN;
        display?.ShowCouplingButton(false);
        StartRoutine(AttachTrailerRoutine());
    }

    /// <summary>
    /// For the length of the cut the truck and the camera hang on the level's animation rig, and
    /// then both are released into normal driving. Each part of the rig is optional: without it the
    /// wait and the coupling still happen.
    /// </summary>
    private IEnumerator AttachTrailerRoutine()
    {
        var info = levelInfo!;
        // Started as a routine of its own and not yielded on, so the tyres turn alongside the cut
        // without lengthening it.
        if (carController is not null) StartRoutine(carController.RotateTyres());
        gameplayPanel?.SetActive(false);
        var rig = info.connectingAnimObj;
        rig?.SceneObject.SetActive(true);
        // The rig's child order matters: child 0 carries the truck and child 1 the camera. A rig
        // with fewer children leaves that object where it is.
        var truckMount = rig is { ChildCount: > 0 } ? rig.GetChild(0) : null;
        var cameraMount = rig is { ChildCount: > 1 } ? rig.GetChild(1) : null;
        if (truckMount is not null && vehicleObj is not null) HangOn(vehicleObj.Transform, truckMount);
        // Physics must not move the truck while the mount carries it; the matching release comes
        // after the wait.
        SetTruckKinematic(true);
        SetCameraFollowing(false);
        if (cameraMount is not null && rccCamera is not null) HangOn(rccCamera.Transform, cameraMount);
        var dummy = trailerObj?.GetComponent<DummyTrailer>();
        if (dummy is not null)
            foreach (var part in dummy.objectsToDisable) part?.SetActive(false);

        yield return CouplingCut;

        gameplayPanel?.SetActive(true);
        SetTruckKinematic(false);
        // Unlike in HangOn, no pose is set after detaching, so the truck drives on from where this
        // call leaves it.
        vehicleObj?.Transform.SetParent(null, true);
        rccCamera?.Transform.SetParent(null, true);
        SetCameraFollowing(true);
        trailerObj?.SetActive(false);
        carController?.TrailerConnected();
        // Level 0 ends with the coupling itself and has no route to drive. Any other level now
        // switches on its arrows, path triggers and parking point.
        if (currentLevel != 0)
        {
            info.arrowsObj?.SetActive(true);
            info.pathTriggersObj?.SetActive(true);
            info.parkingPoint?.SetActive(true);
            PlayClip(SoundManager.instance?.routeStarted);
        }
        else
        {
            MissionComplete();
        }
        UseCoupledCameraView();
    }

    /// <summary>
    /// A zero position and identity rotation relative to the mount put the object exactly on it,
    /// whatever its pose was before.
    /// </summary>
    private static void HangOn(Transform t, Transform mount)
    {
        t.SetParent(mount, false);
        t.LocalPosition = System.Numerics.Vector3.Zero;
        t.LocalRotation = System.Numerics.Quaternion.Identity;
    }

    // ---- pick-up and parking ----

    public void ParkedAtPickPoint() => StartRoutine(PrisonerWalking());

    /// <summary>
    /// Runs 1 s black, 3 s of view from camPos, then 1 s black. The black screen goes up in the
    /// same step as each camera change, so the jump is not seen. The parking point is off during
    /// the view and comes back with the closing cover.
    /// </summary>
    private IEnumerator PrisonerWalking()
    {
        var info = levelInfo!;
        SetTruckKinematic(true);
        SetCameraFollowing(false);
        PlaceCamera(info.camPos);
        blackScreen?.SetActive(true);
        yield return PickUpOpeningCover;
        blackScreen?.SetActive(false);
        info.parkingPoint?.SetActive(false);
        yield return PickUpView;
        SetTruckKinematic(false);
        SetCameraFollowing(true);
        info.parkingPoint?.SetActive(true);
        blackScreen?.SetActive(true);
        yield return PickUpClosingCover;
        blackScreen?.SetActive(false);
    }

    public void VechilePark() => StartRoutine(VechileParkRoutine());

    /// <summary>
    /// The truck is not released after this cut: it stays kinematic until MissionCompleteRoutine
    /// hides it. From parking to the completion panel it takes 5 + 4 = 9 seconds.
    /// </summary>
    private IEnumerator VechileParkRoutine()
    {
        var info = levelInfo!;
        display?.HideFillBar();
        gameplayPanel?.SetActive(false);
        SetTruckKinematic(true);
        SetCameraFollowing(false);
        PlaceCamera(info.camFinalPos);
        info.finalCutScene?.SetActive(true);
        yield return FinalCut;
        MissionComplete();
    }

    // ---- crashes ----

    public void CopKilled() => Crash(CopKilledText, FailReason.Police);

    public void WaterEnter()
    {
        // The river takes the truck during the crash cut; the failure comes on the same clock as before.
        if (!isGameOver && TruckBody is { IsKinematic: false }) SinkingTruck.Begin(vehicleObj!);
        Crash(WaterText, FailReason.Water);
    }

    /// <summary>
    /// The message stands on screen through the 3 second cut and until the fail panel replaces it 1
    /// second later. The reason travels on through CallMissionFail to the analytics event.
    /// </summary>
    private void Crash(string message, FailReason reason)
    {
        crashed = true;
        if (failText is not null)
        {
            failText.SceneObject.SetActive(true);
            failText.Text = message;
        }
        gameplayPanel?.SetActive(false);
        StartRoutine(CallMissionFail(reason));
    }

    private IEnumerator CallMissionFail(FailReason reason)
    {
        SetCameraFollowing(false);
        yield return CrashCut;
        MissionFail(reason);
    }

    // ---- outcomes ----

    public void MissionComplete()
    {
        // Coins, the mission count and the unlock below must be booked only once, so the flag is
        // set before any of them.
        if (isGameOver) return;
        isGameOver = true;
        completed = true;
        var record = DatabaseManager.instance!;
        record.AddCoins(levelInfo!.levelReward);
        record.CountMissionCompleted();
        CalculateGameTime();
        if (timerRoutine is not null) StopRoutine(timerRoutine);
        // The table serves whole seconds within its length; a negative or larger value is
        // formatted instead.
        if (timeLeftTextGameComplete is not null)
            timeLeftTextGameComplete.Text = timeLeft >= 0 && timeLeft < timeTexts.Length ? timeTexts[timeLeft] : FormatTime(timeLeft);

        var unlocked = record.GetLevelsUnlocked();
        // Only finishing the furthest unlocked level opens another, up to LastLevel. With 3
        // unlocked, completing level 3 makes it 4, while replaying level 1 leaves it at 3.
        if (unlocked < LastLevel && currentLevel >= unlocked)
        {
            unlocked++;
            record.SetLevelsUnlocked(unlocked);
        }
        AchievementConditions.Check(Prefs, AchievementConditions.Figure.LevelsUnlocked, unlocked);

        SetCameraFollowing(false);
        confettiObj?.SetActive(true);
        Log.Info($"Mission complete on level {currentLevel}");
        StartRoutine(MissionCompleteRoutine());
        SendGameAnalyticsEvent(MissionProgress.Complete);
    }

    private IEnumerator MissionCompleteRoutine()
    {
        yield return CompletionDisplayDelay;
        gameplayPanel?.SetActive(false);
        display?.HideFillBar();
        yield return CompletionPanelDelay;
        missionCompletePanel?.SetActive(true);
        vehicleObj?.SetActive(false);

        levelReward = levelInfo!.levelReward;
        PlayClip(SoundManager.instance?.coinsCounting);
        yield return CountUp(levelCompleteRewardText, levelReward);
        SoundManager.instance?.StopOneShotClip();

        // The reward was already added in MissionComplete, so this total includes it.
        var total = DatabaseManager.instance!.coins;
        PlayClip(SoundManager.instance?.coinsCounting);
        yield return CountUp(coinsTextGameComplete, total);

        AddMissionEarnings();
    }

    /// <summary>Counts a label up to <paramref name="target"/>: 50 steps above 49, single steps below, none at 0 or less.</summary>
    private static IEnumerator CountUp(Label? label, int target)
    {
        var steps = target > 49 ? 50 : Math.Max(target, 0);
        // Integer division drops the remainder: a target of 120 takes 50 steps of 2 and reaches
        // 100.
        var step = target > 49 ? target / 50 : 1;
        var shown = 0;
        for (var i = 0; i < steps; i++)
        {
            shown += step;
            if (label is not null) label.Text = Decimal(shown);
            yield return StaticObjects.wait_02Seconds;
        }
        // Writes the exact figure, making up what the division lost. It is also the only write
        // when the target is 0 or less and the loop does not run.
        if (label is not null) label.Text = Decimal(target);
    }

    public void MissionFail(FailReason reason)
    {
        if (isGameOver) return;
        CalculateGameTime();
        if (coinsTextGameover is not null) coinsTextGameover.Text = Decimal(DatabaseManager.instance!.coins);
        isGameOver = true;
        gameplayPanel?.SetActive(false);
        if (timerRoutine is not null) StopRoutine(timerRoutine);
        // Only running out of time has its own text on the panel; a crash shows the general one
        // here, having shown its own message during the cut.
        var text = reason == FailReason.TimeUp ? TimeUpText : LevelFailedText;
        if (failReasonText is not null) failReasonText.Text = text;
        Log.Info($"Mission failed on level {currentLevel}: {text}");
        StartRoutine(MissionFailRoutine());
        AddMissionEarnings();
        SendGameAnalyticsEvent(MissionProgress.Fail, reason);
    }

    private IEnumerator MissionFailRoutine()
    {
        yield return FailPanelDelay;
        failText?.SceneObject.SetActive(false);
        missionFailPanel?.SetActive(true);
        vehicleObj?.SetActive(false);
    }

    /// <summary>Kept only until the earnings achievement is claimed.</summary>
    private void AddMissionEarnings()
    {
        if (!AchievementConditions.AnyUnclaimed(Prefs, AchievementConditions.Figure.Earnings)) return;
        // Adds what the wallet gained since startCoins to the stored sum: from 100 to 150 coins
        // adds 50.
        var e = Prefs.GetInt(GameEarningsKey) + (DatabaseManager.instance!.coins - startCoins);
        Prefs.SetInt(GameEarningsKey, e);
        AchievementConditions.Check(Prefs, AchievementConditions.Figure.Earnings, e);
    }

    /// <summary>
    /// Adds the play time not yet counted: at the outcome the seconds since creation, on leaving the seconds since
    /// the outcome. Counting from creation both times would add the mission's time twice.
    /// </summary>
    public void CalculateGameTime()
    {
        var now = (int)Clock.Time;
        var t = Prefs.GetInt(GameTimeKey) + (now - gameTimeCountedTo);
        // The truncated second is kept as the new start, so no fraction is lost between calls.
        // Counted to 10, an outcome at 95.7 adds 85 and leaving at 120.2 adds 25, together 110.
        gameTimeCountedTo = now;
        Prefs.SetInt(GameTimeKey, t);
        AchievementConditions.Check(Prefs, AchievementConditions.Figure.PlayTime, t);
    }

    // ---- rewarded videos ----

    /// <summary>Pays the reward a watched video earned: 0 tripled coins, 2 skip level, anything else nothing.</summary>
    public void RewardUser()
    {
        // Free drive pays nothing, whatever video comes back: the coins stay the career's.
        if (IsFreeDrive) return;
        var record = DatabaseManager.instance!;
        if (currentReward == RewardSkipLevel)
        {
            var u = record.GetLevelsUnlocked();
            // After a completed mission the next level is already unlocked, so the test fails and
            // skipping does not unlock a second one. On the last level nothing advances and the
            // same level loads again.
            if (u < LastLevel && currentLevel >= u) record.SetLevelsUnlocked(u + 1);
            if (currentLevel < LastLevel)
            {
                currentLevel++;
                record.SetCurrentLevel(currentLevel);
            }
            GameAnalyticsController.Instance?.RewardedVideoEvent(GameAnalyticsController.SkipLevelPlacement, 0);
            LoadThroughPanel(GamePlayScene);
        }
        else if (currentReward == RewardTripled)
        {
            var reward = levelInfo!.levelReward;
            // MissionComplete has paid the reward once, so two more make three: for 100, 200 are
            // added and the label shows 300.
            record.AddCoins(2 * reward);
            GameAnalyticsController.Instance?.RewardedVideoEvent(GameAnalyticsController.TripleCoinsPlacement, 2 * reward);
            if (levelCompleteRewardText is not null) levelCompleteRewardText.Text = Decimal(3 * reward);
            if (coinsTextGameComplete is not null) coinsTextGameComplete.Text = Decimal(record.coins);
            if (tripleRewardButton is not null) tripleRewardButton.Interactable = false;
        }
    }

    /// <summary>Selects the tripled reward, then asks the ad front for a rewarded video; the reward comes back through the wallet.</summary>
    public void WatchVideoFor3xCoins()
    {
        // RewardUser decides by this field alone, so it must be set before the video is requested.
        currentReward = RewardTripled;
        ShowAdsController.Instance?.ShowRewardedAd();
    }

    /// <summary>Selects the skip-level reward, then asks the ad front for a rewarded video.</summary>
    public void WatchVideoForSkipLevel()
    {
        currentReward = RewardSkipLevel;
        ShowAdsController.Instance?.ShowRewardedAd();
    }

    /// <summary>
    /// Does nothing for a null clip or without a live sound manager, which lets callers pass
    /// SoundManager.instance?.clip unchecked.
    /// </summary>
    private static void PlayClip(AudioClip? clip)
    {
        var sound = SoundManager.instance;
        if (EngineObject.Live(sound) && clip is not null) sound!.PlayOneShotClip(clip);
    }
}
