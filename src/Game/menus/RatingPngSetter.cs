using IronHaul.Engine;

namespace IronHaul.Game;

/// <summary>Each time it is shown, fills a row of stars to a random high rating: 4.15 to 5 stars of five.</summary>
public sealed class RatingPngSetter : Component
{
    public const float Lowest = 0.83f;

    public UIImage? ratingImage;

    protected override void OnEnable()
    {
        if (ratingImage is null) return;
        // Whole thousandths from 0.830 to 1.000, both ends included.
        ratingImage.FillAmount = Lowest + Runtime.Random.Next(0, 171) / 1000f;
    }
}
