namespace IronHaul.DevServer;

/// <summary>How the server misbehaves on a path.</summary>
public enum Fault
{
    NoFill = 204,
    NotFound = 404,
    ServerError = 500,
    Stall = 1,
    Garbage,
    Oversized,
    Endless,
    Slow,
}
