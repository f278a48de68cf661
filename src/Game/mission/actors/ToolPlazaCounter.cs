using System.Globalization;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// A toll plaza's zone: the barrier is open while any vehicle is inside, and the player's truck pays the toll the
/// first time it comes through, whatever its balance.
/// </summary>
public sealed class ToolPlazaCounter : Component
{
    public Animator? animator;
    private int vehiclesCount;
    private bool isMoneyDeducted;

    public const string OpenParameter = "open";
    public const int TollAmount = 50;

    /// <summary>What the toll flash shows as the plaza charges ("-50").</summary>
    public static string ChargeCaption => "-" + TollAmount.ToString(CultureInfo.InvariantCulture);

    /// <summary>The full map's legend line for a plaza.</summary>
    public static string LegendCaption => FormattableString.Invariant($"Toll plaza ({TollAmount} coins)");

    /// <summary>Vehicles inside the zone now (a truck of several colliders is one).</summary>
    public int VehiclesCount => vehiclesCount;

    public bool IsMoneyDeducted => isMoneyDeducted;

    protected override void OnVisitorEnter(ZoneVisit visit)
    {
        animator?.SetBool(OpenParameter, true);
        vehiclesCount = Visitors();
        if (!isMoneyDeducted && visit.Collider.Transform.Root.SceneObject.CompareTag(StaticObjects.PlayerTag)) ChargeToll();
    }

    protected override void OnVisitorExit(ZoneVisit visit)
    {
        vehiclesCount = Visitors();
        if (vehiclesCount == 0) animator?.SetBool(OpenParameter, false);
    }

    // Switched off, the zone hears nothing; switched on again it goes by whoever is still inside.
    protected override void OnEnable()
    {
        vehiclesCount = Visitors();
        animator?.SetBool(OpenParameter, vehiclesCount > 0);
    }

    private int Visitors() => PhysicsWorld.Of(Runtime).CountVisitors(SceneObject);

    private void ChargeToll()
    {
        isMoneyDeducted = true;
        var record = DatabaseManager.instance;
        if (EngineObject.Live(record)) record!.SubtractCoins(TollAmount);

        var sound = SoundManager.instance;
        if (EngineObject.Live(sound)) sound!.soundsAudioSource?.PlayOneShot(sound.cashDeducted);

        var gm = GameManager.instance;
        if (EngineObject.Live(gm)) gm!.TollCharged();
    }
}
