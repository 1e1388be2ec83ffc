namespace CarStunts.Game.Content.Tracks;

/// <summary>
/// Where a replay's trackside director may stand a camera on this level: placed by the track builder beside
/// the pieces worth watching (the outside of a curve, beside a kicker and its landing, under a big jump, the
/// foot of a drop, the start and the finish). Players never see it in play.
/// </summary>
public sealed class TrackCameras : Behaviour
{
    public enum Kind { Start, Curve, Kicker, Landing, UnderJump, Drop, Finish }

    [Serializable]
    public sealed class Spot
    {
        public Kind kind;
        /// <summary>Where the camera stands, level space.</summary>
        public Vector3 position;
        /// <summary>The piece it watches; the director cuts to it as the car nears this point.</summary>
        public Vector3 watch;
        public float fieldOfView = 50f;
    }

    public List<Spot> spots = new();
}
