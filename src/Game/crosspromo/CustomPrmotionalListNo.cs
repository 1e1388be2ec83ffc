namespace CarStunts.Game.CrossPromo;

/// <summary>A promotion list: picks the catalogue and the house ad of the same index.</summary>
public enum CustomPrmotionalListNo
{
    ListNo1 = 0,
    ListNo2 = 1,
}
