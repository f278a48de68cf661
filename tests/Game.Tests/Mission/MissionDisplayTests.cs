/*
 * Follows the mission's coin label through changes made directly on the player record, which
 * outlives the mission, and then checks that the label stops following once the mission has been
 * left.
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
        Assert.Equal("500", label.Text);
        // 500 - 650 is shown as it is, with its minus sign and no floor at zero.
        world.Record.SubtractCoins(650);
        Assert.Equal("-150", label.Text);

        gm.Home();
        world.Runner.RunUntil(() => world.Runtime.CurrentSceneName == MainMenuScene.Name && !EngineObject.Live(gm), 60 * 7);
        world.Record.AddCoins(1000);
        Assert.Equal("-150", label.Text);
        Assert.Empty(world.Runtime.Exceptions);
    }
}
