/*
 * Drives the controls help, the key page and the steering slider through the main menu's settings
 * and checks that a choice reaches the screen, the stored preferences and the live settings. The
 * route is fixed: open the settings, step a frame, press ControlsButton for the help, then
 * KeysButton for the key page. Rebinding takes two actions, pressing an action's button to start
 * the wait and then tapping a key. Tests that need earlier choices hand stored values to
 * MenuWorld, so that they are there when the game starts.
 */
using IronHaul.Engine;
using IronHaul.Kits;

namespace IronHaul.Game.Tests.Menus;

/// <summary>The controls help and the key settings, reached from the main menu's settings, as a player clicks through them.</summary>
public sealed class ControlsPagesTests
{
    /// <summary>
    /// Looks the card up by name below the settings panel; a missing card fails here with a null
    /// reference.
    /// </summary>
    private static SceneObject Card(MenuWorld w, string name) => w.Menu.settingsPanel!.Transform.FindDeep(name)!.SceneObject;

    [Fact]
    public void A_key_chosen_in_the_settings_drives_shows_in_the_help_and_is_kept_for_the_next_start()
    {
        string folder;
        using (var w = new MenuWorld())
        {
            folder = w.DataFolder;
            w.Menu.OpenSettings();
            w.Runner.Step();
            var settings = w.Menu.settingsPanel!;
            w.Press(settings, "ControlsButton");
            var help = Card(w, ControlsHelpPanel.Name);
            Assert.True(help.ActiveInHierarchy);
            // Rows are numbered by action, and row 0 is Accelerate. It is read before any change
            // so that the later "I / Up" proves an update.
            Assert.Equal("W / Up", help.Transform.FindDeep("Keyboard")!.FindDeep("Input0")!.SceneObject.GetComponent<Label>()!.Text);

            w.Press(help, "KeysButton");
            var keys = Card(w, KeyBindingsPanel.Name);
            Assert.True(keys.ActiveInHierarchy && !help.ActiveInHierarchy);
            var rebinder = keys.GetComponent<KeyRebinder>()!;
            // Finds the label anew on each call, so the text read is the current one.
            Label Caption(string button) => keys.Transform.FindDeep(button)!.FindDeep("Label")!.SceneObject.GetComponent<Label>()!;

            w.Press(keys, "KeyAccelerate");
            Assert.Equal(KeyRebinder.WaitingText, Caption("KeyAccelerate").Text);
            // A key the game keeps is refused and the wait goes on; a free one is taken.
            w.Tap(Key.F11);
            Assert.Equal(KeyRebinder.ReservedText, rebinder.message!.Text);
            // Still waiting on the same action after the refusal, so the next tap needs no new
            // press of the button.
            Assert.Equal(DrivingAction.Accelerate, rebinder.Waiting);
            w.Tap(Key.I);
            Assert.Null(rebinder.Waiting);
            Assert.Equal("I", Caption("KeyAccelerate").Text);

            // Taking another action's key swaps the two.
            w.Press(keys, "KeyCamera");
            // S belongs to Brake and C to Camera at this point. Camera takes S and Brake receives
            // C, so neither action is left without a key.
            w.Tap(Key.S);
            Assert.Equal("S", Caption("KeyCamera").Text);
            Assert.Equal("C", Caption("KeyBrake").Text);
            Assert.Equal("Change camera is now on S; Brake / reverse moved to C.", rebinder.message!.Text);
            w.Press(keys, "KeyAccelerate");
            w.Tap(Key.I);
            Assert.Equal(KeyRebinder.AskText, rebinder.message.Text); // its own key again: nothing moved

            w.Press(keys, "BackButton");
            Assert.True(help.ActiveInHierarchy);
            // Only the chosen key changes in the help; the arrow key beside it stays.
            Assert.Equal("I / Up", help.Transform.FindDeep("Keyboard")!.FindDeep("Input0")!.SceneObject.GetComponent<Label>()!.Text);
            w.Press(help, "BackButton");
            Assert.True(Card(w, "Card").ActiveInHierarchy);
            // The first runtime is released before a second one opens the same data folder, so the
            // keys read below have to come from what was stored there.
            w.Runtime.Release();
            var again = new Runtime(headless: true) { DataFolder = folder };
            try
            {
                var kept = KeyBindings.Of(again);
                Assert.Equal(Key.I, kept.KeyFor(DrivingAction.Accelerate));
                Assert.Equal(Key.S, kept.KeyFor(DrivingAction.Camera));
                Assert.Equal(Key.C, kept.KeyFor(DrivingAction.Brake));
            }
            finally
            {
                // Releases the second runtime even when one of the checks above fails.
                again.Release();
            }
        }
    }

    [Fact]
    public void The_horn_has_its_key_on_the_key_page_and_its_key_and_stick_in_the_help_and_every_row_stays_clear_of_the_buttons()
    {
        using var w = new MenuWorld();
        w.Menu.OpenSettings();
        w.Runner.Step();
        w.Press(w.Menu.settingsPanel!, "ControlsButton");
        var help = Card(w, ControlsHelpPanel.Name);
        string Text(Transform column, string name) => column.FindDeep(name)!.SceneObject.GetComponent<Label>()!.Text;
        var keyboard = help.Transform.FindDeep("Keyboard")!;
        var horn = (int)DrivingAction.Horn;
        Assert.Equal(("Horn", "H"), (Text(keyboard, "Action" + horn), Text(keyboard, "Input" + horn)));
        var pad = help.Transform.FindDeep("Gamepad")!;
        // Gamepad rows are not looked up by action number as the keyboard rows are, so the row is
        // found by its text. First throws if no row is labelled Horn.
        var padRow = Enumerable.Range(0, pad.ChildCount).First(i => pad.FindDeep("Action" + i) is { } a && a.SceneObject.GetComponent<Label>()!.Text == "Horn");
        Assert.Equal("left stick press", Text(pad, "Input" + padRow));
        AssertRowsClear(help, "KeysButton");

        w.Press(help, "KeysButton");
        var keys = Card(w, KeyBindingsPanel.Name);
        Assert.Equal("H", keys.Transform.FindDeep("KeyHorn")!.FindDeep("Label")!.SceneObject.GetComponent<Label>()!.Text);
        w.Press(keys, "KeyHorn");
        w.Tap(Key.J);
        Assert.Equal(Key.J, KeyBindings.Of(w.Runtime).KeyFor(DrivingAction.Horn));
        AssertRowsClear(keys, "DefaultsButton");
    }

