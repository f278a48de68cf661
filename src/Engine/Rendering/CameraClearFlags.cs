namespace IronHaul.Engine;

public enum CameraClearFlags
{
    /// <summary>The sky of <see cref="RenderSettings"/>.</summary>
    Sky,
    SolidColor,
    /// <summary>Keeps what earlier cameras drew, clears only depth (overlays).</summary>
    DepthOnly,
}
