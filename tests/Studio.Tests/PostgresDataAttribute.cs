using System.Reflection;
using Xunit.Sdk;

namespace IronHaul.Studio.Tests;

/// <summary>
/// The PostgreSQL row of a theory that runs on both databases. Without a server it is skipped, saying so;
/// .ci/run starts one and sets the variable, so CI always runs it.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class PostgresDataAttribute : DataAttribute
{
    public const string Variable = "IRONHAUL_STUDIO_TEST_POSTGRES";

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s ? s : null;

    public override string? Skip
    {
        get => ConnectionString is null ? $"no PostgreSQL server: set {Variable} to a connection string (.ci/run does)" : null;
        set { }
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[Backend.Postgres]];
}
