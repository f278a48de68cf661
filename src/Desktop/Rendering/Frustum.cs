using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Desktop.Rendering;

/// <summary>
/// The space a camera sees, as six inward planes in engine space, built from the same numbers the renderer's
/// projection uses (field of view or orthographic size, aspect, near and far). A box is culled only when it lies
/// wholly outside one plane, with a margin, so culling never takes away a pixel.
/// </summary>
internal struct Frustum
{
    private const float Margin = 0.5f;
    private Planes normals;
    private Distances distances;

    [System.Runtime.CompilerServices.InlineArray(6)]
    private struct Planes { private Vector3 first; }

    [System.Runtime.CompilerServices.InlineArray(6)]
    private struct Distances { private float first; }

    public static Frustum Of(Camera cam, float aspect, float far)
    {
        var t = cam.Transform;
        var eye = t.Position;
        var f = t.Forward;
        var u = t.Up;
        var r = t.Right;
        var near = cam.NearClip;
        var fr = new Frustum();
        fr.Set(0, f, eye, near);
        fr.Set(1, -f, eye, -far);
        if (cam.Orthographic)
        {
            var halfH = cam.OrthographicSize;
            var halfW = halfH * aspect;
            fr.Set(2, r, eye, -halfW);
            fr.Set(3, -r, eye, -halfW);
            fr.Set(4, u, eye, -halfH);
            fr.Set(5, -u, eye, -halfH);
        }
        else
        {
            var tanV = MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * 0.5f * MathEx.Deg2Rad);
            var tanH = tanV * aspect;
            // A point at view depth z is inside while |x| <= z tanH and |y| <= z tanV.
            fr.Set(2, Vector3.Normalize(r + f * tanH), eye, 0f);
            fr.Set(3, Vector3.Normalize(-r + f * tanH), eye, 0f);
            fr.Set(4, Vector3.Normalize(u + f * tanV), eye, 0f);
            fr.Set(5, Vector3.Normalize(-u + f * tanV), eye, 0f);
        }
        return fr;
    }

    /// <summary>The box an orthographic view sees: <paramref name="halfW"/> and <paramref name="halfH"/> round its axis, from <paramref name="near"/> to <paramref name="far"/> along it.</summary>
    public static Frustum Box(Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, float halfW, float halfH, float near, float far)
    {
        var fr = new Frustum();
        fr.Set(0, forward, eye, near);
        fr.Set(1, -forward, eye, -far);
        fr.Set(2, right, eye, -halfW);
        fr.Set(3, -right, eye, -halfW);
        fr.Set(4, up, eye, -halfH);
        fr.Set(5, -up, eye, -halfH);
        return fr;
    }

    /// <summary>Inside where dot(normal, p - eye) >= offset.</summary>
    private void Set(int i, Vector3 normal, Vector3 eye, float offset)
    {
        normals[i] = normal;
        distances[i] = -Vector3.Dot(normal, eye) - offset + Margin;
    }

    /// <summary>False when the box lies wholly outside one of the planes.</summary>
    public readonly bool Sees(in Bounds b)
    {
        var centre = (b.Min + b.Max) * 0.5f;
        var half = (b.Max - b.Min) * 0.5f;
        for (var i = 0; i < 6; i++)
        {
            var n = normals[i];
            var reach = MathF.Abs(n.X) * half.X + MathF.Abs(n.Y) * half.Y + MathF.Abs(n.Z) * half.Z;
            if (Vector3.Dot(n, centre) + distances[i] + reach < 0f) return false;
        }
        return true;
    }
}
