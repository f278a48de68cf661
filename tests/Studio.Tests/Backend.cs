/*
 * Selects which database a test's collector stores its events in.
 */
namespace IronHaul.Studio.Tests;

public enum Backend
{
    Sqlite,
    Postgres,
}
