using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The mission truck's body while the truck itself is switched off (the pause, the completion and failure panels):
/// a copy of the shapes it showed, standing where they stood, with no behaviour of its own. The scene keeps one;
/// it looks each frame, after the steps that switch the truck, so no frame shows the road without the truck.
/// </summary>
public sealed class TruckStandIn : Component
{
    private readonly List<ShapeRenderer> copies = new();
    private SceneObject? root;
    private bool shown;

    /// <summary>True while the copy stands in for the truck.</summary>
    public bool Shown => shown;

    /// <summary>The copy's shapes (those in use while shown).</summary>
    public IReadOnlyList<ShapeRenderer> Shapes => copies;

    protected override void OnCameraPass()
    {
        var truck = GameManager.instance?.vehicleObj;
        var wanted = EngineObject.Live(truck) && !truck!.ActiveInHierarchy;
        if (wanted == shown) return;
        shown = wanted;
        if (wanted) Copy(truck!);
        else root?.SetActive(false);
    }

    protected override void OnDisable()
    {
        shown = false;
        root?.SetActive(false);
    }

    private void Copy(SceneObject truck)
    {
        root ??= new SceneObject("TruckStandIn", SceneObject);
        root.SetActive(false);
        var used = 0;
        foreach (var source in truck.GetComponentsInChildren<ShapeRenderer>(includeInactive: true))
        {
            if (!WouldShow(source, truck)) continue;
            if (used == copies.Count)
            {
                var o = new SceneObject("Shape", root);
                copies.Add(o.AddComponent<ShapeRenderer>());
            }
            var copy = copies[used++];
            copy.SceneObject.SetActive(true);
            copy.SceneObject.Layer = source.SceneObject.Layer;
            copy.Shape = source.Shape;
            copy.Color = source.Color;
            copy.Emissive = source.Emissive;
            copy.Size = source.Size;
            copy.Offset = source.Offset;
            var t = source.Transform;
            copy.Transform.SetPositionAndRotation(t.Position, t.Rotation);
            copy.Transform.LocalScale = t.LossyScale;
        }
        for (var i = used; i < copies.Count; i++) copies[i].SceneObject.SetActive(false);
        root.SetActive(true);
    }

    /// <summary>Shown when the truck is switched on again: enabled, and every object between it and the truck on.</summary>
    private static bool WouldShow(ShapeRenderer shape, SceneObject truck)
    {
        if (!shape.Enabled) return false;
        for (var t = shape.Transform; t is not null && t.SceneObject != truck; t = t.Parent)
            if (!t.SceneObject.ActiveSelf) return false;
        return true;
    }
}
