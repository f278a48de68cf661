using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The stand-alone trailer of "Trailers/NAME": waiting at the depot on its legs, solid, with the coupling zone
/// (a trigger tagged "TrailerConnector") where the truck stands when hitched. Coupling switches off the parts
/// the coupled trailer does not have: the zone, the legs and the solid box. Body and wheels stay in view through
/// the cut; at its end the whole trailer goes and the truck's own copy, identical and in the same place, appears.
/// </summary>
public static class TrailerTemplateBuilder
{
    /// <summary>Size of the coupling zone around the hitched truck's place.</summary>
    public static readonly Vector3 ConnectorSize = new(5f, 3f, 8f);

    public static readonly Color CouplingColor = Palette.CouplingMark;

    public static SceneObject Build(TrailerDefinition d)
    {
        var root = new SceneObject(d.Name);
        var dummy = root.AddComponent<DummyTrailer>();
        GroundShadow.AddTo(root);
        TrailerModel.BuildBody(root, d);
        TrailerModel.BuildWheels(root, d);
        var legs = TrailerModel.BuildLegs(root, d);
        var (size, centre) = TrailerModel.BodyBox(d);
        var solid = Parts.Collider(root, "BodyCollider", new Vector3(size.X, size.Y + TrailerModel.DeckHeight - 0.4f, size.Z), centre - new Vector3(0, (TrailerModel.DeckHeight - 0.4f) / 2f, 0));
        var connector = Parts.Collider(root, "Connector", ConnectorSize, new Vector3(0f, 1.5f, LevelLayout.HitchGap), StaticObjects.TrailerConnectorTag, trigger: true);
        // Painted on the ground in front of the trailer: drive in until it lights up, then couple.
        ZoneMarking.Paint(connector, CouplingColor);
        dummy.objectsToDisable.Add(connector.SceneObject);
        dummy.objectsToDisable.Add(legs);
        dummy.objectsToDisable.Add(solid.SceneObject);
        return root;
    }
}
