using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// A toll plaza across a two-lane road: a booth on each shoulder, a canopy on four pillars, a striped barrier arm
/// from each booth to the centre line that lifts while "open" is true, and the toll zone across both lanes.
/// The plaza's origin is the centre of the road at the barrier line; the road runs along its local Z.
/// </summary>
public static class TollPlazaBuilder
{
    public const string ZoneName = "TollZone";
    public const string RightArmPath = "BarrierRight/Arm";
    public const string LeftArmPath = "BarrierLeft/Arm";

    /// <summary>The zone starts this far before the barrier line, so the arms are up before the truck reaches them.</summary>
    public const float ZoneBefore = 12f;

    /// <summary>...and ends this far past it, so they come down once the truck is through.</summary>
    public const float ZoneAfter = 4f;

    public const float ZoneWidth = 9.6f;
    public const float ArmLiftDegrees = 80f;

    private static readonly Color BoothWall = Palette.BoothWall;
    private static readonly Color BoothTrim = Palette.BoothTrim;
    private static readonly Color Glass = Palette.BoothGlass;
    private static readonly Color Concrete = Palette.BrightSteel;
    private static readonly Color Pillar = Palette.Pillar;
    private static readonly Color CanopyTop = Palette.PaleGrey;
    private static readonly Color Fascia = Palette.SignRed;
    private static readonly Color SignYellow = Palette.WarningPaint;
    private static readonly Color SignInk = Palette.SignInk;
    private static readonly Color StripeRed = Palette.StripeRed;
    private static readonly Color StripeWhite = Palette.StripeWhite;
    private static readonly Color LampWhite = Palette.TollLamp;
    private static readonly Color PostYellow = Palette.KerbYellow;

    private const float HalfRoad = 4.5f;
    private const float BoothX = 5.9f;
    private const float CanopyHeight = 6.4f;

    /// <summary>Builds a plaza with its barrier line at <paramref name="position"/>, the road running towards <paramref name="yaw"/> degrees.</summary>
    public static SceneObject Build(Vector3 position, float yaw, SceneObject? parent = null)
    {
        var root = ActorParts.Placed("TollPlaza", parent, position, ActorParts.Heading(yaw));

        Booth(root, "BoothRight", +1f);
        Booth(root, "BoothLeft", -1f);
        Canopy(root);
        Barrier(root, "BarrierRight", +1f);
        Barrier(root, "BarrierLeft", -1f);
        // Where no shadow map is drawn, the canopy's flat shadow: the lanes under it lie in its shade.
        GroundShadow.AddTo(root);

        var animator = root.AddComponent<Animator>();
        animator.Controller = BarrierMotion();
        var motor = root.AddComponent<BarrierSound>();
        motor.animator = animator;
        motor.source = root.AddComponent<AudioSource>();

        var zone = new SceneObject(ZoneName, root);
        zone.Transform.LocalPosition = new Vector3(0f, 2f, (ZoneAfter - ZoneBefore) / 2f);
        LevelZones.AddTrigger(zone, new Vector3(ZoneWidth, 4f, ZoneBefore + ZoneAfter));
        zone.AddComponent<ToolPlazaCounter>().animator = animator;
        return root;
    }

    /// <summary>Both arms lift together about their pivots (local Z) while "open" is true.</summary>
    public static AnimatorController BarrierMotion(float seconds = 0.9f)
    {
        var c = new AnimatorController("TollBarrier", RightArmPath, LeftArmPath);
        var lift = new Vector3(0f, 0f, ArmLiftDegrees);
        c.AddState("Closed", static (_, in _) => { });
        c.AddState("Open", (p, in _) =>
        {
            p.Rotate(0, lift);
            p.Rotate(1, lift);
        });
        c.AddTransition("Closed", "Open", AnimatorCondition.If(ToolPlazaCounter.OpenParameter), seconds);
        c.AddTransition("Open", "Closed", AnimatorCondition.IfNot(ToolPlazaCounter.OpenParameter), seconds);
        return c;
    }

    private static void Booth(SceneObject root, string name, float side)
    {
        var booth = new SceneObject(name, root);
        booth.Transform.LocalPosition = new Vector3(side * BoothX, 0f, 1.2f);
        // The island it stands on, with a kerb the truck cannot drive through.
        ShapeRenderer.Add(booth, Shape.Box, new Vector3(2.6f, 0.25f, 6.5f), Concrete, new Vector3(0f, 0.125f, 0f), "Island");
        ShapeRenderer.Add(booth, Shape.Box, new Vector3(2.4f, 0.3f, 0.3f), PostYellow, new Vector3(0f, 0.15f, -3.4f), "KerbNose");
        ShapeRenderer.Add(booth, Shape.Box, new Vector3(1.9f, 2.5f, 3.0f), BoothWall, new Vector3(0f, 1.5f, 0f), "Cabin");
        ShapeRenderer.Add(booth, Shape.Box, new Vector3(0.06f, 1.0f, 2.4f), Glass, new Vector3(-side * 0.97f, 1.75f, 0f), "Window");
        ShapeRenderer.Add(booth, Shape.Box, new Vector3(1.96f, 0.22f, 3.06f), BoothTrim, new Vector3(0f, 0.36f, 0f), "Skirt");
        ShapeRenderer.Add(booth, Shape.Box, new Vector3(2.3f, 0.22f, 3.4f), BoothTrim, new Vector3(0f, 2.86f, 0f), "Roof");
        var wall = booth.AddComponent<BoxCollider>();
        wall.Size = new Vector3(2.6f, 3f, 6.5f);
        wall.Center = new Vector3(0f, 1.5f, 0f);
    }

