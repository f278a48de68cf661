using System.Collections;
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

// The countdown, the objective typing and the distance sampling.
public sealed partial class GameManager
{
    private static readonly WaitFrames TwoFrames = new(2);

    // Every label the countdown will show, made when it starts: a running mission formats no text.
    private string[] timeTexts = [];

    /// <summary>The limit is shown twice before it falls, so a limit of T runs out T + 1 seconds after it is first shown.</summary>
    private IEnumerator TimerRoutine()
    {
        timeTexts = new string[Math.Max(0, timeLeft) + 1];
        for (var i = 0; i < timeTexts.Length; i++) timeTexts[i] = FormatTime(i);
        yield return null;
        ShowTime();
        yield return StaticObjects.waitOneSecond;
        while (true)
        {
            if (timeLeft <= 0)
            {
                if (!isGameOver) MissionFail(FailReason.TimeUp);
                yield break;
            }
            ShowTime();
            yield return StaticObjects.waitOneSecond;
            timeLeft--;
        }
    }

    private void ShowTime()
    {
        if (timerText is not null) timerText.Text = timeLeft >= 0 && timeLeft < timeTexts.Length ? timeTexts[timeLeft] : FormatTime(timeLeft);
    }

    /// <summary>Minutes without leading zeros, the separator, seconds as two digits: 125 reads "2 : 05".</summary>
    public static string FormatTime(int seconds)
    {
        if (seconds < 0) seconds = 0;
        return (seconds / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + StaticObjects.colonText +
               (seconds % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Waits frames after its first half second, so it goes on typing while the game is paused.</summary>
    private IEnumerator WriteTextRoutine(string text)
    {
        if (writeText is not null) writeText.Text = "";
        text ??= "";
        // Every stage of the typing is made now, while the mission loads: the typing itself makes no text.
        var typed = new string[text.Length];
        for (var i = 0; i < text.Length; i++) typed[i] = text[..(i + 1)];
        yield return StaticObjects.waitHalfSecond;
        for (var i = 0; i < typed.Length; i++)
        {
            if (writeText is not null) writeText.Text = typed[i];
            yield return TwoFrames;
        }
    }

    /// <summary>Net displacement over each 10-second interval; the interval in which the mission ends still counts.</summary>
    private IEnumerator CalculateDistance()
    {
        if (isGameOver) yield break;
        yield return StaticObjects.waitTenSeconds;
        while (true)
        {
            var now = TruckPosition();
            DatabaseManager.instance?.SetDistanceTravelled(Vector3.Distance(now, oldPos));
            oldPos = now;
            if (isGameOver) yield break;
            yield return StaticObjects.waitTenSeconds;
        }
    }

    private Vector3 TruckPosition() => EngineObject.Live(vehicleObj) ? vehicleObj!.Transform.Position : oldPos;
}
