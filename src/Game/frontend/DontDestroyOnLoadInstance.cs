namespace CarStunts.Game.Frontend;

/// <summary>Keeps its object alive across scene loads (no check for copies).</summary>
public sealed class DontDestroyOnLoadInstance : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(gameObject);
}
