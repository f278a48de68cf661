namespace IronHaul.Game.Tests;

/// <summary>A bare test mission: a fresh headless runtime over its own data folder, to which a test adds scenes or
/// the shipped game; a preset of <see cref="TestMission"/>.</summary>
public sealed class GameTestRuntime() : TestMission(new TestMissionOptions());
