using IronHaul.Engine;
using IronHaul.Game.Tests.Outcomes;

namespace IronHaul.Game.Tests.Player;

/// <summary>
/// The preference keys players' saves are made of, spelled out once. A renamed key or a changed type would
/// cut every existing player off from that part of their progress, so each key is checked under its literal
/// name: written by the game's own code with its type, still there after a save and reload, and (for the
/// player record) read back by the game from a store that already holds it.
/// </summary>
public sealed class PreferenceKeysTests
{
    private enum Kind { Int, Float, Text }

    private sealed record RecordKey(Kind Type, object Default, Func<DatabaseManager, object> Read, Action<DatabaseManager> Write, object Written, object Stored);

    // Stored: a value an earlier save holds, which the game must read back as it is.
    private static readonly Dictionary<string, RecordKey> RecordKeys = new()
    {
        ["Coins"] = new(Kind.Int, 0, r => r.coins, r => r.AddCoins(500), 500, 1234),
        ["GameEarning"] = new(Kind.Int, 0, r => r.GetGameEarning(), r => r.AddCoins(500), 500, 98765),
        ["Vehicle3"] = new(Kind.Int, 0, r => r.GetVehicleUnlocked(3), r => r.SetVehicleUnlocked(3), 1, 1),
        ["CurrentVehicle"] = new(Kind.Int, 0, r => r.GetCurrentVehicle(), r => r.SetCurrentVehicle(4), 4, 2),
        ["LevelsUnlocked"] = new(Kind.Int, 0, r => r.GetLevelsUnlocked(), r => r.SetLevelsUnlocked(5), 5, 11),
        ["CurrentLevel"] = new(Kind.Int, 0, r => r.GetCurrentLevel(), r => r.SetCurrentLevel(6), 6, 9),
        ["Mode"] = new(Kind.Int, 0, r => r.GetCurrentMode(), r => r.SetCurrentMode(1), 1, 1),
        ["DistanceTravelled"] = new(Kind.Float, 0f, r => r.GetDistanceTravelled(), r => r.SetDistanceTravelled(12.5f), 12.5f, 4321.25f),
        ["PlayerName"] = new(Kind.Text, "", r => r.GetPlayerName(), r => r.SetPlayerName("zoë"), "ZOË", "KAREL"),
        ["PlayerImage"] = new(Kind.Int, 0, r => r.GetPlayerImage(), r => r.SetPlayerImage(2), 2, 3),
        ["CompanyName"] = new(Kind.Text, "", r => r.GetCompanyName(), r => r.SetCompanyName("Iron Haul"), "IRON HAUL", "BOHEMIA FREIGHT"),
        ["CompanyImage"] = new(Kind.Int, 0, r => r.GetCompanyImage(), r => r.SetCompanyImage(3), 3, 1),
        ["UserInfoSet"] = new(Kind.Int, 0, r => r.IsUserInfoSet() ? 1 : 0, r => r.SetUserInfo(), 1, 1),
        ["MissionsCompleted"] = new(Kind.Int, 0, r => r.GetMissionsCompleted(), r => r.CountMissionCompleted(), 1, 7),
    };

    public static TheoryData<string> RecordKeyNames => new(RecordKeys.Keys);

    [Theory]
    [MemberData(nameof(RecordKeyNames))]
    public void A_player_record_key_keeps_its_name_type_and_default(string key)
    {
        var k = RecordKeys[key];
        using (var t = new GameTestRuntime())
        {
            var record = MakeRecord(t);
            Assert.Equal(k.Default, k.Read(record));
            Assert.False(t.Runtime.Prefs.HasKey(key), $"a new install writes \"{key}\" before it is set");

            k.Write(record);

            AssertStored(t.Runtime.Prefs, key, k.Type, k.Written);
            t.Runtime.Prefs.SaveIfDirty(immediate: true);
            AssertStored(new PreferenceStore(t.Runtime.Prefs.FilePath), key, k.Type, k.Written);
        }

        using (var t = new GameTestRuntime())
        {
            // A save of an earlier version: the value under the literal key is what the game reads.
            Put(t.Runtime.Prefs, key, k.Type, k.Stored);
            Assert.Equal(k.Stored, k.Read(MakeRecord(t)));
        }
    }