    /// <summary>Every row (Action/Input/Key texts and buttons) of a card ends above the card's bottom buttons.</summary>
    private static void AssertRowsClear(SceneObject card, string bottomButton)
    {
        // Screen Y grows downwards, so the top edge of the button is the limit that a row's bottom
        // edge may not pass.
        var top = card.Transform.FindDeep(bottomButton)!.SceneObject.GetComponent<UIRect>()!.ScreenRect.Y;
        foreach (var rect in card.GetComponentsInChildren<UIRect>())
        {
            var name = rect.SceneObject.Name;
            // KeysButton also starts with "Key", so without this skip the bottom button would be
            // tested against its own top edge and fail.
            if (rect.SceneObject == card || name.EndsWith("Button", StringComparison.Ordinal)) continue;
            if (!(name.StartsWith("Action", StringComparison.Ordinal) || name.StartsWith("Input", StringComparison.Ordinal) || name.StartsWith("Key", StringComparison.Ordinal))) continue;
            // Half a unit of tolerance absorbs rounding in the layout.
            Assert.True(rect.ScreenRect.Bottom <= top + 0.5f, $"{name} ends at {rect.ScreenRect.Bottom}, under the buttons' top {top}");
        }
    }

    [Fact]
    public void Escape_gives_up_waiting_for_a_key_and_the_default_keys_button_puts_every_key_back()
    {
        // Accelerate starts on a stored Q instead of its default W, so that the reset at the end
        // has something to undo.
        using var w = new MenuWorld(stored: p => p.SetString("KeyAccelerate", "Q"));
        w.Menu.OpenSettings();
        w.Runner.Step();
        var settings = w.Menu.settingsPanel!;
        w.Press(settings, "ControlsButton");
        w.Press(Card(w, ControlsHelpPanel.Name), "KeysButton");
        var keys = Card(w, KeyBindingsPanel.Name);
        var rebinder = keys.GetComponent<KeyRebinder>()!;
        w.Press(keys, "KeyBrake");
        w.Tap(Key.Escape);
        Assert.Null(rebinder.Waiting);
        // Giving up the wait leaves Brake on the key it had.
        Assert.Equal(Key.S, KeyBindings.Of(w.Runtime).KeyFor(DrivingAction.Brake));

        Assert.Equal(Key.Q, KeyBindings.Of(w.Runtime).KeyFor(DrivingAction.Accelerate));
        Assert.True(keys.ActiveInHierarchy, "Escape closed the key settings instead of giving up the wait");
        w.Press(keys, "DefaultsButton");
        Assert.Equal(Key.W, KeyBindings.Of(w.Runtime).KeyFor(DrivingAction.Accelerate));
        // The reset removes the stored entry instead of writing W into it.
        Assert.False(w.Prefs.HasKey("KeyAccelerate"));
    }

    [Fact]
    public void The_steering_at_speed_slider_shows_the_stored_sensitivity_applies_a_change_at_once_and_a_wild_stored_value_plays_in_range()
    {
        using (var w = new MenuWorld(stored: p => p.SetFloat(SteeringSensitivitySetting.Key, 1.3f)))
        {
            // The stored value is already in force before the settings page is opened, so applying
            // it does not depend on the slider.
            Assert.Equal(1.3f, VehicleKitSettings.Of(w.Runtime).SteeringSensitivity, 3);
            w.Menu.OpenSettings();
            w.Runner.Step();
            w.Press(w.Menu.settingsPanel!, "ControlsButton");
            w.Press(Card(w, ControlsHelpPanel.Name), "KeysButton");
            var keys = Card(w, KeyBindingsPanel.Name);
            var setting = keys.GetComponent<SteeringSensitivitySetting>()!;
            Assert.Equal(1.3f, setting.slider!.Value, 3);
            Assert.Equal("130%", setting.valueText!.Text);

            // Setting the value stands for dragging the slider. The preference, the live setting
            // and the text are checked with no frame in between, so the change must take effect
            // within the assignment.
            setting.slider.Value = 0.7f;
            Assert.Equal(0.7f, w.Prefs.GetFloat(SteeringSensitivitySetting.Key), 3);
            Assert.Equal(0.7f, VehicleKitSettings.Of(w.Runtime).SteeringSensitivity, 3);
            Assert.Equal("70%", setting.valueText.Text);
        }
        // The stored 40 is far above the range, and the game must run with the maximum instead.
        using (var w = new MenuWorld(stored: p => p.SetFloat(SteeringSensitivitySetting.Key, 40f)))
            Assert.Equal(VehicleKitSettings.MaxSteeringSensitivity, VehicleKitSettings.Of(w.Runtime).SteeringSensitivity);
        // With nothing stored the sensitivity is 1, which the slider would show as 100%.
        using (var w = new MenuWorld())
            Assert.Equal(1f, VehicleKitSettings.Of(w.Runtime).SteeringSensitivity);
    }
}
