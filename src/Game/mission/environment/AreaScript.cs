using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// A scenery area: a trigger zone whose piece of scenery is loaded from <see cref="targetString"/> the first time
/// the truck comes in, then shown while the truck is inside and hidden when it has left (first collider in, last
/// out). Nothing but the player's truck counts. A path that names no template logs an error and leaves the area
/// empty; the next entry tries again.
/// </summary>
public sealed class AreaScript : Component
{
    public SceneObject? targetObj;
    public string targetString = "";

    protected override void OnVisitorEnter(ZoneVisit visit)
    {
        if (!IsPlayer(visit)) return;
        if (EngineObject.Live(targetObj))
        {
            targetObj!.SetActive(true);
            return;
        }
        var template = Runtime.Templates.TryLoad(targetString);
        if (template is null)
        {
            Log.Error($"Scenery \"{targetString}\" of area {SceneObject.Name} does not exist");
            return;
        }
        targetObj = template.Instantiate();
    }

    protected override void OnVisitorExit(ZoneVisit visit)
    {
        if (IsPlayer(visit) && EngineObject.Live(targetObj)) targetObj!.SetActive(false);
    }

    private static bool IsPlayer(ZoneVisit visit) => visit.Collider.SceneObject.CompareTag(StaticObjects.PlayerTag);

    /// <summary>Authoring: appends the scenery piece's name to <see cref="targetString"/> (a folder becomes the piece's path).</summary>
    public void SetName()
    {
        if (targetObj is not null) targetString += targetObj.Name;
    }

    /// <summary>Authoring: puts a copy of the piece at <see cref="targetString"/> in the scene.</summary>
    public SceneObject? InstantiateEnv() => Runtime.Templates.TryLoad(targetString)?.Instantiate();
}
