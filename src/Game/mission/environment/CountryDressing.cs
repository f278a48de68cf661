using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The country between the towns (hedges, fields, fences, copses, hills) is dressing: on Low quality it is left
/// out, so Low draws only the roads, towns and roadside trees. Follows a quality changed during the mission.
/// </summary>
public sealed class CountryDressing : Component
{
    public SceneObject? country;
    private bool? shown;

    protected override void OnStart() => Follow();

    protected override void OnStep() => Follow();

    private void Follow()
    {
        var show = Runtime.Screen.QualityLevel > 0;
        if (country is null || shown == show) return;
        shown = show;
        country.SetActive(show);
    }
}
