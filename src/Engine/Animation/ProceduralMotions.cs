using System.Numerics;

namespace IronHaul.Engine;

/// <summary>
/// Ready-made controllers for the game's moving parts. Parameter names are the ones the game's set-ups use:
/// "open" for barriers and doors, "idle" and the trigger "isDead" for walking figures, "Animate" for pulses.
/// </summary>
public static class ProceduralMotions
{
    /// <summary>A barrier arm that lifts by <paramref name="openEuler"/> (degrees) while "open" is true.</summary>
    public static AnimatorController Barrier(string armPath = "Arm", Vector3? openEuler = null, float seconds = 1f)
    {
        var lift = openEuler ?? new Vector3(0f, 0f, 80f);
        var c = new AnimatorController("Barrier", armPath);
        c.AddState("Closed", static (_, in _) => { });
        c.AddState("Open", (p, in _) => p.Rotate(0, lift));
        c.AddTransition("Closed", "Open", AnimatorCondition.If("open"), seconds);
        c.AddTransition("Open", "Closed", AnimatorCondition.IfNot("open"), seconds);
        return c;
    }

    /// <summary>A door leaf that swings by <paramref name="angle"/> degrees about its hinge (local Y) while "open" is true.</summary>
    public static AnimatorController Door(string leafPath = "Leaf", float angle = 90f, float seconds = 0.8f)
    {
        var c = new AnimatorController("Door", leafPath);
        c.AddState("Closed", static (_, in _) => { });
        c.AddState("Open", (p, in _) => p.Rotate(0, new Vector3(0f, angle, 0f)));
        c.AddTransition("Closed", "Open", AnimatorCondition.If("open"), seconds);
        c.AddTransition("Open", "Closed", AnimatorCondition.IfNot("open"), seconds);
        return c;
    }

    /// <summary>
    /// A person made by <see cref="FigureBuilder"/>: "Walk" (default), "Idle" while "idle" is true, "Fall" on the
    /// trigger "isDead" (and stays down), "Sit" when "sit" turns true or as the default state of drivers, left on
    /// the trigger "stand". The hands take goals.
    /// </summary>
    public static AnimatorController Figure(string defaultState = "Walk")
    {
        var c = new AnimatorController("Figure",
            FigureBuilder.BodyPath, FigureBuilder.LeftLegPath, FigureBuilder.RightLegPath,
            FigureBuilder.LeftArmPath, FigureBuilder.RightArmPath, FigureBuilder.LeftForearmPath, FigureBuilder.RightForearmPath);
        const int body = 0, lLeg = 1, rLeg = 2, lArm = 3, rArm = 4, lFore = 5, rFore = 6;

        c.AddState("Walk", static (p, in ctx) =>
        {
            var s = MathF.Sin(ctx.NormalizedTime * 2f * MathF.PI);
            p.Rotate(lLeg, new Vector3(28f * s, 0f, 0f));
            p.Rotate(rLeg, new Vector3(-28f * s, 0f, 0f));
            p.Rotate(lArm, new Vector3(-22f * s, 0f, 0f));
            p.Rotate(rArm, new Vector3(22f * s, 0f, 0f));
            p.Rotate(lFore, new Vector3(-18f, 0f, 0f));
            p.Rotate(rFore, new Vector3(-18f, 0f, 0f));
            p.Move(body, new Vector3(0f, 0.035f * MathF.Abs(s), 0f));
        }, length: 1.1f);

        c.AddState("Idle", static (p, in ctx) =>
        {
            var s = MathF.Sin(ctx.Time * 1.6f);
            p.Rotate(lArm, new Vector3(2f * s, 0f, -4f));
            p.Rotate(rArm, new Vector3(-2f * s, 0f, 4f));
            p.Rotate(lFore, new Vector3(-8f, 0f, 0f));
            p.Rotate(rFore, new Vector3(-8f, 0f, 0f));
            p.Move(body, new Vector3(0f, 0.008f * s, 0f));
        }, length: 4f);

        c.AddState("Fall", static (p, in ctx) =>
        {
            var k = Math.Clamp(ctx.NormalizedTime, 0f, 1f);
            k *= k; // gravity: slow at first, then down
            p.Rotate(body, new Vector3(-90f * k, 0f, 0f));
            p.Move(body, new Vector3(0f, -0.78f * k, 0f));
            p.Rotate(lArm, new Vector3(0f, 0f, -60f * k));
            p.Rotate(rArm, new Vector3(0f, 0f, 60f * k));
        }, length: 0.8f, loop: false);

        c.AddState("Sit", static (p, in _) =>
        {
            p.Rotate(lLeg, new Vector3(-85f, 0f, 0f));
            p.Rotate(rLeg, new Vector3(-85f, 0f, 0f));
            p.Rotate(lArm, new Vector3(-50f, 0f, 0f));
            p.Rotate(rArm, new Vector3(-50f, 0f, 0f));
            p.Rotate(lFore, new Vector3(-30f, 0f, 0f));
            p.Rotate(rFore, new Vector3(-30f, 0f, 0f));
            p.Move(body, new Vector3(0f, -0.42f, 0f));
        });

        c.DefaultState = defaultState;
        c.AddTransition("Walk", "Idle", AnimatorCondition.If("idle"), 0.25f);
        c.AddTransition("Idle", "Walk", AnimatorCondition.IfNot("idle"), 0.25f);
        c.AddTransition("Walk", "Sit", AnimatorCondition.If("sit"), 0.3f);
        c.AddTransition("Idle", "Sit", AnimatorCondition.If("sit"), 0.3f);
        c.AddTransition("Sit", "Idle", AnimatorCondition.Trigger("stand"), 0.3f);
        c.AddTransition("Walk", "Fall", AnimatorCondition.Trigger("isDead"), 0.1f);
        c.AddTransition("Idle", "Fall", AnimatorCondition.Trigger("isDead"), 0.1f);
        c.AddTransition("Sit", "Fall", AnimatorCondition.Trigger("isDead"), 0.1f);
        c.SetChain(AvatarIKGoal.LeftHand, FigureBuilder.LeftArmPath, FigureBuilder.LeftForearmPath, FigureBuilder.LeftHandPath);
        c.SetChain(AvatarIKGoal.RightHand, FigureBuilder.RightArmPath, FigureBuilder.RightForearmPath, FigureBuilder.RightHandPath);
        return c;
    }

