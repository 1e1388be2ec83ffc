namespace CarStunts.Game.Gameplay;

/// <summary>What a level pays, how long it lasts, which kind it is and where the car, markers and checkpoints go.</summary>
public sealed class LevelInfo : Behaviour
{
    public int levelReward;
    public int levelTime;
    public LevelType levelType;
    public Transform? spawnPoint;
    public Transform? startPointPos;
    public Transform? finishPointPos;
    public Transform? checkpoints;
    /// <summary>The placed start marker; filled by the gameplay controller.</summary>
    public GameObject? startPoint;
    /// <summary>The placed finish marker; filled by the gameplay controller.</summary>
    public GameObject? finishPoint;

    /// <summary>Authoring helper: spawn point at (0, -2, -2) and start point at the origin, both unrotated.</summary>
    public void DoSomething()
    {
        if (spawnPoint is not null)
        {
            spawnPoint.localPosition = new Vector3(0, -2, -2);
            spawnPoint.localRotation = Quaternion.Identity;
        }
        if (startPointPos is not null)
        {
            startPointPos.localPosition = Vector3.Zero;
            startPointPos.localRotation = Quaternion.Identity;
        }
    }

    /// <summary>Authoring helper: keeps the movable parts and the coins out of the static scenery.</summary>
    public void AssignCheckPoints()
    {
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (child.name is "NonStatic" or "Coins") child.isStatic = false;
        }
    }
}
