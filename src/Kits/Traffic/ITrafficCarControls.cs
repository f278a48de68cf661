namespace IronHaul.Kits;

/// <summary>What a traffic driver works a car with: steering −1 (left) … 1 (right) and acceleration −1 (full brake) … 1 (full throttle).</summary>
public interface ITrafficCarControls
{
    void SetSteering(float value);

    void SetAcceleration(float value);
}
