using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The street lights of the mission world: when the mission starts, every light's first child (its light cone)
/// is shown on a night level and hidden on a day level. The cone template, offsets and the actions below serve
/// level authoring only; they change the scene being built and never run in play.
/// </summary>
public sealed class SetEnvSpecs : Component
{
    public const string ConeName = "Light cone";

    public List<Transform> lights = new();
    public Template? lightObj;
    public Vector3 pos = new(0f, -4.5f, -1.6f);
    public bool enableOrDisable;

    /// <summary>The cone's turn in <see cref="SetScale"/>: the quaternion (x −10, y 0, z 0, w 0) normalised, half a turn about X.</summary>
    public static readonly Quaternion ScaleRotation = Quaternion.Normalize(new Quaternion(-10f, 0f, 0f, 0f));

    protected override void OnStart()
    {
        var night = GameManager.instance?.levelInfo?.isNight ?? false;
        foreach (var light in lights)
            if (light is { ChildCount: > 0 }) light.GetChild(0).SceneObject.SetActive(night);
    }

    /// <summary>Gives every light a copy of <see cref="lightObj"/> as its child at <see cref="pos"/>, named "Light cone".</summary>
    public void PerformAction() => AddCones(lights, lightObj, pos);

    /// <summary>Moves every light's first child to <see cref="pos"/>.</summary>
    public void SetPosition() => MoveCones(lights, pos);

    /// <summary>Every light's first child at (0, −6.3, −1.6), turned half round X and then 170° about its own X, scaled (8, 8, 5).</summary>
    public void SetScale()
    {
        foreach (var cone in Cones(lights))
        {
            cone.LocalPosition = new Vector3(0f, -6.3f, -1.6f);
            cone.LocalRotation = ScaleRotation;
            cone.LocalScale = new Vector3(8f, 8f, 5f);
            cone.Rotate(Vector3.UnitX, 170f);
        }
    }

    /// <summary>Shows or hides every light's first child by <see cref="enableOrDisable"/>.</summary>
    public void DisableLights()
    {
        foreach (var cone in Cones(lights)) cone.SceneObject.SetActive(enableOrDisable);
    }

    internal static void AddCones(List<Transform> lights, Template? cone, Vector3 at)
    {
        if (cone is null) return;
        foreach (var light in lights)
        {
            if (light is null) continue;
            var copy = cone.Instantiate(light.Position, light.Rotation, light.SceneObject);
            copy.Name = ConeName;
            copy.Transform.LocalPosition = at;
            copy.Transform.LocalRotation = Quaternion.Identity;
        }
    }

    internal static void MoveCones(List<Transform> lights, Vector3 at)
    {
        foreach (var cone in Cones(lights)) cone.LocalPosition = at;
    }

    private static IEnumerable<Transform> Cones(List<Transform> lights)
    {
        foreach (var light in lights)
            if (light is { ChildCount: > 0 }) yield return light.GetChild(0);
    }
}
