namespace IronHaul.Game;

/// <summary>The list number rule of the promotion components: a known list replaces the index in use, anything else keeps it.</summary>
public static class PromotionList
{
    public static int Take(CustomPrmotionalListNo setting, int current) =>
        setting is CustomPrmotionalListNo.ListNo1 or CustomPrmotionalListNo.ListNo2 ? (int)setting : current;

    /// <summary>The switch of the game's own promotion panels (off when there is no switchboard).</summary>
    public static bool PanelsAllowed => ShowAdsController.Instance is { } board && Engine.EngineObject.Live(board) && board.showCustomNativeAdsFlag;
}
