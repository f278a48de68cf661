using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>The full-screen trigger on the advance panel: whenever it is shown it asks its list's full-screen promotion to show.</summary>
public sealed class ShowNativeChartboost : Component
{
    public CustomPrmotionalListNo customPrmotionalListNo;

    private int listNoToGo;

    protected override void OnEnable()
    {
        listNoToGo = PromotionList.Take(customPrmotionalListNo, listNoToGo);
        CustomCrossPromotionalReferenceContainer.Instance?.FullScreen(listNoToGo, "the full-screen trigger")?.showchartBoost();
    }
}
