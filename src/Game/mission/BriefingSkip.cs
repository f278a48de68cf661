using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// On the mission briefing: a click or a key while the text is still typing shows all of it, so a player who
/// reads faster than it types can read and start (the countdown runs from the mission's creation either way).
/// </summary>
public sealed class BriefingSkip : Component
{
    protected override void OnStep()
    {
        var gm = GameManager.instance;
        if (!EngineObject.Live(gm) || !gm!.IsTypingObjective) return;
        var input = Runtime.Input;
        if (input.AnyKeyDown() || input.GetMouseButtonDown(1) || input.GetButtonDown(GamepadButton.South)) gm.ShowWholeObjective();
    }
}
