using IronHaul.Engine;

namespace IronHaul.Game;

public sealed partial class LevelActors
{
    public const string GroupName = "RoadsideActors";
    public const string CueGroupName = "RouteSounds";

    /// <summary>
    /// Builds the actors into a fresh level copy: plazas, officers and props under one group that is there from the
    /// start, and the cues among the route's zones, which the mission switches on once the trailer is attached.
    /// </summary>
    public SceneObject AddTo(SceneObject level)
    {
        var info = level.GetComponent<LevelInfo>()
            ?? throw new InvalidOperationException($"{level.Name} has no LevelInfo to hang its route sounds on");
        var group = new SceneObject(GroupName, level);
        var plazaGroup = new SceneObject("TollPlazas", group);
        foreach (var p in plazas) RoadsideActors.TollPlaza(p.Position, p.Yaw, plazaGroup);
        var policeGroup = new SceneObject("Police", group);
        foreach (var o in officers) RoadsideActors.PoliceOfficer(o.Path, o.Speed, policeGroup);
        var propGroup = new SceneObject("Props", group);
        foreach (var p in props) RoadsideActors.Prop(p.Kind, p.Position, p.Yaw, propGroup);

        if (cues.Count > 0)
        {
            var zones = info.pathTriggersObj ?? throw new InvalidOperationException($"{level.Name} has no route zones for its route sounds");
            var cueGroup = new SceneObject(CueGroupName, zones);
            foreach (var c in cues)
                PathSoundBuilder.Build(c.Position, CueSize, c.Arrival ? CityAheadCue : OpenRoadCue, c.Yaw, cueGroup);
        }
        return level;
    }
}
