using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

public static partial class MainMenuScene
{
    /// <summary>Degrees above the horizon of the yard's sun.</summary>
    public const float YardSunElevation = 30f;

    /// <summary>Across the concrete pad the trucks stand on.</summary>
    public const float TurntableDiameter = 15f;

    /// <summary>
    /// The company's yard behind the menu: asphalt with painted bays, the depot shed with its roller doors and lit
    /// windows, containers stacked along the side and floodlights on tall poles, their pools on the ground.
    /// </summary>
    private static void BuildYard(SceneObject env)
    {
        Parts.Box(env, "Floor", new Vector3(120f, 0.2f, 120f), Palette.YardAsphalt, new Vector3(0f, -0.12f, 0f));
        // Bays to the right of the pad, and a lane line in front of the shed.
        for (var i = 0; i < 6; i++)
            Parts.Box(env, "Bay" + i, new Vector3(0.25f, 0.02f, 12f), Palette.YardPaint, new Vector3(11f + i * 4.6f, 0f, -8f));
        Parts.Box(env, "BayEnd", new Vector3(23.3f, 0.02f, 0.25f), Palette.YardPaint, new Vector3(22.5f, 0f, -14f));
        Parts.Box(env, "Lane", new Vector3(60f, 0.02f, 0.3f), Palette.RoadMarking, new Vector3(0f, 0f, -17f));

        var shed = Parts.Group(env, "Depot", new Vector3(0f, 0f, -23f));
        Parts.Box(shed, "Walls", new Vector3(64f, 10f, 6f), Palette.DepotWall, new Vector3(0f, 5f, 0f)).FootShade = WorldBuilder.ContactShade;
        Parts.Box(shed, "Roof", new Vector3(65f, 0.8f, 7f), Palette.DepotRoof, new Vector3(0f, 10.4f, 0f));
        Parts.Box(shed, "Windows", new Vector3(56f, 1.1f, 6.1f), Palette.WindowLit, new Vector3(0f, 8.2f, 0f), glow: true);
        Parts.Box(shed, "Sign", new Vector3(14f, 1.6f, 0.3f), Ui.Accent, new Vector3(0f, 11.8f, 3.2f));
        Parts.Box(shed, "SignBand", new Vector3(12f, 0.35f, 0.34f), Palette.Ink, new Vector3(0f, 11.8f, 3.2f));
        foreach (var x in new[] { -12f, 0f, 12f })
        {
            Parts.Box(shed, "Door", new Vector3(7f, 6f, 0.2f), Palette.RollerDoor, new Vector3(x, 3f, 3.05f));
            for (var k = 1; k < 6; k++)
                Parts.Box(shed, "Rib", new Vector3(7f, 0.08f, 0.26f), Palette.RollerDoorRib, new Vector3(x, k, 3.05f));
            Parts.Box(shed, "DoorLamp", new Vector3(1.2f, 0.25f, 0.5f), Palette.WindowLit, new Vector3(x, 6.6f, 3.3f), glow: true);
        }

        // Containers stacked two high along the left of the yard.
        var stack = Parts.Group(env, "Containers", new Vector3(-20f, 0f, -4f));
        Color[] paints = [Palette.ContainerBlue, Palette.ContainerRed, Palette.ContainerGreen, Palette.ContainerRed, Palette.ContainerBlue];
        for (var i = 0; i < 5; i++)
        {
            var level = i < 3 ? 0 : 1;
            var z = level == 0 ? -12f + i * 6.6f : -8.7f + (i - 3) * 6.6f;
            Parts.Box(stack, "Container" + i, new Vector3(2.5f, 2.6f, 6.1f), paints[i], new Vector3(0f, 1.3f + level * 2.6f, z)).FootShade = level == 0 ? WorldBuilder.ContactShade : 0f;
        }

        // Floodlights: tall poles at the back corners, their lamps lit and their pools on the asphalt.
        foreach (var (x, z) in new[] { (-15f, -15f), (17f, -16f) })
        {
            var pole = Parts.Group(env, "Floodlight", new Vector3(x, 0f, z));
            Parts.Add(pole, "Pole", Shape.Cylinder, new Vector3(0.3f, 11f, 0.3f), Palette.Steel, new Vector3(0f, 5.5f, 0f));
            Parts.Box(pole, "Lamp", new Vector3(1.6f, 0.35f, 0.8f), Palette.StreetLampHead, new Vector3(0f, 11f, 0.4f), glow: true);
            var beam = Parts.Group(pole, "Beam", new Vector3(0f, 10.8f, 0.6f));
            beam.Transform.LocalRotation = MathEx.FromEuler(90f, 0f, 0f);
            var lamp = beam.AddComponent<Light>();
            lamp.Type = LightType.Spot;
            lamp.Color = Palette.StreetLampLight;
            lamp.Intensity = 1.2f;
            lamp.Range = 16f;
            lamp.SpotAngle = 90f;
            Parts.Add(pole, "Pool", Shape.Cylinder, new Vector3(12f, 0.01f, 12f), Palette.LampPool, new Vector3(0f, 0.02f, 0.6f), glow: true);
        }
    }
}
