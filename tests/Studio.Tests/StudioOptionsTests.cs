/*
 * Checks StudioOptions.Parse with a made-up environment: the private Parse hands it a lookup that
 * knows two variables and answers null for other names. Bad settings come back as text in Error,
 * not as an exception. So one test compares that text for each refused setting, and the other
 * expects it to be null and compares the parsed values.
 */
using System.Net;

namespace IronHaul.Studio.Tests;

public sealed class StudioOptionsTests
{
    private static StudioOptions Parse(string[] args, string? key = null, string? postgres = null) =>
        StudioOptions.Parse(args, name => name switch
        {
            StudioOptions.KeyVariable => key,
            StudioOptions.PostgresVariable => postgres,
            _ => null,
        });

    [Theory]
    [InlineData(new[] { "--address", "0.0.0.0" }, null, "Listening on 0.0.0.0 needs an access key: set IRONHAUL_STUDIO_KEY or give --key-file")]
    [InlineData(new[] { "--address", "192.168.1.20" }, null, "Listening on 192.168.1.20 needs an access key")]
    [InlineData(new[] { "--address", "::" }, null, "Listening on :: needs an access key")]
    [InlineData(new string[0], "short", "The access key must have at least 16 characters")]
    [InlineData(new[] { "--address", "studio.local" }, null, "--address needs an IP address")]
    [InlineData(new[] { "--port", "70000" }, null, "--port needs a port number")]
    [InlineData(new[] { "--key-file", "/no/such/file" }, null, "--key-file: \"/no/such/file\" cannot be read")]
    [InlineData(new[] { "--key", "x" }, null, "Unknown option \"--key\"")]
    public void Settings_that_cannot_be_served_safely_are_refused_with_the_reason(string[] args, string? key, string error)
    {
        Assert.StartsWith(error, Parse(args, key).Error, StringComparison.Ordinal);
    }

    [Fact]
    public void Loopback_needs_no_key_another_address_takes_one_and_the_database_follows_the_environment()
    {
        var plain = Parse([]);
        Assert.Null(plain.Error);
        Assert.Equal((IPAddress.Loopback, 8790, "studio.db", (string?)null, (string?)null), (plain.Address, plain.Port, plain.DatabaseFile, plain.Key, plain.PostgresConnection));

        var keyFile = Path.GetTempFileName();
        // The key expected below is the first line without its surrounding spaces; neither they
        // nor the second line may become part of it.
        File.WriteAllText(keyFile, "  a-key-of-enough-length  \nsecond line\n");
        try
        {
            var open = Parse(["--address", "0.0.0.0", "--port", "9000", "--key-file", keyFile], postgres: "Host=db;Database=studio");
            Assert.Null(open.Error);
            Assert.Equal(("a-key-of-enough-length", 9000, "Host=db;Database=studio"), (open.Key, open.Port, open.PostgresConnection));
            Assert.False(open.IsLoopback);
        }
        finally
        {
            File.Delete(keyFile);
        }
    }
}
