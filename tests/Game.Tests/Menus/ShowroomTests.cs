/*
 * Drives the showroom and the level grid through the menu's own buttons and checks coins,
 * ownership, the chosen truck and level, and what the panels show. Each test builds its own
 * MenuWorld, most add coins or stored preferences first, and the player record and preferences are
 * read back afterwards. Trucks and levels are counted from zero in the code, while button names
 * and messages count levels from one. Some tests call the showroom or level handlers directly, to
 * reach actions whose button is hidden or locked.
 */
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Menus;

public sealed class ShowroomTests
{
    /// <summary>
    /// Prices are read from the showroom itself, so the tests hold when a price is changed.
    /// </summary>
    private static int PriceOf(MenuWorld w, int truck) => w.Showroom.prices[truck];

    [Fact]
    public void Buying_with_exactly_the_price_owns_the_truck_leaves_no_coins_and_a_second_press_charges_nothing()
    {
        using var w = new MenuWorld();
        w.Record.AddCoins(PriceOf(w, 1));
        w.OpenShowroom();
        w.Press(w.Menu.vehicleSelectionPanel!, "NextButton");
        Assert.Equal("BUY: " + PriceOf(w, 1), w.Showroom.priceText!.Text);

        w.Press(w.Menu.vehicleSelectionPanel!, "BuyButton");
        // The stored key carries the truck's index, and 1 means owned.
        Assert.Equal(1, w.Prefs.GetInt("Vehicle1"));
        Assert.Equal(0, w.Record.coins);
        Assert.True(w.Showroom.selectButton!.ActiveSelf);
        Assert.False(w.Showroom.buyButton!.ActiveSelf);

        w.Record.AddCoins(PriceOf(w, 1));
        // The buy button is hidden by now, so the handler is called directly. The coins added
        // above would cover a second purchase, which means an unchanged balance can only come from
        // the ownership check.
        w.Showroom.BuyVehicle(); // a stale button
        Assert.Equal(PriceOf(w, 1), w.Record.coins);
    }

    [Fact]
    public void The_second_click_of_a_double_click_on_buy_does_not_also_press_the_select_that_replaced_it()
    {
        using var w = new MenuWorld();
        w.Record.AddCoins(PriceOf(w, 1));
        w.OpenShowroom();
        w.Press(w.Menu.vehicleSelectionPanel!, "NextButton");
        w.Press(w.Menu.vehicleSelectionPanel!, "BuyButton");
        // Four frames is well inside the double-click window, so this press on the new select
        // button must be ignored: the panel stays up and truck 0 stays in use.
        w.Runner.RunFrames(4);
        w.Press(w.Menu.vehicleSelectionPanel!, "SelectButton");
        Assert.True(w.Menu.vehicleSelectionPanel!.ActiveSelf);
        Assert.Equal(0, w.Record.GetCurrentVehicle());

        // Once the whole window has passed, the same press goes through, which shows that the
        // guard delays selecting and does not block it.
        w.Runner.RunFor(VehicleSelection.DoubleClickSeconds);
        w.Press(w.Menu.vehicleSelectionPanel!, "SelectButton");
        Assert.True(w.Menu.levelSelectionPanel!.ActiveSelf);
        Assert.Equal(1, w.Record.GetCurrentVehicle());
    }

    [Fact]
    public void Too_few_coins_show_the_not_enough_panel_which_leads_to_the_store_and_changes_nothing()
    {
        using var w = new MenuWorld();
        // One coin short is the closest failing case, the counterpart of paying with exactly the
        // price.
        w.Record.AddCoins(PriceOf(w, 1) - 1);
        w.OpenShowroom();
        w.Press(w.Menu.vehicleSelectionPanel!, "NextButton");
        w.Press(w.Menu.vehicleSelectionPanel!, "BuyButton");

        Assert.True(w.Menu.notEnoughCashPanel!.ActiveSelf);
        Assert.Equal(PriceOf(w, 1) - 1, w.Record.coins);
        Assert.Equal(0, w.Prefs.GetInt("Vehicle1"));
        w.Press(w.Menu.notEnoughCashPanel, "StoreButton");
        Assert.True(w.Menu.storePanel!.ActiveSelf);
        Assert.False(w.Menu.notEnoughCashPanel.ActiveSelf);
    }

