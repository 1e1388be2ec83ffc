namespace CarStunts.Game.Garage;

/// <summary>One vehicle's catalogue entry: the base fills of its three bars (0..1) and a catalogue price.</summary>
[Serializable]
public sealed class VehicleSpecs
{
    public float speed;
    public float handling;
    public float brake;
    public int price;
}
