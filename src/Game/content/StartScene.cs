using CarStunts.Engine;

namespace CarStunts.Game.Content;

/// <summary>The first scene of every run.</summary>
public static class StartScene
{
    public static void Build()
    {
        _ = new GameObject("Start");
    }
}
