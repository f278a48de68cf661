using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>
/// When the main menu offers the rating panel: after the third completed mission, once; a NOT NOW asks again three
/// missions later, and after a rating or a second offer it is never shown again. Every showing counts as an offer,
/// so a player who leaves the game with the panel up is not asked at every start.
/// </summary>
public static class RatingOffer
{
    public const string OffersKey = "RateUsOffers";
    public const string RatedKey = "RateUsRated";
    public const int MissionsBetweenOffers = 3;
    public const int MaxOffers = 2;

    public static bool IsDue(PreferenceStore prefs, int missionsCompleted)
    {
        var offers = prefs.GetInt(OffersKey);
        return prefs.GetInt(RatedKey) == 0 && offers is >= 0 and < MaxOffers && missionsCompleted >= MissionsBetweenOffers * (offers + 1);
    }

    public static void Offered(PreferenceStore prefs) => prefs.SetInt(OffersKey, prefs.GetInt(OffersKey) + 1);

    public static void Answered(PreferenceStore prefs, bool rated)
    {
        if (rated) prefs.SetInt(RatedKey, 1);
    }
}
