namespace IronHaul.Game;

/// <summary>The body a prison trailer carries.</summary>
public enum TrailerKind
{
    Box,
    Cage,
    Armored,
    Container,
    Coach,
}
