namespace IronHaul.Game;

/// <summary>One line of a direction sign: a city and how far it is along the roads.</summary>
public readonly record struct SignLine(City City, float Metres)
{
    public string Name => City.ToString();

    public string Distance => DistanceFormat.Format(Metres, miles: false);
}
