using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Content.Vehicles;

namespace CarStunts.Game.Gameplay;

/// <summary>
/// One attempt at a level: which level and car, how far it has got, and what it has left. The gameplay
/// controller keeps its members over it (<c>gameState</c>, <c>currentLevel</c>, <c>lives</c>, ...), so the
/// attempt's facts have one holder whatever part of the controller changes them.
/// </summary>
public sealed class AttemptState
{
    public GameState gameState;

    /// <summary>Level index, vehicle index and stored mode ("Mode" numbering: 0 mega ramps, else GT stunts).</summary>
    public int currentLevel, currentVehicle, currentMode;

    /// <summary>The level played, as handed in by the scene builder; null when the controller found it by name.</summary>
    public LevelEntry? level;

    /// <summary>The car driven, as its catalogue record; null when the controller found it by name.</summary>
    public VehicleDesign? vehicle;

    /// <summary>The bonus the last rewarded-ad request asked for, one of <see cref="RewardedBonus"/>.</summary>
    public int currentReward;

    /// <summary>The balance when the attempt began.</summary>
    public int startCoins;

    /// <summary>Spare lives: a fall with none left fails the level.</summary>
    public int lives = 2;

    /// <summary>A fall is being handled (the car is put back at its checkpoint).</summary>
    public bool isInFallDown;

    /// <summary>When the car was last put back, in game time.</summary>
    public float resetTime;

    /// <summary>The mode as a level kind.</summary>
    public LevelType kind => LevelTable.KindOfMode(currentMode);
}
