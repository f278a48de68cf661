/*
 * Checks the player's record, a component that keeps the coin balance in memory and writes it to
 * the stored preferences on each change. The record reads the stored balance when it is created,
 * so a test that needs a starting balance has to set the preference before calling `MakeRecord`.
 * Assertions look at both the record and the raw preference keys, because the key names are what
 * ties a saved game to this code.
 */
using IronHaul.Engine;

namespace IronHaul.Game.Tests.Player;

public sealed class DatabaseManagerTests
{
    /// <summary>
    /// The runtime is passed in explicitly, so the record works on the preferences of that test's
    /// own runtime.
    /// </summary>
    private static DatabaseManager MakeRecord(GameTestRuntime t) =>
        new SceneObject(t.Runtime, "DatabaseManager").AddComponent<DatabaseManager>();

    [Fact]
    public void A_new_install_starts_at_zero_and_every_credit_counts_toward_the_earnings()
    {
        using var t = new GameTestRuntime();
        var record = MakeRecord(t);
        Assert.Equal(0, record.coins);

        record.AddCoins(500);

        Assert.Equal(500, record.GetCoins());
        Assert.Equal(500, t.Runtime.Prefs.GetInt("Coins"));
        // "GameEarning" grows with the credit but is separate from the balance, as the subtraction
        // test shows.
        Assert.Equal(500, t.Runtime.Prefs.GetInt("GameEarning"));
    }

    [Fact]
    public void Subtracting_more_than_the_balance_goes_negative_and_leaves_the_earnings()
    {
        using var t = new GameTestRuntime();
        t.Runtime.Prefs.SetInt("Coins", 30);
        var record = MakeRecord(t);
        Assert.Equal(30, record.coins);

        record.SubtractCoins(50);

        // 30 - 50 is stored as -20: the record does not refuse or limit a debit, so a caller that
        // needs cover has to check the balance itself.
        Assert.Equal(-20, record.coins);
        Assert.Equal(-20, t.Runtime.Prefs.GetInt("Coins"));
        Assert.Equal(0, record.GetGameEarning());
    }

    [Fact]
    public void Distance_and_earning_setters_add_to_the_stored_totals()
    {
        using var t = new GameTestRuntime();
        var record = MakeRecord(t);

        // Despite their names these setters accumulate: 12.5 twice gives 25, and 7 then 8 gives
        // 15. Passing a new total would count the old one again.
        record.SetDistanceTravelled(12.5f);
        record.SetDistanceTravelled(12.5f);
        record.SetGameEarning(7);
        record.SetGameEarning(8);

        Assert.Equal(25f, t.Runtime.Prefs.GetFloat("DistanceTravelled"));
        Assert.Equal(15, record.GetGameEarning());
    }

    [Theory]
    [InlineData("ironhaul logistics", "IRONHAUL LOGISTICS")]
    [InlineData("Zoë Dvořák", "ZOË DVOŘÁK")]
    [InlineData("", "")]
    public void Player_and_company_names_are_stored_in_upper_case(string typed, string stored)
    {
        // The rows include accented letters, which must be raised as well, and an empty name,
        // which stays empty.
        using var t = new GameTestRuntime();
        var record = MakeRecord(t);

        record.SetPlayerName(typed);
        record.SetCompanyName(typed);

        Assert.Equal(stored, t.Runtime.Prefs.GetString("PlayerName"));
        Assert.Equal(stored, record.GetCompanyName());
    }

    [Fact]
    public void Truck_unlocks_use_one_key_per_truck()
    {
        using var t = new GameTestRuntime();
        var record = MakeRecord(t);

        record.SetVehicleUnlocked(3);

        Assert.Equal(1, record.GetVehicleUnlocked(3));
        // The truck number is appended to the key, so unlocking truck 3 writes "Vehicle3" and
        // leaves truck 7 at 0.
        Assert.Equal(1, t.Runtime.Prefs.GetInt("Vehicle3"));
        Assert.Equal(0, record.GetVehicleUnlocked(7));
        Assert.False(record.IsUserInfoSet());
        record.SetUserInfo();
        Assert.True(record.IsUserInfoSet());
    }

    [Fact]
    public void A_second_record_brought_in_by_a_scene_removes_itself_and_the_first_keeps_its_balance()
    {
        using var t = new GameTestRuntime();
        var first = MakeRecord(t);
        first.AddCoins(100);
        // Changed behind the first record's back: if the second record took over, or the first
        // read its balance again, the coins would become 999 instead of 100.
        t.Runtime.Prefs.SetInt("Coins", 999);

        t.Load("Menu", () => new SceneObject("DatabaseManager").AddComponent<DatabaseManager>());
        // One more step gives the duplicate time to be removed before the live records are
        // counted.
        t.Runner.Step();

        Assert.Same(first, DatabaseManager.instance);
        Assert.Equal(100, first.coins);
        var all = t.Runtime.FindAll<DatabaseManager>();
        Assert.Same(first, Assert.Single(all));
    }

    [Fact]
    public void Every_change_of_the_balance_is_announced_after_it_is_stored()
    {
        using var t = new GameTestRuntime();
        var record = MakeRecord(t);
        var heard = new List<(int Balance, int Stored)>();
        // Reads the preference inside the handler, so a notice sent before the write would pair
        // the new balance with the old stored value.
        record.CoinsChanged += balance => heard.Add((balance, t.Runtime.Prefs.GetInt("Coins")));

        record.AddCoins(300);
        record.SubtractCoins(50);
        record.SubtractCoins(400);
        record.SetGameEarning(10); // not a change of the balance

        // The running balance is 300, then 300 - 50 = 250, then 250 - 400 = -150. Three entries
        // for four calls confirm that the earnings setter raises no notice.
        Assert.Equal([(300, 300), (250, 250), (-150, -150)], heard);
    }
}
