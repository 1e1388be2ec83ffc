namespace CarStunts.Game.Frontend;

/// <summary>Fills a rating-stars image to a random level (0.83 to 1) each time it is shown.</summary>
public sealed class RatingPngSetter : Behaviour
{
    public Image? ratingImage;

    protected override void OnEnable()
    {
        if (ratingImage != null) ratingImage.fillAmount = 0.83f + (float)Random.Shared.NextDouble() * 0.17f;
    }
}
