namespace CarStunts.Game.Content.Tracks;

/// <summary>
/// The racing line of a level: centre-line points with the speed to hold at each, marked where the car flies.
/// The autopilot drives along it; players never see it.
/// </summary>
public sealed class TrackPath : Behaviour
{
    [Serializable]
    public sealed class Point
    {
        public Vector3 position;
        public float speed;
        /// <summary>The speed this stretch allows by itself, before <see cref="speed"/> was lowered to brake for
        /// slower points ahead: a car with better brakes plans its own braking from it.</summary>
        public float freeSpeed;
        public bool airborne;
        /// <summary>The speed here is the same for every car, however fast: at a take-off lip it decides the jump,
        /// over a tower's crest it keeps the wheels down. The autopilot holds it exactly.</summary>
        public bool takeOff;
    }

    public List<Point> points = new();

    /// <summary>Total length of the line in metres.</summary>
    public float length
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < points.Count; i++) sum += Vector3.Distance(points[i - 1].position, points[i].position);
            return sum;
        }
    }
}
