using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// On a panel's card: widgets that stand beside it come and go with it, so a page shown in the card's place (the
/// controls help, the map) never has a stray button peeking out under its edge.
/// </summary>
public sealed class CardCompanions : Component
{
    public readonly List<SceneObject> companions = new();

    protected override void OnEnable() => ShowAll(true);

    protected override void OnDisable() => ShowAll(false);

    private void ShowAll(bool shown)
    {
        foreach (var c in companions) c.SetActive(shown);
    }
}
