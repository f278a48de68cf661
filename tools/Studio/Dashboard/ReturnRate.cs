namespace IronHaul.Studio;

/// <summary>Of the players whose return day has come, how many came back.</summary>
public sealed record ReturnRate(int Returned, int Players)
{
    public double? Rate => Players == 0 ? null : (double)Returned / Players;
}
