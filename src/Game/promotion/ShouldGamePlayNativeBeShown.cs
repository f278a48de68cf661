using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>The in-mission switch: whenever it is shown, its promotion panel follows the promotion switch.</summary>
public sealed class ShouldGamePlayNativeBeShown : Component
{
    public SceneObject? customGamePlayNativePanel;

    protected override void OnEnable()
    {
        if (EngineObject.Live(customGamePlayNativePanel)) customGamePlayNativePanel!.SetActive(PromotionList.PanelsAllowed);
    }
}
