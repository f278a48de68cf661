using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The promotion registry: per promotion list its catalogue and its full-screen promotion (run-long), and the
/// advance panel of the scene that has one. Every list number that reaches it is checked against its arrays.
/// </summary>
public sealed class CustomCrossPromotionalReferenceContainer : Singleton<CustomCrossPromotionalReferenceContainer>
{
    public JsonParsing[] jsonParsersArray = [];
    public ChartboostManager[] chartboostManagersArray = [];
    public CustomNativeAdvanceAdAutoLoader? customNativeAdvanceAdAutoLoader;

    private ShowNativeChartboost? showNativeChartboostScript;

    /// <summary>The catalogue of list <paramref name="listNo"/>, or null with an error line naming <paramref name="who"/>.</summary>
    public JsonParsing? Catalogue(int listNo, string who) => Entry(jsonParsersArray, listNo, who, "catalogue");

    /// <summary>The full-screen promotion of list <paramref name="listNo"/>, or null with an error line.</summary>
    public ChartboostManager? FullScreen(int listNo, string who) => Entry(chartboostManagersArray, listNo, who, "full-screen promotion");

    /// <summary>Shows the advance panel and asks the full-screen promotion of list <paramref name="list"/> to show.</summary>
    public void ShowCustomNativePanel(CustomPrmotionalListNo list)
    {
        var panel = customNativeAdvanceAdAutoLoader;
        if (!EngineObject.Live(panel))
        {
            Log.Error("Promotion: this screen has no advance panel to show");
            return;
        }
        if (Catalogue((int)list, nameof(ShowCustomNativePanel)) is null) return;
        panel!.customPrmotionalListNo = list;
        // The trigger of a panel that has been replaced (another scene) is looked for again.
        if (!EngineObject.Live(showNativeChartboostScript) || showNativeChartboostScript!.GetComponentInParent<CustomNativeAdvanceAdAutoLoader>() != panel)
            showNativeChartboostScript = panel.GetComponentInChildren<ShowNativeChartboost>(includeInactive: true);
        if (showNativeChartboostScript is { } trigger)
        {
            trigger.customPrmotionalListNo = list;
            trigger.SceneObject.SetActive(true);
        }
        panel.SceneObject.SetActive(true);
    }

    private T? Entry<T>(T[] array, int listNo, string who, string what) where T : Component
    {
        if (listNo < 0 || listNo >= array.Length)
        {
            Log.Error($"Promotion: {who} asked for list {listNo}, but there is no {what} for it ({array.Length} lists)");
            return null;
        }
        var entry = array[listNo];
        if (!EngineObject.Live(entry))
        {
            Log.Error($"Promotion: {who} asked for list {listNo}, whose {what} is gone");
            return null;
        }
        return entry;
    }
}
