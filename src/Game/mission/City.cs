namespace IronHaul.Game;

/// <summary>Cities of the map. The value's name is its display text.</summary>
public enum City
{
    PRAGUE = 0,
    MUNICH = 1,
    VIENNA = 2,
    BERLIN = 3,
    BREMEN = 4,
    FRANKFURT = 5,
    FLORENCE = 6,
    MILAN = 7,
    VENICE = 8,
}
