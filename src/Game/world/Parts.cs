/*
 * Makes the small scene objects that models are put together from. Each visible or solid piece is
 * a new child of the given parent, placed in the parent's frame, and its component is returned for
 * further changes. Box and Disc both go through Add, while Group makes an empty child to hang
 * others on. Shapes get no collider here: solids and triggers are separate objects made by
 * Collider.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>Procedural art: one primitive per child object, placed and turned in its parent's frame.</summary>
internal static class Parts
{
    public static ShapeRenderer Add(SceneObject parent, string name, Shape shape, Vector3 size, Color color, Vector3 position, Vector3 euler = default, bool glow = false)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        // A zero euler means "not turned", so the new object keeps the rotation it was created
        // with.
        if (euler != default) o.Transform.LocalRotation = MathEx.FromEuler(euler);
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Size = size;
        r.Color = color;
        r.Emissive = glow;
        return r;
    }

    public static ShapeRenderer Box(SceneObject parent, string name, Vector3 size, Color color, Vector3 position, Vector3 euler = default, bool glow = false) =>
        Add(parent, name, Shape.Box, size, color, position, euler, glow);

    /// <summary>A cylinder lying along X (an axle, a wheel, a tank seen from the side is along Z: turn it).</summary>
    public static ShapeRenderer Disc(SceneObject parent, string name, float diameter, float width, Color color, Vector3 position) =>
        Add(parent, name, Shape.Cylinder, new Vector3(diameter, width, diameter), color, position, new Vector3(0f, 0f, 90f));

    public static SceneObject Group(SceneObject parent, string name, Vector3 position = default)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        return o;
    }

    /// <summary>
    /// The collider has an object of its own, so its tag belongs to it alone and it can be switched
    /// off without hiding any shapes, as TrailerTemplateBuilder does on coupling.
    /// </summary>
    public static BoxCollider Collider(SceneObject parent, string name, Vector3 size, Vector3 centre, string tag = SceneObject.Untagged, bool trigger = false)
    {
        var o = new SceneObject(name, parent) { Tag = tag };
        o.Transform.LocalPosition = centre;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Scales red, green and blue but keeps alpha: k = 0.6 leaves 60 percent of each channel.
    /// </summary>
    public static Color Darker(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
