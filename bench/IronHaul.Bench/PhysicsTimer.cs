using System.Diagnostics;
using IronHaul.Engine;

namespace IronHaul.Bench;

/// <summary>A frame system that only notes the time: one placed before the physics world and one after it bracket its work.</summary>
internal sealed class PhysicsTimer : IFrameSystem
{
    public long Stamp { get; private set; }

    public void Simulate(float gameDeltaTime) => Stamp = Stopwatch.GetTimestamp();
}
