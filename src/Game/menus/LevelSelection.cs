using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// The level grid: one button per registered level; levels up to the player's unlocked value can be started,
/// the rest show a lock. Choosing one stores it as the current level and then shows the loading panel.
/// </summary>
public sealed class LevelSelection : Component
{
    public static readonly Color OpenLabel = Color.White;
    public static readonly Color LockedLabel = Palette.LockedLabel;

    public SceneObject? vehicleSelectionPanel;
    public SceneObject? loadingPanel;

    /// <summary>In level order; each button's first child holds its label and its second child is the lock icon.</summary>
    public List<Button> levelButtons = new();

    /// <summary>The grid's top edge under the title, in design pixels.</summary>
    public const float GridTop = 112f;

    /// <summary>Room kept between the grid and the canvas's edges when the canvas is smaller than the grid.</summary>
    public static readonly Vector2 GridMargin = new(24f, 16f);

    public UIRect? grid;

    /// <summary>The grid's size where the canvas has room for it; a smaller canvas narrows or shortens it.</summary>
    public Vector2 gridSize;

    protected override void OnEnable()
    {
        FitGrid();
        Refresh();
    }

    // A large interface size leaves fewer design pixels than the grid was laid out in: the cells shrink to fit.
    private void FitGrid()
    {
        if (grid is null || gridSize.X <= 0f || grid.Canvas is not { } canvas) return;
        var room = canvas.Size - new Vector2(2f * GridMargin.X, GridTop + GridMargin.Y);
        grid.SizeDelta = Vector2.Min(gridSize, Vector2.Max(room, gridSize * 0.5f));
    }

    public void Refresh()
    {
        var record = DatabaseManager.instance;
        var unlocked = EngineObject.Live(record) ? record!.GetLevelsUnlocked() : 0;
        for (var k = 0; k < levelButtons.Count; k++)
        {
            var button = levelButtons[k];
            var open = k <= unlocked;
            button.Interactable = open;
            var t = button.Transform;
            if (t.ChildCount > 0 && t.GetChild(0).SceneObject.GetComponent<Label>() is { } label) label.Color = open ? OpenLabel : LockedLabel;
            if (t.ChildCount > 1) t.GetChild(1).SceneObject.SetActive(!open);
        }
        // The keyboard starts on the newest open level, so Enter plays on from where the player is.
        if (levelButtons.Count > 0 && SceneObject.GetComponent<NavigationScope>() is { } scope)
            scope.First = levelButtons[Math.Clamp(unlocked, 0, levelButtons.Count - 1)];
    }

    // A locked button takes no press (and the keyboard passes it by), so a click on one would go unanswered: the
    // grid answers it with why the level is locked.
    protected override void OnStep()
    {
        FitGrid();
        var input = Runtime.Input;
        if (!input.GetMouseButtonDown(0)) return;
        if (UISystem.Of(Runtime).HandlerAt(input.PointerPosition) is not Button pressed) return;
        var k = levelButtons.IndexOf(pressed);
        if (k >= 0 && !pressed.Interactable) SelectLevel(k);
    }

    public bool IsOpen(int i) => i >= 0 && i < levelButtons.Count && levelButtons[i].Interactable;

    public void SelectLevel(int i)
    {
        if (!IsOpen(i))
        {
            if (i > 0 && i < levelButtons.Count)
            {
                MenuSounds.Click();
                MainMenu.Instance?.ShowMessage(LockedText(i));
            }
            return;
        }
        MenuSounds.Click();
        // Stored first: the loading panel starts the load of the mission, which reads the level, as it shows.
        DatabaseManager.instance?.SetCurrentLevel(i);
        loadingPanel?.SetActive(true);
    }

    /// <summary>"LEVEL 6 IS LOCKED: FINISH LEVEL 5 FIRST" (levels counted from 1, as their buttons show them).</summary>
    public static string LockedText(int level) =>
        "LEVEL " + (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + " IS LOCKED: FINISH LEVEL " +
        level.ToString(System.Globalization.CultureInfo.InvariantCulture) + " FIRST";

    public void Back()
    {
        MenuSounds.Click();
        vehicleSelectionPanel?.SetActive(true);
        SceneObject.SetActive(false);
    }
}
