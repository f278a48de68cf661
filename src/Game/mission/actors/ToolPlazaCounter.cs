using System.Globalization;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// A toll plaza's zone: the barrier is open while anything is inside, and the player's truck pays the toll the
/// first time it comes through, whatever its balance.
/// </summary>
public sealed class ToolPlazaCounter : Component
{
    public Animator? animator;
    private int vehiclesCount;
    private bool isMoneyDeducted;

    public const string OpenParameter = "open";
    public const int TollAmount = 50;
    public const float CoinsCutAnimSeconds = 1.5f;

    private ZoneOccupants? inside;

    /// <summary>Colliders inside the zone now.</summary>
    public int VehiclesCount => vehiclesCount;

    public bool IsMoneyDeducted => isMoneyDeducted;

    private ZoneOccupants Inside => inside ??= new ZoneOccupants(this);

    protected override void OnTriggerEnter(Collider other)
    {
        animator?.SetBool(OpenParameter, true);
        Inside.Add(other);
        vehiclesCount = Inside.Count;

        if (!isMoneyDeducted && other.Transform.Root.SceneObject.CompareTag(StaticObjects.PlayerTag)) ChargeToll();
    }

    protected override void OnTriggerExit(Collider other)
    {
        Inside.Remove(other);
        vehiclesCount = Inside.Count;
        if (vehiclesCount == 0) animator?.SetBool(OpenParameter, false);
    }

    protected override void OnDisable()
    {
        // Physics forgets a switched-off zone's overlaps; whatever is inside when it comes back enters anew.
        inside?.Clear();
        vehiclesCount = 0;
        animator?.SetBool(OpenParameter, false);
    }

    private void ChargeToll()
    {
        isMoneyDeducted = true;
        var record = DatabaseManager.instance;
        if (EngineObject.Live(record)) record!.SubtractCoins(TollAmount);

        var sound = SoundManager.instance;
        if (EngineObject.Live(sound)) sound!.soundsAudioSource?.PlayOneShot(sound.cashDeducted);

        var gm = GameManager.instance;
        if (EngineObject.Live(gm))
        {
            var cut = gm!.coinsCutAnim;
            if (EngineObject.Live(cut))
            {
                // Already showing for another plaza's toll: play it again from the start for this one.
                if (cut!.ActiveSelf) cut.SetActive(false);
                cut.SetActive(true);
            }
            if (gm.coinsTextGameplay is not null && EngineObject.Live(record))
                gm.coinsTextGameplay.Text = record!.coins.ToString(CultureInfo.InvariantCulture);
        }
        Invoke(nameof(DisableCoinsCutAnim), CoinsCutAnimSeconds);
    }

    /// <summary>
    /// Hides the toll animation 1.5 s after this plaza's charge, unless another plaza has charged since: the
    /// animation then belongs to that later toll and its own call hides it.
    /// </summary>
    public void DisableCoinsCutAnim()
    {
        var gm = GameManager.instance;
        if (!EngineObject.Live(gm) || !EngineObject.Live(gm!.coinsCutAnim)) return;
        foreach (var plaza in Runtime.FindAll<ToolPlazaCounter>(includeInactive: true))
            if (plaza != this && plaza.IsInvoking(nameof(DisableCoinsCutAnim))) return;
        gm.coinsCutAnim!.SetActive(false);
    }
}
