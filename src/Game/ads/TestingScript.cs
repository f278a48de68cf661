/*
 * Copies the adapter's loading flags into three optional labels on each step, looking the adapter
 * up afresh every time so that a replaced one is picked up.
 */
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>A diagnostic overlay: the full-screen adapter's three loading flags, every frame.</summary>
public sealed class TestingScript : Component
{
    public Label? a;
    public Label? b;
    public Label? c;

    protected override void OnStep()
    {
        var adapter = ApplovinAdsController.Instance;
        // With no live adapter the labels keep their last text.
        if (adapter is null || !EngineObject.Live(adapter)) return;
        if (a is not null) a.Text = "isInterstitialInProgress " + Show(adapter.isInterstitialInProgress);
        if (b is not null) b.Text = "isRewardedInProgress " + Show(adapter.isRewardedInProgress);
        if (c is not null) c.Text = "isRewardedInterstitialInProgress " + Show(adapter.isRewardedInterstitialInProgress);
    }

    private static string Show(bool flag) => flag ? "True" : "False";
}
