namespace IronHaul.Tests;

/// <summary>Tests that configure the process's log sinks or swap the console: they run alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogSinksCollection
{
    public const string Name = "Log sinks and console";
}
