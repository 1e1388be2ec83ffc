namespace CarStunts.Game.Profile;

/// <summary>One entry of the achievements panel: its claim button (shown while claimable), the claimed
/// marking and tick (shown once claimed), the in-progress label (shown until then, with the progress when the
/// entry has one) and the coins it pays.</summary>
public sealed class Achievements
{
    public GameObject? claimButton;
    public GameObject? claimedImage;
    public GameObject? tick;
    public GameObject? inProgress;
    public int reward;
    /// <summary>What the entry reads as on the panel.</summary>
    public string title = "";
    /// <summary>The in-progress label's text: how far the player is towards the milestone.</summary>
    public Func<string>? progress;
}
