using System.Globalization;
using System.Numerics;
using System.Text;
using IronHaul.Engine;
using IronHaul.Game;
using IronHaul.Kits;

namespace IronHaul.DevTools;

/// <summary>
/// "--record-keys FILE": plays the mission headless the way a keyboard player does, and writes what it pressed as
/// the command line's own --hold and --click flags, so the run can be replayed key for key in the window. It looks
/// only at what a player knows: the mission's phase, the minimap's line to the goal (the mission's route guide), the
/// truck's speed and wheels, the officers on the road ahead and the buttons on screen. It presses W, S, A and D (never more than a
/// player's fingers do) and clicks START and ATTACH TRAILER where they are drawn; nothing else reaches the game.
/// Keys change at most every <see cref="DecisionFrames"/> frames, like a quick pair of hands.
/// </summary>
public sealed class KeyScriptRecorder
{
    public const int DecisionFrames = 2;

    private static readonly Key[] Keys = [Key.W, Key.S, Key.A, Key.D];

    private readonly string file;
    private readonly Dictionary<Key, double> downSince = new();
    private readonly StringBuilder script = new();
    private readonly List<PoliceManWalker> officers = new();
    private readonly Dictionary<PoliceManWalker, Vector2> officerSeen = new();
    private double officersScannedAt = double.NegativeInfinity;
    private bool startClicked;
    private double attachClickedAt = double.NegativeInfinity;
    private double completeAt = double.NaN;
    private double stuckSince = double.NaN;
    private double backingUntil = double.NegativeInfinity;
    private int frame;

    public KeyScriptRecorder(string file) => this.file = file;

    /// <summary>After the scripted inputs, before the frame: what the player's hands do now.</summary>
    public void Step(Runtime runtime)
    {
        frame++;
        var now = runtime.Clock.Time;
        var gm = GameManager.instance;
        if (gm is null || !EngineObject.Live(gm)) return;

        var phase = gm.Phase;
        if (phase == MissionPhase.Completed)
        {
            ReleaseAll(runtime);
            if (double.IsNaN(completeAt)) completeAt = now;
            if (now - completeAt > 2.0) Finish(runtime, 0);
            return;
        }
        if (phase == MissionPhase.Failed)
        {
            ReleaseAll(runtime);
            Log.Error("Key recording: the mission failed: " + gm.failReasonText?.Text);
            Finish(runtime, 1);
            return;
        }
        if (phase == MissionPhase.Briefing)
        {
            if (!startClicked && now > 0.4 && ClickCentreOf(runtime, Named(gm.objectivePanel, "StartButton"))) startClicked = true;
            return;
        }
        if (frame % DecisionFrames != 0) return;
        if (phase is not (MissionPhase.ToTrailer or MissionPhase.Coupling or MissionPhase.Driving or MissionPhase.Filling)
            || gm.vehicleObj is not { } truck)
        {
            ReleaseAll(runtime);
            return;
        }
        var vehicle = truck.GetComponent<VehicleController>();
        var guide = gm.Guide;
        if (vehicle is null || guide?.Path is not { } path)
        {
            Set(runtime, Key.W, false); Set(runtime, Key.S, false); Set(runtime, Key.A, false); Set(runtime, Key.D, false);
            return;
        }

        // In the coupling zone: stop, then press the button the zone's outline asks for.
        if (phase == MissionPhase.Coupling)
        {
            Steer(runtime, 0f, vehicle);
            StopTheTruck(runtime, vehicle);
            if (MathF.Abs(vehicle.Speed) < 0.4f && now - attachClickedAt > 1.0 &&
                ClickCentreOf(runtime, gm.attachTrailerButton!.GetComponent<Button>())) attachClickedAt = now;
            return;
        }
        // The bar of a timed zone fills while the truck stands in it.
        if (phase == MissionPhase.Filling)
        {
            Steer(runtime, 0f, vehicle);
            StopTheTruck(runtime, vehicle);
            return;
        }

        Drive(runtime, gm, vehicle, path, guide.Progress);
    }

