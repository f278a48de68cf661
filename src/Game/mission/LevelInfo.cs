using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The mission a level template describes, on the template's root. Authored with the level; the game only reads it.
/// The switchable parts are stored switched off and switched on by the mission sequence.
/// </summary>
public sealed class LevelInfo : Component
{
    public int levelTime;
    public int levelReward;
    public string objective = "";
    /// <summary>Authoring only.</summary>
    public City startCity;
    public City endCity;
    public Transform? startPos;
    public Transform? trailerPos;
    public Transform? camPos;
    public Transform? camFinalPos;
    public SceneObject? finalCutScene;
    public SceneObject? arrowsObj;
    /// <summary>Coupling rig: first child carries the truck, second child the camera.</summary>
    public Transform? connectingAnimObj;
    public SceneObject? pathTriggersObj;
    public SceneObject? parkingPoint;
    public bool isNight;
    /// <summary>The hour of the mission's sun and sky (see <see cref="SunPath"/>).</summary>
    public float hour = SunPath.DayHour;
    /// <summary>Traffic cars on the roads around the truck; 0 for none.</summary>
    public int trafficCars;
    /// <summary>Authoring only.</summary>
    public bool isCloudy;
    /// <summary>Authoring only.</summary>
    public bool isRainy;
    /// <summary>Used only by <see cref="SetTrailer"/>.</summary>
    public Template? trailer;

    /// <summary>Authoring check: logs each switchable part that is stored switched on, in a fixed order, and returns
    /// the same lines. Changes nothing.</summary>
    public IReadOnlyList<string> CheckOK()
    {
        var root = Transform.Root.SceneObject.Name;
        var problems = new List<string>();
        void LeftOn(bool on, string message)
        {
            if (!on) return;
            problems.Add(message + root);
            Log.Info(message + root);
        }
        LeftOn(arrowsObj is { ActiveSelf: true }, "arrow's obj is not disabled for ");
        LeftOn(pathTriggersObj is { ActiveSelf: true }, "path trigger's obj is not disabled for ");
        LeftOn(parkingPoint is { ActiveSelf: true }, "parking point's obj is not disabled for ");
        LeftOn(connectingAnimObj is { SceneObject.ActiveSelf: true }, "connecting anim object is not disabled for ");
        LeftOn(finalCutScene is { ActiveSelf: true }, "final cut scene object is not disabled for ");
        return problems;
    }

    /// <summary>Authoring command: puts a copy of <see cref="trailer"/> exactly on the trailer mark.</summary>
    public SceneObject? SetTrailer()
    {
        if (trailer is null || trailerPos is null) return null;
        var copy = trailer.Instantiate(trailerPos.Position, trailerPos.Rotation, trailerPos.SceneObject);
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        copy.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        return copy;
    }
}