    [Fact]
    public void A_truck_won_while_the_showroom_was_away_shows_select_on_return_and_a_locked_truck_cannot_be_taken()
    {
        using var w = new MenuWorld();
        // Enough coins are given that only ownership, and not the balance, decides what happens
        // below.
        w.Record.AddCoins(1_000_000);
        w.OpenShowroom();
        w.Press(w.Menu.vehicleSelectionPanel!, "NextButton");
        w.Press(w.Menu.vehicleSelectionPanel!, "NextButton");
        Assert.True(w.Showroom.buyButton!.ActiveSelf);

        // Locked: continuing is refused and nothing is stored.
        w.Showroom.Continue();
        Assert.False(w.Menu.levelSelectionPanel!.ActiveSelf);
        Assert.Equal(0, w.Record.GetCurrentVehicle());

        w.Press(w.Menu.vehicleSelectionPanel!, "BackButton");
        w.Menu.OnClaimPrizeDailyRewards(3);
        w.Menu.OnClaimPrizeDailyRewards(3); // trucks 1 and 2
        w.OpenShowroom();

        // The showroom comes back on the truck it was left at, now owned, so its buttons have to
        // be worked out again on opening and not kept from the last visit.
        Assert.Equal(2, w.Showroom.CurrentVehicle);
        Assert.True(w.Showroom.selectButton!.ActiveSelf);
        Assert.False(w.Showroom.buyButton.ActiveSelf);
        // Buying a truck that was won must cost nothing, so the full million remains.
        w.Showroom.BuyVehicle();
        Assert.Equal(1_000_000, w.Record.coins);
        w.Press(w.Menu.vehicleSelectionPanel!, "SelectButton");
        Assert.Equal(2, w.Record.GetCurrentVehicle());
    }

    /// <summary>
    /// The claimed flag is stored before the world is built. With it at 1, the fifth purchase must
    /// not make the achievement available a second time.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Buying_the_fifth_truck_opens_achievement_2_unless_it_was_claimed(int claimed, bool opens)
    {
        using var w = new MenuWorld(stored: p => p.SetInt("Achievement2Claimed", claimed));
        w.Record.AddCoins(1_000_000);
        w.OpenShowroom();
        for (var i = 1; i <= 4; i++)
        {
            w.Press(w.Menu.vehicleSelectionPanel!, "NextButton");
            w.Press(w.Menu.vehicleSelectionPanel!, "BuyButton");
            // Truck 0 is free, so the fourth purchase is truck index 4, the fifth truck. Checking
            // after each purchase also shows that the first three open nothing.
            Assert.Equal(i == 4 && opens ? 1 : 0, w.Prefs.GetInt("Achievement2Available"));
        }
    }

    [Fact]
    public void Dragging_across_the_showroom_turns_the_truck_on_its_table_and_letting_go_leaves_it_turning_slowly()
    {
        using var w = new MenuWorld();
        w.OpenShowroom();
        var table = w.Showroom.vehicles[0].Transform.Parent!;
        var input = w.Runtime.Input;
        input.SetPointer(new System.Numerics.Vector2(700f, 300f));
        input.SetMouseButton(0, true);
        // This frame registers the press at x = 700, so that only the move after it counts as
        // dragging.
        w.Runner.Step();
        var before = MathEx.ToEuler(table.Rotation).Y;
        input.SetPointer(new System.Numerics.Vector2(800f, 300f));
        w.Runner.Step();
        // The pointer moved 100 pixels, and 100 × 0.2 gives 20 degrees. DeltaAngle is used in
        // place of a subtraction because a yaw angle wraps round at a full turn.
        Assert.Equal(20f, MathEx.DeltaAngle(before, MathEx.ToEuler(table.Rotation).Y), 1); // a fifth of a degree per pixel
        input.SetMouseButton(0, false);
        w.Runner.Step();
        var let = MathEx.ToEuler(table.Rotation).Y;
        w.Runner.RunFor(1f);
        // Left alone for one second, the table should turn by about 12 degrees; the range leaves
        // room for frame steps and any remaining easing.
        Assert.InRange(MathEx.DeltaAngle(let, MathEx.ToEuler(table.Rotation).Y), 10f, 14f);
    }

    [Fact]
    public void The_stat_bars_ease_toward_the_truck_on_show()
    {
        using var w = new MenuWorld();
        w.OpenShowroom();
        w.Runner.RunFrames(240);
        Assert.Equal(w.Showroom.race[0], w.Showroom.raceFillBar!.FillAmount, 2);
        w.Press(w.Menu.vehicleSelectionPanel!, "NextButton");
        // Read straight after the press, before the bar has had time to move. The last check needs
        // this value to differ from the target, or a bar that jumped there at once would pass too.
        var first = w.Showroom.handlingFillBar!.FillAmount;
        w.Runner.RunFrames(240);
        Assert.Equal(w.Showroom.handling[1], w.Showroom.handlingFillBar.FillAmount, 2);
        Assert.NotEqual(w.Showroom.handling[1], first, 2);
    }