    private void Drive(Runtime runtime, GameManager gm, VehicleController vehicle, DrivePath path, float progress)
    {
        var now = runtime.Clock.Time;
        var t = vehicle.Transform;
        var pos = new Vector2(t.Position.X, t.Position.Z);
        var fwd = Vector2.Normalize(new Vector2(t.Forward.X, t.Forward.Z));
        var right = new Vector2(fwd.Y, -fwd.X);
        var v = vehicle.Speed;

        // Backing off something the truck ran into, for a couple of seconds, straight.
        if (now < backingUntil)
        {
            Set(runtime, Key.W, false);
            Set(runtime, Key.S, true);
            Steer(runtime, 0f, vehicle);
            return;
        }

        var remaining = path.Length - progress;
        if (frame % 600 == 0)
            Log.Info($"Key recording: {now:0} s, heading for the {gm.Guide!.Goal} at ({pos.X:0}, {pos.Y:0}), {v * 3.6f:0} km/h, {remaining:0} m to go");
        // The line's own pace (slow through bends, stopping at its end), and a crawl for the last metres.
        var speed = MathF.Max(MathF.Min(path.SpeedAt(progress + 1.5f), path.MinSpeedBetween(progress, progress + MathF.Min(6f, remaining - 2f))), 1.5f);
        var shift = OfficerAhead(runtime, path, progress, ref speed);

        var look = Math.Clamp(5f + 0.55f * MathF.Abs(v), 6f, 18f);
        var aim = path.PointAt(progress + look);
        var dir = path.DirectionAt(progress + look);
        aim += new Vector2(dir.Y, -dir.X) * shift;
        var to = aim - pos;
        var alpha = MathF.Atan2(Vector2.Dot(to, right), Vector2.Dot(to, fwd));
        const float wheelbase = 4.5f;
        var wanted = MathF.Atan(2f * wheelbase * MathF.Sin(alpha) / MathF.Max(to.Length(), 1f)) * MathEx.Rad2Deg;
        Steer(runtime, wanted, vehicle);

        if (remaining < 1.2f || (remaining < 3f && MathF.Abs(v) < 0.3f))
        {
            StopTheTruck(runtime, vehicle);
            return;
        }
        // Pressing on without moving: something is in the way. Back off and let the guide plan again.
        if (downSince.ContainsKey(Key.W) && MathF.Abs(v) < 0.3f)
        {
            if (double.IsNaN(stuckSince)) stuckSince = now;
            if (now - stuckSince > 3.0) { backingUntil = now + 2.5; stuckSince = double.NaN; return; }
        }
        else stuckSince = double.NaN;

        if (v < speed - 0.3f) { Set(runtime, Key.S, false); Set(runtime, Key.W, true); }
        else if (v > speed + 1.2f && v > 1f) { Set(runtime, Key.W, false); Set(runtime, Key.S, true); }
        else { Set(runtime, Key.W, false); Set(runtime, Key.S, false); }
    }

    /// <summary>
    /// An officer near the line ahead: slow down, and steer round one that stands in the lane; wait for one
    /// who is walking across. Returns the sideways shift of the aim (right positive).
    /// </summary>
    private float OfficerAhead(Runtime runtime, DrivePath path, float progress, ref float speed)
    {
        var now = runtime.Clock.Time;
        if (now - officersScannedAt > 2.0)
        {
            officersScannedAt = now;
            officers.Clear();
            officers.AddRange(runtime.FindAll<PoliceManWalker>());
        }
        var shift = 0f;
        foreach (var o in officers)
        {
            if (!EngineObject.Live(o) || o.IsDead || !o.SceneObject.ActiveInHierarchy) continue;
            var p = new Vector2(o.Transform.Position.X, o.Transform.Position.Z);
            var walking = officerSeen.TryGetValue(o, out var before) && Vector2.Distance(before, p) > 0.02f;
            officerSeen[o] = p;
            var at = path.Project(p, progress, progress + 50f, out var lateral);
            var ahead = at - progress;
            if (ahead < -4f || ahead > 45f || MathF.Abs(lateral) > 9f) continue;
            speed = MathF.Min(speed, 5f);
            if (MathF.Abs(lateral) > 4.6f) continue;
            if (walking && ahead > 8f) speed = MathF.Min(speed, ahead < 22f ? 0f : 2f);
            else shift = (lateral > 0f ? -1f : 1f) * MathF.Min(4.5f, 4.8f - MathF.Abs(lateral));
        }
        return shift;
    }

