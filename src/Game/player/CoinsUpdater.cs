using System.Globalization;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// A coin label: shows the wallet's balance and follows its changes while enabled, so a hidden panel holds no
/// listener and a panel shown again starts from the stored balance.
/// </summary>
public sealed class CoinsUpdater : Component
{
    public Label? coinsText;

    private Data_Container? subscribed;
    private Action? update;

    protected override void OnEnable()
    {
        UpdateCoins();
        var wallet = Data_Container.Instance;
        if (wallet is null) return;
        try
        {
            update ??= UpdateCoins;
            wallet.onCoinsUpdate += update;
            subscribed = wallet;
        }
        catch (Exception e)
        {
            Log.Error($"Coin display could not follow the wallet: {e.Message}");
            throw;
        }
    }

    protected override void OnDisable()
    {
        if (subscribed is null) return;
        try
        {
            subscribed.onCoinsUpdate -= update;
        }
        catch (Exception e)
        {
            Log.Error($"Coin display could not stop following the wallet: {e.Message}");
            throw;
        }
        finally
        {
            subscribed = null;
        }
    }

    public void UpdateCoins()
    {
        var wallet = Data_Container.Instance;
        if (coinsText is null || wallet is null) return;
        try
        {
            coinsText.Text = wallet.Coins.ToString(CultureInfo.InvariantCulture);
        }
        catch (Exception e)
        {
            Log.Error($"Coin display could not be written: {e.Message}");
            throw;
        }
    }
}
