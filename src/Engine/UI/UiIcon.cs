namespace CarStunts.Engine;

/// <summary>The icons <see cref="UiSprites.Icon"/> draws. Coin and star come in their own colours; the others
/// are white, to be tinted by the image's colour.</summary>
public enum UiIcon
{
    Coin, Star, StarEmpty, Pause, Play, Home, Restart, ArrowLeft, ArrowRight, ArrowUp, ArrowDown,
    Lock, Gear, Check, Close, Plus, Sound, Mute, SteeringWheel,
}
