/*
 * Assembles a truck from coloured primitives and drives it round a fixed oval. Build creates the
 * object tree, attaches this component, its lights and a looping engine sound, then poses the
 * truck once. After that, OnStep advances one angle and Place turns that angle into position and
 * heading. The parts are children of the truck, so only its own transform is moved.
 */
using System.Numerics;
using IronHaul.Engine;
using IronHaul.Game;
using Color = IronHaul.Engine.Color;

namespace IronHaul.Desktop.Demo;

/// <summary>A truck of shapes that drives laps of an oval behind the showcase, headlights on.</summary>
internal sealed class DemoTruck : Component
{
    private const float RadiusX = 11f;
    private const float RadiusZ = 22f;
    private static readonly Vector3 Centre = new(0f, 0f, 40f);
    private float angle;

    public List<Light> Headlights { get; } = new();
    public AudioSource? Engine { get; private set; }

    /// <summary>Laps per second in radians.</summary>
    public float Speed { get; set; } = 0.25f;

    public static DemoTruck Build(SceneObject world)
    {
        var truck = new SceneObject("Truck", world);
        var cab = Color.FromHex("#D62828");
        ShapeRenderer.Add(truck, Shape.Box, new Vector3(2.5f, 2.4f, 2.6f), cab, new Vector3(0f, 2f, 3.6f), "Cab");
        // The cab's front face is at z = 3.6 + 2.6 / 2 = 4.9; this pane reaches 4.92 + 0.05 =
        // 4.97, so it stands proud of the cab instead of being buried in it.
        ShapeRenderer.Add(truck, Shape.Box, new Vector3(2.3f, 0.9f, 0.1f), Color.FromHex("#9AD1F5"), new Vector3(0f, 2.5f, 4.92f), "Windscreen");
        ShapeRenderer.Add(truck, Shape.Box, new Vector3(2.6f, 2.8f, 7f), Color.FromHex("#ECECEC"), new Vector3(0f, 2.3f, -1.5f), "Trailer");
        ShapeRenderer.Add(truck, Shape.Box, new Vector3(2.2f, 0.4f, 9.5f), Color.FromHex("#2B2B2B"), new Vector3(0f, 0.8f, 0.3f), "Chassis");
        foreach (var z in new[] { 3.6f, -0.5f, -3.5f })
            foreach (var x in new[] { -1.2f, 1.2f })
            {
                var wheel = ShapeRenderer.Add(truck, Shape.Cylinder, new Vector3(1f, 0.5f, 1f), Color.FromHex("#1A1A1A"), childName: $"Wheel {x} {z}");
                wheel.Transform.LocalPosition = new Vector3(x, 0.5f, z);
                // The quarter turn about z lays the cylinder's y axis across the truck, making its
                // 0.5 size the wheel's width.
                wheel.Transform.LocalRotation = MathEx.FromEuler(0f, 0f, 90f);
            }
        var t = truck.AddComponent<DemoTruck>();
        foreach (var x in new[] { -0.8f, 0.8f })
        {
            var lamp = ShapeRenderer.Add(truck, Shape.Box, new Vector3(0.5f, 0.3f, 0.1f), Color.FromHex("#FFF6D5"), new Vector3(x, 1.4f, 4.92f), $"Headlamp {x}");
            lamp.Emissive = true;
            var lightObj = new SceneObject($"Headlight {x}", truck);
            lightObj.Transform.LocalPosition = new Vector3(x, 1.4f, 5f);
            lightObj.Transform.LocalRotation = MathEx.FromEuler(12f, 0f, 0f);
            var l = lightObj.AddComponent<Light>();
            l.Type = LightType.Spot;
            l.SpotAngle = 50f;
            l.Range = 32f;
            l.Intensity = 2.2f;
            l.Color = new Color(1f, 0.97f, 0.88f);
            t.Headlights.Add(l);
        }
        var engine = truck.AddComponent<AudioSource>();
        engine.Clip = SynthClips.EngineHum;
        engine.Loop = true;
        engine.Volume = 0.35f;
        engine.PlayOnEnable = true;
        t.Engine = engine;
        // Sets the starting pose, so the truck is on the oval before its first step.
        t.Place();
        return t;
    }

    protected override void OnStep()
    {
        // Speed is an angular rate: at 0.25 a lap takes 2π / 0.25, about 25 seconds. Scaling by
        // the frame time keeps that independent of frame rate.
        angle += Speed * Clock.DeltaTime;
        Place();
    }

    private void Place()
    {
        // Angle 0 gives (0, 0, 62) with tangent (11, 0, 0); a quarter lap later it is (11, 0, 40)
        // with tangent (0, 0, -22).
        var p = Centre + new Vector3(MathF.Sin(angle) * RadiusX, 0f, MathF.Cos(angle) * RadiusZ);
        // Heading along the oval's tangent.
        var tangent = new Vector3(MathF.Cos(angle) * RadiusX, 0f, -MathF.Sin(angle) * RadiusZ);
        Transform.SetPositionAndRotation(p, MathEx.LookRotation(tangent));
    }
}
