namespace IronHaul.Game;

/// <summary>The body a traffic car is built with.</summary>
public enum TrafficCarKind
{
    /// <summary>Bonnet, cabin and boot.</summary>
    Saloon,

    /// <summary>Bonnet and a cabin reaching to a steep tailgate.</summary>
    Hatchback,

    /// <summary>A short bonnet and a tall panelled body with windows only up front.</summary>
    Van,

    /// <summary>A cab over the front wheels and a box body on a bare chassis.</summary>
    Lorry,
}