    private static void Canopy(SceneObject root)
    {
        var canopy = new SceneObject("Canopy", root);
        canopy.Transform.LocalPosition = new Vector3(0f, 0f, 1.2f);
        foreach (var x in new[] { -1f, 1f })
        {
            foreach (var z in new[] { -2.6f, 2.6f })
            {
                var pillar = ShapeRenderer.Add(canopy, Shape.Cylinder, new Vector3(0.45f, CanopyHeight, 0.45f), Pillar,
                    new Vector3(x * BoothX, CanopyHeight / 2f, z), "Pillar");
                pillar.SceneObject.Name = x > 0 ? "PillarRight" : "PillarLeft";
            }
        }
        ShapeRenderer.Add(canopy, Shape.Box, new Vector3(15.4f, 0.55f, 8.4f), CanopyTop, new Vector3(0f, CanopyHeight + 0.27f, 0f), "Roof");
        ShapeRenderer.Add(canopy, Shape.Box, new Vector3(15.5f, 0.75f, 0.16f), Fascia, new Vector3(0f, CanopyHeight + 0.3f, -4.25f), "FasciaFront");
        ShapeRenderer.Add(canopy, Shape.Box, new Vector3(15.5f, 0.75f, 0.16f), Fascia, new Vector3(0f, CanopyHeight + 0.3f, 4.25f), "FasciaBack");

        // A lit toll board over each lane, facing the traffic that comes to it.
        foreach (var (z, dir) in new[] { (-4.36f, -1f), (4.36f, 1f) })
        {
            var board = new SceneObject(dir < 0 ? "SignFront" : "SignBack", canopy);
            board.Transform.LocalPosition = new Vector3(dir < 0 ? 1.75f : -1.75f, CanopyHeight + 0.3f, z);
            ShapeRenderer.Add(board, Shape.Box, new Vector3(2.6f, 0.6f, 0.06f), SignYellow).Emissive = true;
            // A coin and a stroke: "pay here" without words.
            ActorParts.Turned(board, "Coin", Shape.Cylinder, new Vector3(0.4f, 0.04f, 0.4f), SignInk, new Vector3(-0.6f, 0f, dir * 0.04f), new Vector3(90f, 0f, 0f));
            ShapeRenderer.Add(board, Shape.Box, new Vector3(1.1f, 0.12f, 0.02f), SignInk, new Vector3(0.35f, 0f, dir * 0.04f), "Stroke");
        }

        foreach (var x in new[] { -1.75f, 1.75f })
        {
            ShapeRenderer.Add(canopy, Shape.Box, new Vector3(2.2f, 0.05f, 0.8f), LampWhite, new Vector3(x, CanopyHeight - 0.03f, 0f), "Lamp").Emissive = true;
            var lamp = new SceneObject("CanopyLight", canopy);
            lamp.Transform.LocalPosition = new Vector3(x, CanopyHeight - 0.2f, 0f);
            lamp.Transform.LocalRotation = MathEx.FromEuler(90f, 0f, 0f);
            var light = lamp.AddComponent<Light>();
            light.Type = LightType.Spot;
            light.SpotAngle = 100f;
            light.Range = 12f;
            light.Color = LampWhite;
        }
    }

    /// <summary>A post at the road's edge and a striped arm reaching to the centre line from it.</summary>
    private static void Barrier(SceneObject root, string name, float side)
    {
        var pivot = new SceneObject(name, root);
        pivot.Transform.LocalPosition = new Vector3(side * (HalfRoad + 0.25f), 1.05f, -1.1f);
        // Turned so that the arm's own +X points across the road; lifting is then +Z for both.
        pivot.Transform.LocalRotation = MathEx.FromEuler(0f, side > 0 ? 180f : 0f, 0f);
        ShapeRenderer.Add(pivot, Shape.Box, new Vector3(0.4f, 1.1f, 0.4f), PostYellow, new Vector3(0f, -0.5f, 0f), "Post");
        ShapeRenderer.Add(pivot, Shape.Box, new Vector3(0.5f, 0.3f, 0.5f), SignInk, new Vector3(0f, 0.1f, 0f), "Hub");

        var arm = new SceneObject("Arm", pivot);
        const int stripes = 8;
        const float stripe = 0.55f;
        for (var i = 0; i < stripes; i++)
        {
            ShapeRenderer.Add(arm, Shape.Box, new Vector3(stripe, 0.13f, 0.1f), i % 2 == 0 ? StripeRed : StripeWhite,
                new Vector3(0.25f + stripe * (i + 0.5f), 0f, 0f), "Stripe" + i);
        }
        ShapeRenderer.Add(arm, Shape.Sphere, new Vector3(0.14f, 0.14f, 0.14f), StripeRed, new Vector3(0.25f + stripe * stripes, 0f, 0f), "Tip").Emissive = true;
    }
}
