/*
 * Checks two things about the driving display: the coin label's tie to the player record, and the
 * widgets the banner set-up needs. The first test changes the balance during a mission and again
 * after leaving it. The second builds a bare panel by hand, without a mission, so that one widget
 * can be left out.
 */
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Mission;

public sealed class MissionDisplayTests
{
    [Fact]
    public void The_coin_label_follows_every_change_of_the_balance_and_lets_go_when_the_mission_is_left()
    {
        using var world = new MissionWorld();
        world.Record.AddCoins(120);
        var gm = world.StartMission(2);
        var label = gm.coinsTextGameplay!;
        Assert.Equal("120", label.Text);

        world.Record.AddCoins(380); // a reward, the store, a daily prize: whoever changes the balance
        // No frame runs between the change and this line, so the label has to be updated within
        // the call itself.
        Assert.Equal("500", label.Text);
        world.Record.SubtractCoins(650);
        // 500 - 650 = -150: the balance may go below zero, and the label shows it with its sign.
        Assert.Equal("-150", label.Text);

        gm.Home();
        // Waits for the menu and for the death of the mission's controller, so the next change of
        // balance finds the old scene gone.
        world.Runner.RunUntil(() => world.Runtime.CurrentSceneName == MainMenuScene.Name && !EngineObject.Live(gm), 60 * 7);
        world.Record.AddCoins(1000);
        Assert.Equal("-150", label.Text);
        Assert.Empty(world.Runtime.Exceptions);
    }

    [Theory]
    [InlineData(MissionWidgets.RecoverButton)]
    [InlineData(MissionWidgets.CoinsCutAnim)]
    [InlineData(MissionWidgets.MinimapFrame)]
    public void A_driving_display_without_a_widget_that_makes_room_for_banners_stops_its_set_up_naming_it(string missing)
    {
        using var t = new GameTestRuntime();
        var panel = new SceneObject("GameplayPanel");
        panel.AddComponent<UIRect>();
        string[] names =
        [
            MissionWidgets.CoinsBox, MissionWidgets.TimerBox, MissionWidgets.DestinationBox, MissionWidgets.PauseButton, MissionWidgets.ParkingFillBar,
            MissionWidgets.CoinsCutAnim, MissionWidgets.LeftButton, MissionWidgets.RightButton, MissionWidgets.GasButton, MissionWidgets.BrakeButton,
            MissionWidgets.HandbrakeButton, MissionWidgets.GearButton, MissionWidgets.Dashboard, MissionWidgets.AttachTrailerButton,
            MissionWidgets.ResetButton, MissionWidgets.RecoverButton, MissionWidgets.MinimapFrame,
        ];
        // Every widget but the missing one is made, so the exception can be put down to that name.
        foreach (var name in names.Where(n => n != missing)) new SceneObject(name, panel).AddComponent<UIRect>();
        var display = panel.AddComponent<MissionDisplay>();

        var e = Assert.Throws<InvalidOperationException>(display.SetUpBannerRoom);
        Assert.Contains($"\"{missing}\"", e.Message);

        new SceneObject(missing, panel).AddComponent<UIRect>();
        // The same component is set up again once the gap is filled: a failed attempt must not
        // spoil a later one, and any exception here fails the test.
        display.SetUpBannerRoom();
    }
}
