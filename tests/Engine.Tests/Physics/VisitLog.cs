using IronHaul.Engine.Tests.Core;

namespace IronHaul.Engine.Tests.Physics;

/// <summary>Writes the zone reports its object gets into the journal: "Zone in Truck" / "Zone out Truck" on a zone,
/// "Truck into Zone" / "Truck out of Zone" on a body.</summary>
public sealed class VisitLog : Component
{
    private void Write(string line) => Runtime.GetService<Journal>()!.Add(line);

    protected internal override void OnVisitorEnter(ZoneVisit visit) => Write($"{SceneObject.Name} in {visit.Visitor.Name}");

    protected internal override void OnVisitorExit(ZoneVisit visit) => Write($"{SceneObject.Name} out {visit.Visitor.Name}");

    protected internal override void OnZoneEnter(ZoneVisit visit) => Write($"{SceneObject.Name} into {visit.Zone.Name}");

    protected internal override void OnZoneExit(ZoneVisit visit) => Write($"{SceneObject.Name} out of {visit.Zone.Name}");
}
