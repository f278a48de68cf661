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
    /// <summary>Authoring only.</summary>
    public bool isCloudy;
    /// <summary>Authoring only.</summary>
    public bool isRainy;
    /// <summary>Used only by <see cref="SetTrailer"/>.</summary>
    public Template? trailer;

    /// <summary>Authoring check: logs each switchable part that is stored switched on. Changes nothing.</summary>
    public void CheckOK()
    {
        var root = Transform.Root.SceneObject.Name;
        if (arrowsObj is not null && arrowsObj.ActiveSelf) Log.Info("arrow's obj is not disabled for " + root);
        if (pathTriggersObj is not null && pathTriggersObj.ActiveSelf) Log.Info("path trigger's obj is not disabled for " + root);
        if (parkingPoint is not null && parkingPoint.ActiveSelf) Log.Info("parking point's obj is not disabled for " + root);
        if (connectingAnimObj is not null && connectingAnimObj.SceneObject.ActiveSelf) Log.Info("connecting anim object is not disabled for " + root);
        if (finalCutScene is not null && finalCutScene.ActiveSelf) Log.Info("final cut scene object is not disabled for " + root);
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
