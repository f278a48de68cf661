namespace IronHaul.Kits;

public sealed partial class VehicleController
{
    private int gear = 1;
    private bool reverse;
    private float shiftTimer;
    private float directionTimer;
    private bool changingDirection;

    /// <summary>−1 in reverse, else the forward gear (1 = first).</summary>
    public int Gear => reverse ? -1 : gear;

    public bool InReverse => reverse;

    /// <summary>True while a gear or the direction changes: the engine drives nothing meanwhile.</summary>
    public bool IsShifting => shiftTimer > 0f;

    /// <summary>
    /// What a gear lever would show: reverse, drive, or neutral while the gearbox changes between them and while
    /// the truck is held (no control, or carried by a cut scene).
    /// </summary>
    public DriveDirection Direction =>
        changingDirection || !CanControl || body is { IsKinematic: true } ? DriveDirection.Neutral
        : reverse ? DriveDirection.Reverse : DriveDirection.Drive;

    /// <summary>Off: the gear only changes by <see cref="ShiftUp"/> and <see cref="ShiftDown"/>.</summary>
    public bool AutomaticGearbox { get; set; } = true;

    /// <summary>The gear button: between drive and reverse, when the truck is all but stopped.</summary>
    public bool ChangeGear()
    {
        if (MathF.Abs(Speed) > 2f) return false;
        reverse = !reverse;
        gear = 1;
        BeginDirectionChange();
        return true;
    }

    public void ShiftUp()
    {
        if (reverse) { reverse = false; gear = 1; }
        else if (gear < tuning.GearRatios.Count) gear++;
        shiftTimer = tuning.ShiftTime;
    }

    public void ShiftDown()
    {
        if (reverse) return;
        if (gear > 1) gear--;
        else if (MathF.Abs(Speed) < 2f) reverse = true;
        shiftTimer = tuning.ShiftTime;
    }

    /// <summary>
    /// Springs afresh and the gear the automatic would hold at <paramref name="speed"/> m/s: for a body put back on
    /// its wheels already moving (a traffic car handed from lane-following back to physics).
    /// </summary>
    internal void Resume(float speed)
    {
        foreach (var w in wheels) w.ResetState();
        ResetGearbox();
        SteerAngle = 0f;
        Speed = speed;
        var wheelRpm = MathF.Abs(speed) / tuning.WheelRadius * (60f / (2f * MathF.PI));
        while (gear < tuning.GearRatios.Count && wheelRpm * CurrentRatio * tuning.FinalDrive > tuning.ShiftUpRpm) gear++;
    }

    private void ResetGearbox()
    {
        gear = 1;
        reverse = false;
        shiftTimer = 0f;
        directionTimer = 0f;
        changingDirection = false;
        EngineRpm = tuning.IdleRpm;
    }

    private float CurrentRatio => reverse ? tuning.ReverseRatio : tuning.GearRatios[Math.Clamp(gear, 1, tuning.GearRatios.Count) - 1];

    /// <summary>
    /// Pedals as a driver means them: the brake held at a stop selects reverse and then drives backwards;
    /// the accelerator in reverse selects drive again at once, even while still rolling backwards, and brakes
    /// the roll as it drives forward. Returns the drive and brake amounts.
    /// </summary>
    private (float drive, float brake) ReadPedals(float throttle, float brakePedal, float dt)
    {
        if (!reverse)
        {
            var stopped = MathF.Abs(Speed) < 0.6f;
            if (stopped && brakePedal > 0.1f && throttle < 0.1f) directionTimer += dt; else directionTimer = 0f;
            if (directionTimer > tuning.ReverseDelay) { reverse = true; directionTimer = 0f; BeginDirectionChange(); }
            else return (throttle, RollBackBrake(throttle, brakePedal));
        }
        if (throttle > 0.1f && brakePedal < 0.1f) directionTimer += dt; else directionTimer = 0f;
        if (directionTimer > tuning.ForwardDelay)
        {
            reverse = false;
            gear = 1;
            directionTimer = 0f;
            BeginDirectionChange();
            return (throttle, RollBackBrake(throttle, 0f));
        }
        return (brakePedal, throttle);
    }

    /// <summary>In drive, the accelerator also brakes a truck still rolling backwards, so it stops the roll promptly instead of only pushing against it.</summary>
    private float RollBackBrake(float throttle, float brakePedal) => Speed < -0.3f ? MathF.Max(brakePedal, throttle) : brakePedal;

    private void BeginDirectionChange()
    {
        shiftTimer = tuning.DirectionShiftTime;
        changingDirection = shiftTimer > 0f;
    }

    /// <summary>Engine speed from the road speed through the gears, and the automatic's choice of gear.</summary>
    private void UpdateEngine(float roadSpeed, float dt)
    {
        if (shiftTimer > 0f) shiftTimer -= dt;
        if (shiftTimer <= 0f) changingDirection = false;
        var wheelRpm = MathF.Abs(roadSpeed) / tuning.WheelRadius * (60f / (2f * MathF.PI));
        var rpm = wheelRpm * CurrentRatio * tuning.FinalDrive;
        EngineRpm = Math.Clamp(rpm, tuning.IdleRpm, tuning.MaxRpm);
        if (!AutomaticGearbox || reverse || shiftTimer > 0f) return;
        if (rpm > tuning.ShiftUpRpm && gear < tuning.GearRatios.Count)
        {
            gear++;
            shiftTimer = tuning.ShiftTime;
        }
        else if (rpm < tuning.ShiftDownRpm && gear > 1)
        {
            gear--;
            shiftTimer = tuning.ShiftTime * 0.5f;
        }
    }
}