    [Fact]
    public void The_level_grid_opens_levels_up_to_the_unlocked_one_and_stores_the_level_before_the_loading_panel_shows()
    {
        // The stored 3 is the highest open index, so levels 0 to 3 are open: four in all.
        using var w = new MenuWorld(stored: p => p.SetInt("LevelsUnlocked", 3));
        Assert.Equal(GameSetup.Registered!.Levels.Count, w.Levels.levelButtons.Count);
        w.OpenShowroom();
        w.Press(w.Menu.vehicleSelectionPanel!, "SelectButton");

        for (var k = 0; k < w.Levels.levelButtons.Count; k++)
        {
            var b = w.Levels.levelButtons[k];
            var open = k <= 3;
            Assert.True(open == b.Interactable, $"level {k}");
            // The second child of each level button is its lock, shown exactly when the button
            // cannot be pressed.
            Assert.True(open != b.Transform.GetChild(1).SceneObject.ActiveSelf, $"lock of level {k}");
        }
        w.Levels.SelectLevel(5); // locked
        Assert.False(w.Menu.loadingPanel!.ActiveSelf);

        // Starting from -1, which is no level, shows that the callback really ran.
        var seen = -1;
        // The callback fires at the moment the loading panel is enabled, so it catches a level
        // that is stored too late. Reading the record after the press would miss that.
        w.Menu.loadingPanel.AddComponent<OnShown>().shown = () => seen = w.Record.GetCurrentLevel();
        w.Press(w.Menu.levelSelectionPanel!, "Level4");
        // Level4 is the button's name counted from one, and its stored index is 3.
        Assert.Equal(3, seen);
    }

    [Fact]
    public void A_click_on_a_locked_level_says_it_is_locked_and_which_level_opens_it()
    {
        using var w = new MenuWorld(stored: p => p.SetInt("LevelsUnlocked", 3));
        w.OpenShowroom();
        w.Press(w.Menu.vehicleSelectionPanel!, "SelectButton");
        // Index 6 is the seventh level, hence LEVEL 7 in the message and LEVEL 6 as the one to
        // finish first.
        var locked = w.Levels.levelButtons[6];
        var input = w.Runtime.Input;
        input.SetPointer(locked.GetComponent<UIRect>()!.ScreenRect.Center);
        // Button down and button up each get their own frame, so that the input is seen as a
        // click.
        input.SetMouseButton(0, true);
        w.Runner.Step();
        input.SetMouseButton(0, false);
        w.Runner.Step();
        Assert.Equal("LEVEL 7 IS LOCKED: FINISH LEVEL 6 FIRST", w.Menu.Message);
        Assert.False(w.Menu.loadingPanel!.ActiveSelf);
        Assert.Equal(0, w.Record.GetCurrentLevel());
    }

    [Fact]
    public void The_showroom_marks_the_truck_in_use_and_says_how_many_coins_a_truck_out_of_reach_still_needs()
    {
        using var w = new MenuWorld();
        w.Record.AddCoins(100);
        var showroom = w.Showroom;
        w.OpenShowroom();
        Assert.True(showroom.inUseMark!.ActiveSelf, "the free truck in use carries no mark");
        Assert.False(showroom.missingBox!.ActiveSelf);

        w.Press(w.Menu.vehicleSelectionPanel!, "NextButton");
        Assert.False(showroom.inUseMark.ActiveSelf);
        var price = PriceOf(w, 1);
        Assert.True(showroom.missingBox.ActiveSelf);
        Assert.Equal($"NEED {price - 100} MORE COINS", showroom.missingText!.Text);

        // Coins won with the showroom up (the store's video over it) change the line at once.
        w.Record.AddCoins(price - 150);
        Assert.Equal("NEED 50 MORE COINS", showroom.missingText.Text);
        w.Record.AddCoins(50);
        Assert.False(showroom.missingBox.ActiveSelf);

        w.Press(w.Menu.vehicleSelectionPanel!, "BuyButton");
        // Without this wait the select press below would fall in the double-click window and be
        // ignored.
        w.Runner.RunFor(VehicleSelection.DoubleClickSeconds);
        Assert.False(showroom.inUseMark.ActiveSelf, "bought is not yet in use");
        w.Press(w.Menu.vehicleSelectionPanel!, "SelectButton");
        w.Press(w.Menu.levelSelectionPanel!, "BackButton");
        // Going back from the level grid shows the same truck, now marked because selecting it put
        // it in use. One step back to truck 0 must then show no mark.
        Assert.True(showroom.inUseMark.ActiveSelf);
        w.Press(w.Menu.vehicleSelectionPanel!, "PreviousButton");
        Assert.False(showroom.inUseMark.ActiveSelf);
    }

    /// <summary>
    /// Reports the moment its scene object is enabled. The action is set after the component is
    /// added, so it may still be null when OnEnable runs.
    /// </summary>
    private sealed class OnShown : Component
    {
        public Action? shown;
        protected override void OnEnable() => shown?.Invoke();
    }
}
