using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game;

/// <summary>
/// The control bridge of a traffic car: steering and throttle for the traffic system's car on the same object.
/// Values are clamped to −1 … 1; a value that is not a number counts as 0.
/// </summary>
public sealed class TrafficCarController : Component, ITrafficCarControls
{
    private TrafficCar? tsSimpleCar;

    protected override void OnCreate() => tsSimpleCar = GetComponent<TrafficCar>();

    /// <summary>Sets the car's steering input to <paramref name="value"/>.</summary>
    public void SetSteering(float value)
    {
        if (tsSimpleCar is not null) tsSimpleCar.Steering = Clean(value);
    }

    /// <summary>Sets the car's motor torque to its engine torque × <paramref name="value"/>.</summary>
    public void SetAcceleration(float value)
    {
        if (tsSimpleCar is not null) tsSimpleCar.MotorTorque = tsSimpleCar.EngineTorque * Clean(value);
    }

    private static float Clean(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
}
