using System.Reflection;

// Benchmarks: dotnet run -c Release --project bench/IronHaul.Bench -- [mode] [options]
//
// The first argument picks the mode; "core" is the default. A mode is any class in this assembly named
// <Mode>Bench with a public static Run(string[] args) returning int (the exit code) or void:
//   core     CoreBench     engine frame loop: steps, transforms, routines, delayed calls (this folder)
//   physics  PhysicsBench  physics world stepping (PhysicsBench.cs, added by the physics side)
//   render   RenderBench   drawing (RenderBench.cs, added by the desktop side)
//   net      NetBench      text downloads: time and bytes allocated per byte of body
// Modes are found by reflection, so this file builds whether or not the other files exist yet.

var mode = args.Length > 0 && !args[0].StartsWith('-') ? args[0] : "core";
var rest = args.Length > 0 && !args[0].StartsWith('-') ? args[1..] : args;

var modes = typeof(Program).Assembly.GetTypes()
    .Where(t => t.Name.EndsWith("Bench", StringComparison.Ordinal) && t.Name.Length > "Bench".Length)
    .Select(t => (Name: t.Name[..^"Bench".Length].ToLowerInvariant(),
        Run: t.GetMethod("Run", BindingFlags.Public | BindingFlags.Static, [typeof(string[])])))
    .Where(m => m.Run is not null)
    .ToDictionary(m => m.Name, m => m.Run!);

if (!modes.TryGetValue(mode.ToLowerInvariant(), out var run))
{
    Console.Error.WriteLine($"Unknown bench mode \"{mode}\"; available: {string.Join(", ", modes.Keys.Order())}");
    return 64;
}

try
{
    return run.Invoke(null, [rest]) is int code ? code : 0;
}
catch (TargetInvocationException e) when (e.InnerException is not null)
{
    Console.Error.WriteLine(e.InnerException);
    return 70;
}
