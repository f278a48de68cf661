using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

// Free drive's side of the controller: which level it borrows, how the truck starts, how the drive ends. Its
// rules are the FreeDrive component's; the controller only asks it at creation.
public sealed partial class GameManager
{
    /// <summary>Free drive's rules, set up with the scene; they apply when the stored mode is free drive.</summary>
    public FreeDrive? freeDrive;

    /// <summary>True when this mission is a free drive: no clock, no briefing, no rewards.</summary>
    public bool IsFreeDrive => currentMode == FreeDrive.Mode && freeDrive is not null;

    /// <summary>The city free drive's navigation leads to; null on a career mission or before one is picked.</summary>
    public City? FreeDriveDestination => IsFreeDrive ? freeDrive!.Destination : null;

    /// <summary>The level template to build: the current level, or in free drive the one starting in the chosen city.</summary>
    private string LevelEntry()
    {
        if (IsFreeDrive && FreeDrive.LevelFor(FreeDrive.StoredStartCity(Runtime.Prefs), levelsString) is { } name) return name;
        return EntryFor(levelsString, currentLevel, "level");
    }

    /// <summary>Driving at once: no briefing, the trailer hitched from the start or left out of the drive.</summary>
    private void BeginFreeDrive()
    {
        var fd = freeDrive!;
        StartGame();
        if (fd.WithTrailer)
        {
            trailerObj?.SetActive(false);
            if (carController is not null) carController.isTrailerConnected = true;
            carController?.TrailerConnected();
            UseCoupledCameraView();
        }
        else
        {
            trailerObj?.SetActive(false);
            carController?.arrow?.SceneObject.SetActive(false);
        }
        fd.Begin(this, levelInfo!);
        Log.Info($"Free drive from {FreeDrive.StoredStartCity(Runtime.Prefs)} ({(fd.WithTrailer ? "with" : "without")} trailer, " +
                 $"{(levelInfo!.isNight ? "night" : "day")})");
    }

    /// <summary>
    /// The pause menu's END DRIVE: the distance since the last sample is counted too (the drive ends here, not
    /// somewhere in an interval), then the main menu.
    /// </summary>
    public void EndDrive()
    {
        if (leaving) return;
        var now = TruckPosition();
        DatabaseManager.instance?.SetDistanceTravelled(Vector3.Distance(now, oldPos));
        oldPos = now;
        Home();
    }
}
