/*
 * Plays one level twice with the same keyboard seed and demands a finish and exactly equal
 * results, so anything in the run that varies between plays fails here.
 */
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Tests.Gameplay;

public class KeyboardDriverTests
{
    [Fact]
    public void A_keyboard_driver_finishes_the_first_level_and_the_same_seed_drives_it_the_same_way_twice()
    {
        var a = LevelVerifier.Play(LevelType.GTStunts, 0, 0, null, keyboardSeed: 3);
        var b = LevelVerifier.Play(LevelType.GTStunts, 0, 0, null, keyboardSeed: 3);
        Assert.True(a.finished, a.ToString());
        Assert.Equal(a, b);
        Assert.Equal(a.finalPosition, b.finalPosition);
        Assert.Equal(a.finalRotation, b.finalRotation);
    }
}
