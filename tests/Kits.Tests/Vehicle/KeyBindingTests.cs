/*
 * Checks the driving keys from both sides: what Bind and ResetAll do to the keys and the
 * preferences, and what KeyBindings makes of names already stored there. The tests that start from
 * stored names write them before they first call KeyBindings.Of, so that the bindings are read
 * from them. One test also drives a truck to show that a new key reaches its inputs.
 */
using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Kits.Tests.Vehicle;

/// <summary>Rebinding the driving keys: swaps, reserved keys, the stored choice and damaged stored names.</summary>
public sealed class KeyBindingTests : DrivingTest
{
    [Fact]
    public void A_rebound_key_drives_the_truck_the_fixed_arrow_still_does_and_the_old_letter_does_nothing()
    {
        var keys = KeyBindings.Of(Runtime);
        Assert.True(keys.Bind(DrivingAction.Accelerate, Key.I));
        var truck = Truck(Vector3.Zero);
        Runner.RunFor(0.5);
        foreach (var (key, moves) in new[] { (Key.W, false), (Key.I, true), (Key.Up, true) })
        {
            Runner.Input.SetKey(key, true);
            Runner.RunFrames(3);
            // The comparison with zero binds first, so this reads as moves == (throttle > 0).
            Assert.True(moves == truck.Inputs.Throttle > 0f, $"{key}: throttle {truck.Inputs.Throttle}");
            // Released and stepped before the next key, or its throttle would be credited to that
            // one.
            Runner.Input.SetKey(key, false);
            Runner.RunFrames(3);
        }
    }

    [Fact]
    public void Binding_a_key_another_action_has_swaps_them_so_no_key_does_two_things_and_the_choice_is_stored()
    {
        var keys = KeyBindings.Of(Runtime);
        Assert.True(keys.Bind(DrivingAction.Camera, Key.W));
        Assert.Equal(Key.W, keys.KeyFor(DrivingAction.Camera));
        // Accelerate loses W and receives C, the key the camera had. Both sides of the swap are
        // stored.
        Assert.Equal(Key.C, keys.KeyFor(DrivingAction.Accelerate));
        Assert.Equal("W", Runtime.Prefs.GetString("KeyCamera"));
        Assert.Equal("C", Runtime.Prefs.GetString("KeyAccelerate"));

        foreach (var reserved in new[] { Key.Escape, Key.Enter, Key.Up, Key.Tab, Key.F11, Key.None })
            Assert.False(keys.Bind(DrivingAction.Brake, reserved), $"{reserved} was bound");
        // A refused key must leave the old binding in place.
        Assert.Equal(Key.S, keys.KeyFor(DrivingAction.Brake));

        keys.ResetAll();
        Assert.Equal(Key.W, keys.KeyFor(DrivingAction.Accelerate));
        // Resetting removes the stored entry as well as restoring the key.
        Assert.False(Runtime.Prefs.HasKey("KeyCamera"));
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("w")]
    [InlineData("12")]
    [InlineData("")]
    [InlineData("NotAKey")]
    public void A_damaged_stored_name_falls_back_to_the_default_key(string stored)
    {
        Runtime.Prefs.SetString("KeyBrake", stored);
        Assert.Equal(Key.S, KeyBindings.Of(Runtime).KeyFor(DrivingAction.Brake));
    }

    [Fact]
    public void Two_actions_stored_on_one_key_keep_one_and_the_other_goes_back_to_its_default()
    {
        Runtime.Prefs.SetString("KeyAccelerate", "Q");
        Runtime.Prefs.SetString("KeyBrake", "Q");
        var keys = KeyBindings.Of(Runtime);
        // Accelerate keeps the shared key and Brake gives way.
        Assert.Equal(Key.Q, keys.KeyFor(DrivingAction.Accelerate));
        Assert.Equal(Key.S, keys.KeyFor(DrivingAction.Brake));
    }
}
