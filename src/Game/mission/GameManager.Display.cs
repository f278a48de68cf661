using IronHaul.Engine;

namespace IronHaul.Game;

// The mission display. This part is the only writer of the coupling button, the timed-zone bar, the coin label and
// the toll animation: the truck and the roadside actors report what happened through the operations below, and
// the coin label follows the player record's balance, whoever changes it.
public sealed partial class GameManager
{
    public const float CoinsCutAnimSeconds = 1.5f;

    private DatabaseManager? coinsSource;

    // ---- reported by the truck ----

    /// <summary>The truck came into the waiting trailer's coupling zone.</summary>
    public void CouplingZoneEntered() => ShowCouplingButton(true);

    /// <summary>The truck left the coupling zone (or the zone went with the trailer).</summary>
    public void CouplingZoneLeft() => ShowCouplingButton(false);

    /// <summary>The fill of the timed zone the truck stands in has reached <paramref name="amount"/> (0 to 1).</summary>
    public void ZoneFillChanged(float amount)
    {
        if (parkingFillBar is null) return;
        parkingFillBar.SceneObject.SetActive(true);
        parkingFillBar.FillAmount = amount;
    }

    /// <summary>The truck left a timed zone: whatever was filled is gone.</summary>
    public void TimedZoneLeft()
    {
        if (parkingFillBar is null) return;
        parkingFillBar.FillAmount = 0f;
        parkingFillBar.SceneObject.SetActive(false);
    }

    // ---- reported by a toll plaza ----

    /// <summary>
    /// A plaza charged the toll. Each charge hides the animation 1.5 s later; a plaza passed while it still shows
    /// does not start it again, so it goes 1.5 s after the first of them.
    /// </summary>
    public void TollCharged()
    {
        if (!EngineObject.Live(coinsCutAnim)) return;
        coinsCutAnim!.SetActive(true);
        Invoke(nameof(DisableCoinsCutAnim), CoinsCutAnimSeconds);
    }

    public void DisableCoinsCutAnim()
    {
        if (EngineObject.Live(coinsCutAnim)) coinsCutAnim!.SetActive(false);
    }

    // ---- written by the mission itself ----

    private void ShowCouplingButton(bool shown) => attachTrailerButton?.SetActive(shown);

    private void HideFillBar() => parkingFillBar?.SceneObject.SetActive(false);

    private void EmptyFillBar()
    {
        if (parkingFillBar is not null) parkingFillBar.FillAmount = 0f;
    }

    private void FollowCoins(DatabaseManager record)
    {
        StopFollowingCoins();
        coinsSource = record;
        record.CoinsChanged += ShowCoins;
        ShowCoins(record.coins);
    }

    private void StopFollowingCoins()
    {
        if (coinsSource is not null) coinsSource.CoinsChanged -= ShowCoins;
        coinsSource = null;
    }

    private void ShowCoins(int balance)
    {
        if (coinsTextGameplay is not null) coinsTextGameplay.Text = Decimal(balance);
    }
}
