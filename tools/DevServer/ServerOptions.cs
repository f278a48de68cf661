/*
 * Turns the command line into one ServerOptions record. Parse walks the arguments once from left
 * to right and copies the record for each accepted option, so a repeated option overrides the
 * earlier one. The first bad argument ends the walk and gives a record with only Error set.
 * Nothing is thrown for bad input, so a caller has to look at Error and Help before it uses the
 * other values.
 */
using System.Globalization;

namespace IronHaul.DevServer;

/// <summary>The server's command line.</summary>
public sealed record ServerOptions
{
    public const string Usage =
        """
        Usage: IronHaul.DevServer [options]
          --port N            listen on 127.0.0.1:N (default 8787; 0 picks a free port)
          --root DIR          the folder served (default: samples/server of the repository it runs in)
          --log FILE          also append every request line to FILE
          --fault PATH=KIND   misbehave on PATH (no query): nofill (204), 404, 500, stall (never answers), garbage (bytes that are no
                              document or picture), oversized (a 6000 x 6000 picture), endless (a body without end),
                              slow (one byte every 200 ms); may be repeated
          --help              show this text
        Pictures the server draws: /pictures/icon1.png ... icon5.png, /pictures/fullscreen-first.png, fullscreen-second.png
        The ad protocol (docs/ad-protocol.md): /ads/init, /ads/ad?format=F (ads/F.json round robin), beacons answer 204;
        an ad's ...Url starting with "/" is sent as an address on this server, as the request reached it
        Links in the folder are followed, and refused where they lead outside it
        """;

    public int Port { get; init; } = 8787;
    /// <summary>The folder served; empty for the repository's samples/server (<see cref="SamplesRoot"/>).</summary>
    public string Root { get; init; } = "";
    public string? LogFile { get; init; }
    public IReadOnlyDictionary<string, Fault> Faults { get; init; } = new Dictionary<string, Fault>(StringComparer.Ordinal);
    public bool Help { get; init; }
    public string? Error { get; init; }

    public static ServerOptions Parse(IReadOnlyList<string> args)
    {
        var o = new ServerOptions();
        var faults = new Dictionary<string, Fault>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            // Moves the loop's own i forward, so the next pass starts after the value. A second
            // call for the same option would swallow the argument that follows. Null when the
            // option is the last argument.
            string? Value() => i + 1 < args.Count ? args[++i] : null;
            switch (args[i])
            {
                case "--help":
                    o = o with { Help = true };
                    break;
                case "--port":
                    // NumberStyles.None accepts digits only, so "-1", "+80" and " 80" fail and no
                    // lower bound is needed. A missing value is null and fails as well, while 0
                    // passes.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port > 65535)
                        return new ServerOptions { Error = "--port needs a port number" };
                    o = o with { Port = port };
                    break;
                case "--root":
                    if (Value() is not { Length: > 0 } root) return new ServerOptions { Error = "--root needs a folder" };
                    o = o with { Root = root };
                    break;
                case "--log":
                    if (Value() is not { Length: > 0 } log) return new ServerOptions { Error = "--log needs a file" };
                    o = o with { LogFile = log };
                    break;
                case "--fault":
                    {
                        var v = Value();
                        // The last '=' splits the pair, so the path may contain one: "/x=1=stall"
                        // gives the path "/x=1" and the kind "stall". Without any '=' eq is -1,
                        // and 0 would mean an empty path; both are refused below.
                        var eq = v?.LastIndexOf('=') ?? -1;
                        // Enum.TryParse also accepts plain numbers, even ones no member has, so
                        // IsDefined has to turn those away.
                        if (v is null || eq <= 0 || !v.StartsWith('/') || !Enum.TryParse<Fault>(v[(eq + 1)..], ignoreCase: true, out var kind) || !Enum.IsDefined(kind))
                            return new ServerOptions { Error = $"--fault needs /PATH=KIND with KIND one of {string.Join(", ", Enum.GetNames<Fault>())}, not \"{v}\"" };
                        // A path given twice keeps its last kind. Paths differ by case, as the
                        // dictionary compares ordinally.
                        faults[v[..eq]] = kind;
                        break;
                    }
                default:
                    return new ServerOptions { Error = $"Unknown option \"{args[i]}\"" };
            }
        }
        return o with { Faults = faults };
    }
}
