using System.Numerics;
using System.Runtime.CompilerServices;

namespace IronHaul.Desktop.Rendering;

/// <summary>What the lit shader is told for one camera: kept as a value so a pass can be replayed as it was drawn.</summary>
internal struct LightUniforms
{
    public Vector3 ViewPos;
    public Vector3 Ambient;
    public Vector3 SunDir;
    public Vector3 SunColor;
    public int Count;
    public Vector4 Fog;
    public Vector3 FogColor;
    public LightArray Position;
    public LightArray Direction;
    public LightArray Color;

    [InlineArray(LitShader.MaxLights)]
    public struct LightArray
    {
        private Vector4 first;
    }
}
