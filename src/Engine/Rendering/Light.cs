namespace IronHaul.Engine;

/// <summary>
/// A light shining along its object's forward (+Z) axis. Directional lights are the sun and moon; headlights
/// and street lamps are spot or point lights that fall off to nothing at <see cref="Range"/>.
/// </summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>Metres at which a point or spot light has faded out.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot light, in degrees.</summary>
    public float SpotAngle { get; set; } = 45f;

    protected internal override void OnEnable() => RenderScene.Of(Runtime).Add(this);

    protected internal override void OnDisable() => RenderScene.Of(Runtime).Remove(this);
}
