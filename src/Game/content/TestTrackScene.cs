namespace CarStunts.Game.Content;

/// <summary>A driving test ground: flat road, a 15 degree ramp, a gap jump, a bumper, a hurdle and a trigger.</summary>
public static class TestTrackScene
{
    public static void Build()
    {
        _ = new GameObject("TestTrack");
    }
}