    // The mission's own keys, each written by a real mission outcome. The scenario returns the value it must store.
    private static readonly Dictionary<string, Func<OutcomeWorld, int>> MissionKeys = new()
    {
        ["GameTime"] = w =>
        {
            var gm = w.Start(3);
            w.Runner.RunFor(2.5);
            var expected = (int)w.Runtime.Clock.Time - gm.StartTime;
            gm.MissionFail(FailReason.TimeUp);
            return expected;
        },
        ["GameEarnings"] = w =>
        {
            var gm = w.Start(3);
            w.Record.AddCoins(120);
            gm.MissionFail(FailReason.TimeUp);
            return 120;
        },
        ["Achievement1Available"] = w => FailWithPlayTime(w, 599),
        ["Achievement3Available"] = w => FailWithPlayTime(w, 1199),
        ["Achievement4Available"] = w => CompleteWithUnlocked(w, 3),
        ["Achievement5Available"] = w =>
        {
            w.Prefs.SetInt("GameEarnings", 49990);
            var gm = w.Start(3);
            w.Record.AddCoins(20);
            gm.MissionFail(FailReason.TimeUp);
            return 1;
        },
        ["Achievement6Available"] = w => CompleteWithUnlocked(w, 13),
    };

    private static int FailWithPlayTime(OutcomeWorld w, int before)
    {
        w.Prefs.SetInt("GameTime", before);
        var gm = w.Start(3);
        w.Runner.RunFor(1.5);
        gm.MissionFail(FailReason.TimeUp);
        return 1;
    }

    private static int CompleteWithUnlocked(OutcomeWorld w, int unlocked)
    {
        w.Record.SetLevelsUnlocked(unlocked);
        w.Start(unlocked).MissionComplete();
        return 1;
    }

    public static TheoryData<string> MissionKeyNames => new(MissionKeys.Keys);

    [Theory]
    [MemberData(nameof(MissionKeyNames))]
    public void A_mission_key_is_written_under_its_name_as_an_integer_and_kept(string key)
    {
        using var w = new OutcomeWorld();
        Assert.False(w.Prefs.HasKey(key));

        var expected = MissionKeys[key](w);

        AssertStored(w.Prefs, key, Kind.Int, expected);
        w.Prefs.SaveIfDirty(immediate: true);
        AssertStored(new PreferenceStore(w.Prefs.FilePath), key, Kind.Int, expected);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_claimed_achievement_is_read_under_its_key_and_is_not_offered_again(int n)
    {
        using var w = new OutcomeWorld();
        w.Prefs.SetInt($"Achievement{n}Claimed", 1);

        MissionKeys[$"Achievement{n}Available"](w);

        Assert.False(w.Prefs.HasKey($"Achievement{n}Available"), $"achievement {n} offered again after it was claimed");
        Assert.Equal(1, w.Prefs.GetInt($"Achievement{n}Claimed"));
    }

    private static DatabaseManager MakeRecord(GameTestRuntime t) =>
        new SceneObject(t.Runtime, "DatabaseManager").AddComponent<DatabaseManager>();

    private static void Put(PreferenceStore prefs, string key, Kind type, object value)
    {
        switch (type)
        {
            case Kind.Int: prefs.SetInt(key, (int)value); break;
            case Kind.Float: prefs.SetFloat(key, (float)value); break;
            default: prefs.SetString(key, (string)value); break;
        }
    }

    /// <summary>The key holds the value with that type: read as either other type it gives that type's fallback.</summary>
    private static void AssertStored(PreferenceStore prefs, string key, Kind type, object value)
    {
        Assert.True(prefs.HasKey(key), $"\"{key}\" was not stored");
        Assert.Equal(type == Kind.Int ? value : -7, prefs.GetInt(key, -7));
        Assert.Equal(type == Kind.Float ? value : -7f, prefs.GetFloat(key, -7f));
        Assert.Equal(type == Kind.Text ? value : "?", prefs.GetString(key, "?"));
    }
}
