using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>An authoring twin of <see cref="SetEnvSpecs"/> with its own cone offset; nothing of it runs in play.</summary>
#pragma warning disable CS8981 // the level designers' tool keeps its name
public sealed class test : Component
#pragma warning restore CS8981
{
    public Template? lightObj;
    public List<Transform> lights = new();
    public Vector3 pos;

    /// <summary>As <see cref="SetEnvSpecs.PerformAction"/>, with this component's <see cref="pos"/>.</summary>
    public void PerformAction() => SetEnvSpecs.AddCones(lights, lightObj, pos);

    /// <summary>Moves every light's first child to (0, −4.6, −4.35).</summary>
    public void SetPosition() => SetEnvSpecs.MoveCones(lights, new Vector3(0f, -4.6f, -4.35f));
}
