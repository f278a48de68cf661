using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>Spins every direct child of its object (the coin pick-ups) about its own vertical axis, 100° per second of game time.</summary>
public sealed class CoinsRotator : Component
{
    public const float DegreesPerSecond = 100f;

    private readonly List<Transform> coins = new();

    protected override void OnStart()
    {
        coins.Clear();
        for (var i = 0; i < Transform.ChildCount; i++) coins.Add(Transform.GetChild(i));
    }

    protected override void OnStep()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Clock.DeltaTime * MathEx.Deg2Rad);
        foreach (var coin in coins)
            if (EngineObject.Live(coin.SceneObject)) coin.LocalRotation = Quaternion.Normalize(coin.LocalRotation * turn);
    }
}