    /// <summary>
    /// A keyed animation played once (or looped) from the start each time the animator is switched on: the coupling
    /// rig's mounts, cut-scene props. The one state is "Play"; the trigger "play" restarts it.
    /// </summary>
    public static AnimatorController Keyframes(string name, float length, bool loop, params KeyTrack[] tracks)
    {
        var c = new AnimatorController(name);
        var bones = new int[tracks.Length];
        for (var i = 0; i < tracks.Length; i++) bones[i] = c.Bone(tracks[i].Bone);
        c.AddState("Play", (p, in ctx) =>
        {
            for (var i = 0; i < tracks.Length; i++)
            {
                tracks[i].Sample(ctx.Time % (loop ? length : float.MaxValue), out var offset, out var euler);
                p.Move(bones[i], offset);
                p.Rotate(bones[i], euler);
            }
        }, length, loop);
        c.AddAnyStateTransition("Play", AnimatorCondition.Trigger("play"), 0f);
        return c;
    }

    /// <summary>A short swell of the object's own scale each time the trigger "Animate" fires (interface attention).</summary>
    public static AnimatorController Pulse(float amount = 0.12f, float seconds = 0.5f)
    {
        var c = new AnimatorController("Pulse", "");
        c.AddState("Idle", static (_, in _) => { });
        c.AddState("Pulse", (p, in ctx) =>
        {
            var k = 1f + amount * MathF.Sin(MathF.PI * Math.Clamp(ctx.NormalizedTime, 0f, 1f));
            p.Scale(0, new Vector3(k, k, 1f));
        }, seconds, loop: false);
        c.AddTransition("Idle", "Pulse", AnimatorCondition.Trigger("Animate"), 0f);
        c.AddTransition("Pulse", "Pulse", AnimatorCondition.Trigger("Animate"), 0f);
        c.AddTransition("Pulse", "Idle", AnimatorCondition.AtEnd, 0f);
        return c;
    }

    /// <summary>Turns a bone steadily (degrees per second about each axis): spinning icons, wheels, pickups.</summary>
    public static AnimatorController Spin(string bonePath, Vector3 degreesPerSecond)
    {
        var c = new AnimatorController("Spin", bonePath);
        c.AddState("Spin", (p, in ctx) => p.Rotate(0, degreesPerSecond * (ctx.Time % 3600f)), 3600f);
        return c;
    }
}
