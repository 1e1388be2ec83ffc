using System.Globalization;
using System.Text;
using CarStunts.Game.Content.Tracks;
using CarStunts.Game.Gameplay;

namespace CarStunts.Game.Tests.Tracks;

/// <summary>Everything of a built level a drive can meet, as text: every object's name, tag, layer and local pose,
/// every collider's shape and surface, the racing line and the level's description. Two levels with the same
/// text are the same level to the car and the autopilot.</summary>
internal static class LevelFingerprint
{
    public static string Of(GameObject level)
    {
        var sb = new StringBuilder();
        Walk(level.transform, "", sb);
        var info = level.GetComponent<LevelInfo>()!;
        sb.Append(CultureInfo.InvariantCulture, $"info {info.levelType} {info.levelReward} {info.levelTime}\n");
        foreach (var p in level.GetComponent<TrackPath>()!.points)
            sb.Append(CultureInfo.InvariantCulture, $"point {V(p.position)} {R(p.speed)} {R(p.freeSpeed)} {p.airborne} {p.takeOff}\n");
        return sb.ToString();
    }

    private static void Walk(Transform t, string path, StringBuilder sb)
    {
        path += "/" + t.name;
        var go = t.gameObject;
        sb.Append(CultureInfo.InvariantCulture, $"{path} {go.tag} {go.layer} {go.isStatic} {V(t.localPosition)} {Q(t.localRotation)} {V(t.localScale)}\n");
        foreach (var c in go.GetComponents<Collider>())
        {
            sb.Append(CultureInfo.InvariantCulture, $"  {c.GetType().Name} {c.isTrigger} {R(c.friction)} {R(c.bounciness)}");
            switch (c)
            {
                case BoxCollider b: sb.Append(CultureInfo.InvariantCulture, $" {V(b.center)} {V(b.size)}"); break;
                case SphereCollider s: sb.Append(CultureInfo.InvariantCulture, $" {V(s.center)} {R(s.radius)}"); break;
                case CapsuleCollider k: sb.Append(CultureInfo.InvariantCulture, $" {V(k.center)} {R(k.radius)} {R(k.height)} {k.direction}"); break;
            }
            sb.Append('\n');
        }
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), path, sb);
    }

    private static string R(float f) => f.ToString("R", CultureInfo.InvariantCulture);
    private static string V(Vector3 v) => $"{R(v.X)},{R(v.Y)},{R(v.Z)}";
    private static string Q(Quaternion q) => $"{R(q.X)},{R(q.Y)},{R(q.Z)},{R(q.W)}";
}