    /// <summary>Taps A or D to bring the front wheels to <paramref name="degrees"/> (right positive); let go, they come back straight.</summary>
    private void Steer(Runtime runtime, float degrees, VehicleController vehicle)
    {
        var now = vehicle.SteerAngle;
        const float slack = 1.5f;
        bool left = false, right = false;
        if (degrees > now + slack) right = true;
        else if (degrees < now - slack) left = true;
        else if (MathF.Abs(degrees) > slack)
        {
            // Near the angle wanted: keep the key of its side down only while the wheels still fall short of it.
            right = degrees > 0f && now < degrees;
            left = degrees < 0f && now > degrees;
        }
        Set(runtime, Key.D, right);
        Set(runtime, Key.A, left);
    }

    private void StopTheTruck(Runtime runtime, VehicleController vehicle)
    {
        Set(runtime, Key.W, false);
        // The brake held at a standstill would select reverse: let go once stopped.
        Set(runtime, Key.S, vehicle.Speed > 0.5f);
    }

    private static Button? Named(SceneObject? panel, string name) => panel?.Transform.FindDeep(name)?.SceneObject.GetComponent<Button>();

    /// <summary>A left click in the middle of where the button is drawn, in window pixels, as --click gives it.</summary>
    private bool ClickCentreOf(Runtime runtime, Button? button)
    {
        if (button is null || !button.IsActiveAndEnabled) return false;
        var r = button.GetComponent<UIRect>()!.ScreenRect;
        var x = (int)MathF.Round(r.X + r.Width / 2f);
        var y = (int)MathF.Round(r.Y + r.Height / 2f);
        var at = Stamp(runtime.Clock.Time);
        // As the replay delivers a --click: the pointer there, pressed and released.
        runtime.Input.SetPointer(new Vector2(x, y));
        runtime.Input.TapMouseButton(0);
        script.Append("--click").Append('\n').Append(x.ToString(CultureInfo.InvariantCulture)).Append(',')
            .Append(y.ToString(CultureInfo.InvariantCulture)).Append('@').Append(Format(at)).Append('\n');
        return true;
    }

    private void Set(Runtime runtime, Key key, bool down)
    {
        var held = downSince.TryGetValue(key, out var since);
        if (down == held) return;
        var now = runtime.Clock.Time;
        if (down)
        {
            downSince[key] = now;
            runtime.Input.SetKey(key, true);
            return;
        }
        downSince.Remove(key);
        runtime.Input.SetKey(key, false);
        script.Append("--hold").Append('\n').Append(key.ToString()).Append('@').Append(Format(Stamp(since))).Append('-')
            .Append(Format(Stamp(now))).Append('\n');
    }

    private void ReleaseAll(Runtime runtime)
    {
        foreach (var k in Keys) Set(runtime, k, false);
    }

    /// <summary>
    /// A frame's start time written down to the ten-thousandth, never later: the replay delivers an input in the
    /// first frame that starts at or after its time, which is then this very frame.
    /// </summary>
    private static double Stamp(double t) => Math.Floor(t * 10000.0) / 10000.0;

    private static string Format(double t) => t.ToString("0.0000", CultureInfo.InvariantCulture);

    private void Finish(Runtime runtime, int code)
    {
        ReleaseAll(runtime);
        File.WriteAllText(file, script.ToString());
        Log.Info($"Key recording: {script.ToString().Split('\n').Length / 2} inputs written to {file}");
        runtime.RequestQuit(code);
    }

    /// <summary>The run ended before the mission did (--seconds, --frames): keep what was pressed so far.</summary>
    public void Close(Runtime runtime)
    {
        if (!File.Exists(file) || script.Length > 0) File.WriteAllText(file, script.ToString());
    }
}
