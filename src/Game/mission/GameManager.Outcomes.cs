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

    private PreferenceStore Prefs => Runtime.Prefs;

    // ---- coupling ----

    public void AttachTrailer()
    {
        ShowCouplingButton(false);
        StartRoutine(AttachTrailerRoutine());
    }

    private IEnumerator AttachTrailerRoutine()
    {
        var info = levelInfo!;
        if (carController is not null) StartRoutine(carController.RotateTyres());
        gameplayPanel?.SetActive(false);
        var rig = info.connectingAnimObj;
        rig?.SceneObject.SetActive(true);
        var truckMount = rig is { ChildCount: > 0 } ? rig.GetChild(0) : null;
        var cameraMount = rig is { ChildCount: > 1 } ? rig.GetChild(1) : null;
        if (truckMount is not null && vehicleObj is not null) HangOn(vehicleObj.Transform, truckMount);
        SetTruckKinematic(true);
        SetCameraFollowing(false);
        if (cameraMount is not null && rccCamera is not null) HangOn(rccCamera.Transform, cameraMount);
        var dummy = trailerObj?.GetComponent<DummyTrailer>();
        if (dummy is not null)
            foreach (var part in dummy.objectsToDisable) part?.SetActive(false);

        for (var i = 0; i < 5; i++) yield return StaticObjects.waitOneSecond;

        gameplayPanel?.SetActive(true);
        SetTruckKinematic(false);
        vehicleObj?.Transform.SetParent(null, true);
        rccCamera?.Transform.SetParent(null, true);
        SetCameraFollowing(true);
        trailerObj?.SetActive(false);
        carController?.TrailerConnected();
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

    private static void HangOn(Transform t, Transform mount)
    {
        t.SetParent(mount, false);
        t.LocalPosition = System.Numerics.Vector3.Zero;
        t.LocalRotation = System.Numerics.Quaternion.Identity;
    }

    // ---- pick-up and parking ----

    public void ParkedAtPickPoint() => StartRoutine(PrisonerWalking());

    private IEnumerator PrisonerWalking()
    {
        var info = levelInfo!;
        SetTruckKinematic(true);
        SetCameraFollowing(false);
        PlaceCamera(info.camPos);
        blackScreen?.SetActive(true);
        yield return StaticObjects.waitOneSecond;
        blackScreen?.SetActive(false);
        info.parkingPoint?.SetActive(false);
        for (var i = 0; i < 3; i++) yield return StaticObjects.waitOneSecond;
        SetTruckKinematic(false);
        SetCameraFollowing(true);
        info.parkingPoint?.SetActive(true);
        blackScreen?.SetActive(true);
        yield return StaticObjects.waitHalfSecond;
        yield return StaticObjects.waitHalfSecond;
        blackScreen?.SetActive(false);
    }

    public void VechilePark() => StartRoutine(VechileParkRoutine());

    private IEnumerator VechileParkRoutine()
    {
        var info = levelInfo!;
        HideFillBar();
        gameplayPanel?.SetActive(false);
        SetTruckKinematic(true);
        SetCameraFollowing(false);
        PlaceCamera(info.camFinalPos);
        info.finalCutScene?.SetActive(true);
        for (var i = 0; i < 5; i++) yield return StaticObjects.waitOneSecond;
        MissionComplete();
    }

    // ---- crashes ----

    public void CopKilled() => Crash(CopKilledText);

    public void WaterEnter() => Crash(WaterText);

    private void Crash(string message)
    {
        if (failText is not null)
        {
            failText.SceneObject.SetActive(true);
            failText.Text = message;
        }
        gameplayPanel?.SetActive(false);
        StartRoutine(CallMissionFail(0));
    }

    private IEnumerator CallMissionFail(int reason)
    {
        SetCameraFollowing(false);
        for (var i = 0; i < 3; i++) yield return StaticObjects.waitOneSecond;
        MissionFail(reason);
    }

    // ---- outcomes ----

    public void MissionComplete()
    {
        if (isGameOver) return;
        isGameOver = true;
        var record = DatabaseManager.instance!;
        record.AddCoins(levelInfo!.levelReward);
        CalculateGameTime();
        if (timerRoutine is not null) StopRoutine(timerRoutine);

        var unlocked = record.GetLevelsUnlocked();
        if (unlocked <= 18 && currentLevel >= unlocked)
        {
            unlocked++;
            record.SetLevelsUnlocked(unlocked);
        }
        if (unlocked == 14 && Prefs.GetInt("Achievement6Claimed") == 0) Prefs.SetInt("Achievement6Available", 1);
        else if (unlocked == 4 && Prefs.GetInt("Achievement4Claimed") == 0) Prefs.SetInt("Achievement4Available", 1);

        SetCameraFollowing(false);
        confettiObj?.SetActive(true);
        StartRoutine(MissionCompleteRoutine());
        SendGameAnalyticsEvent(MissionProgress.Complete);
    }

    private IEnumerator MissionCompleteRoutine()
    {
        yield return StaticObjects.waitOneSecond;
        gameplayPanel?.SetActive(false);
        HideFillBar();
        for (var i = 0; i < 3; i++) yield return StaticObjects.waitOneSecond;
        missionCompletePanel?.SetActive(true);
        vehicleObj?.SetActive(false);

        levelReward = levelInfo!.levelReward;
        PlayClip(SoundManager.instance?.coinsCounting);
        yield return CountUp(levelCompleteRewardText, levelReward);
        SoundManager.instance?.StopOneShotClip();

        var total = DatabaseManager.instance!.coins;
        PlayClip(SoundManager.instance?.coinsCounting);
        yield return CountUp(coinsTextGameComplete, total);

        AddMissionEarnings();
    }

    /// <summary>Counts a label up to <paramref name="target"/>: 50 steps above 49, single steps below, none at 0 or less.</summary>
    private static IEnumerator CountUp(Label? label, int target)
    {
        var steps = target > 49 ? 50 : Math.Max(target, 0);
        var step = target > 49 ? target / 50 : 1;
        var shown = 0;
        for (var i = 0; i < steps; i++)
        {
            shown += step;
            if (label is not null) label.Text = Decimal(shown);
            yield return StaticObjects.wait_02Seconds;
        }
        if (label is not null) label.Text = Decimal(target);
    }

    public void MissionFail(int reason)
    {
        if (isGameOver) return;
        CalculateGameTime();
        if (coinsTextGameover is not null) coinsTextGameover.Text = Decimal(DatabaseManager.instance!.coins);
        isGameOver = true;
        gameplayPanel?.SetActive(false);
        if (timerRoutine is not null) StopRoutine(timerRoutine);
        if (failReasonText is not null) failReasonText.Text = reason != 0 ? TimeUpText : LevelFailedText;
        Log.Info($"Mission failed on level {currentLevel}: {(reason != 0 ? TimeUpText : LevelFailedText)}");
        StartRoutine(MissionFailRoutine());
        AddMissionEarnings();
        SendGameAnalyticsEvent(MissionProgress.Fail);
    }

    private IEnumerator MissionFailRoutine()
    {
        yield return StaticObjects.waitOneSecond;
        failText?.SceneObject.SetActive(false);
        missionFailPanel?.SetActive(true);
        vehicleObj?.SetActive(false);
    }

    private void AddMissionEarnings()
    {
        if (Prefs.GetInt("Achievement5Claimed") != 0) return;
        var e = Prefs.GetInt(GameEarningsKey) + (DatabaseManager.instance!.coins - startCoins);
        Prefs.SetInt(GameEarningsKey, e);
        if (e > 49999) Prefs.SetInt("Achievement5Available", 1);
    }

    /// <summary>
    /// Adds the play time not yet counted: at the outcome the seconds since creation, on leaving the seconds since
    /// the outcome. Counting from creation both times would add the mission's time twice.
    /// </summary>
    public void CalculateGameTime()
    {
        if (!Runtime.HasCurrent || !ReferenceEquals(Runtime.Current, Runtime)) return;
        var now = (int)Clock.Time;
        var t = Prefs.GetInt(GameTimeKey) + (now - gameTimeCountedTo);
        gameTimeCountedTo = now;
        Prefs.SetInt(GameTimeKey, t);
        if (Prefs.GetInt("Achievement1Claimed") == 0 && t >= 600) Prefs.SetInt("Achievement1Available", 1);
        if (t >= 1200 && Prefs.GetInt("Achievement3Claimed") == 0) Prefs.SetInt("Achievement3Available", 1);
    }

    // ---- rewarded videos ----

    /// <summary>Pays the reward a watched video earned: 0 tripled coins, 2 skip level, anything else nothing.</summary>
    public void RewardUser()
    {
        var record = DatabaseManager.instance!;
        if (currentReward == RewardSkipLevel)
        {
            var u = record.GetLevelsUnlocked();
            if (u <= 18 && currentLevel >= u) record.SetLevelsUnlocked(u + 1);
            if (currentLevel <= 18)
            {
                currentLevel++;
                record.SetCurrentLevel(currentLevel);
            }
            LoadThroughPanel(GamePlayScene);
        }
        else if (currentReward == RewardTripled)
        {
            var reward = levelInfo!.levelReward;
            record.AddCoins(2 * reward);
            if (levelCompleteRewardText is not null) levelCompleteRewardText.Text = Decimal(3 * reward);
            if (coinsTextGameComplete is not null) coinsTextGameComplete.Text = Decimal(record.coins);
            if (tripleRewardButton is not null) tripleRewardButton.Interactable = false;
        }
    }

    /// <summary>Selects the tripled reward; the ad front that shows the video is wired in with the ads.</summary>
    public void WatchVideoFor3xCoins()
    {
        currentReward = RewardTripled;
        RequestRewardedVideo();
    }

    /// <summary>Selects the skip-level reward; the ad front that shows the video is wired in with the ads.</summary>
    public void WatchVideoForSkipLevel()
    {
        currentReward = RewardSkipLevel;
        RequestRewardedVideo();
    }

    private void RequestRewardedVideo()
    {
        var ads = Runtime.GetService<IRewardedVideoRequester>();
        if (ads is null) Log.Info("No rewarded video available");
        else ads.RequestRewardedVideo();
    }

    private static void PlayClip(AudioClip? clip)
    {
        var sound = SoundManager.instance;
        if (EngineObject.Live(sound) && clip is not null) sound!.PlayOneShotClip(clip);
    }
}
