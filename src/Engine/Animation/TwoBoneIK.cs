using System.Numerics;

namespace IronHaul.Engine;

/// <summary>Bends a shoulder-elbow-hand chain so the hand reaches a point (as far as the arm is long).</summary>
public static class TwoBoneIK
{
    /// <param name="hint">A direction the elbow should point towards when the bend plane is unclear.</param>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, float weight, Vector3 hint)
    {
        if (weight <= 0f) return;
        var s = upper.Position;
        var e = lower.Position;
        var h = end.Position;
        var goal = Vector3.Lerp(h, target, Math.Clamp(weight, 0f, 1f));
        var a = Vector3.Distance(s, e);
        var b = Vector3.Distance(e, h);
        if (a < 1e-5f || b < 1e-5f) return;

        var toGoal = goal - s;
        var d = Math.Clamp(toGoal.Length(), MathF.Abs(a - b) + 1e-4f, a + b - 1e-4f);

        // Bend plane: from the current elbow; a straight arm uses the hint.
        var axis = Vector3.Cross(e - s, h - e);
        if (axis.LengthSquared() < 1e-10f) axis = Vector3.Cross(h - s, hint);
        if (axis.LengthSquared() < 1e-10f) axis = Vector3.Cross(h - s, Vector3.UnitY);
        if (axis.LengthSquared() < 1e-10f) return;
        axis = Vector3.Normalize(axis);

        // Elbow: set the inner angle to the one that spans d.
        var currentInner = Angle(s - e, h - e);
        var wantedInner = MathF.Acos(Math.Clamp((a * a + b * b - d * d) / (2f * a * b), -1f, 1f));
        var bend = currentInner - wantedInner;
        lower.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(axis, bend) * lower.Rotation);

        // Shoulder: swing the whole chain so the hand lies on the line to the goal.
        var handNow = end.Position - s;
        var swing = FromTo(handNow, toGoal);
        upper.Rotation = Quaternion.Normalize(swing * upper.Rotation);
    }

    private static float Angle(Vector3 u, Vector3 v)
    {
        var lu = u.Length();
        var lv = v.Length();
        if (lu < 1e-9f || lv < 1e-9f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(u, v) / (lu * lv), -1f, 1f));
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var f = Vector3.Normalize(from);
        var t = Vector3.Normalize(to);
        var dot = Vector3.Dot(f, t);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            var ortho = Vector3.Cross(f, Vector3.UnitX);
            if (ortho.LengthSquared() < 1e-6f) ortho = Vector3.Cross(f, Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(ortho), MathF.PI);
        }
        var axis = Vector3.Normalize(Vector3.Cross(f, t));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
