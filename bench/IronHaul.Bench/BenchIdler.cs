using IronHaul.Engine;

namespace IronHaul.Bench;

/// <summary>A part that reads its world pose every frame, as renderers and triggers do.</summary>
public sealed class BenchIdler : Component
{
    public static long TotalTicks;

    private int ticks;

    public int Ticks
    {
        get => ticks;
        set
        {
            TotalTicks += value - ticks;
            ticks = value;
        }
    }
    public float Sum;

    protected override void OnStep()
    {
        var p = Transform.Position;
        Sum += p.X * 1e-6f + Clock.DeltaTime;
    }
}
