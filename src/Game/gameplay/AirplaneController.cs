/*
 * Moves the prop straight at the current child of waypoints, whichever way its nose points, and
 * picks the next child on arrival.
 */
namespace CarStunts.Game.Gameplay;

/// <summary>Flies a prop round a loop of waypoints: a spurt of speed after each one, easing back to cruise,
/// turning at most 2 degrees a frame.</summary>
public sealed class AirplaneController : Behaviour
{
    public Transform? waypoints;
    public float speed = 10f;
    /// <summary>
    /// The live speed Update moves by; speed is the cruise value it eases back to.
    /// </summary>
    public float orgSpeed;
    public Transform? currentWaypoint;
    public int counter;
    public Quaternion lookRotation = Quaternion.Identity;

    public const float SpurtSpeed = 30f;

    protected override void Start()
    {
        orgSpeed = speed;
        counter = 0;
        // With no waypoints currentWaypoint is left unset, and Update returns early while it is
        // null.
        if (waypoints is null || waypoints.childCount == 0) return;
        currentWaypoint = waypoints.GetChild(0);
        lookRotation = EulerMath.LookRotation(currentWaypoint.position - transform.position, Vector3.UnitY);
    }

    protected override void Update()
    {
        if (currentWaypoint is null || waypoints is null) return;
        transform.position = Mathf.MoveTowards(transform.position, currentWaypoint.position, orgSpeed * Time.deltaTime);
        transform.rotation = Mathf.RotateTowards(transform.rotation, lookRotation, 2f);
        // The step is per frame, not per second: from 30 down to a cruise of 10 takes 58 frames.
        orgSpeed = Mathf.MoveTowards(orgSpeed, speed, 0.35f);
        if (Vector3.Distance(transform.position, currentWaypoint.position) < 1f)
        {
            counter = (counter + 1) % waypoints.childCount;
            orgSpeed = SpurtSpeed;
            currentWaypoint = waypoints.GetChild(counter);
            // Aimed once per leg, which holds because the path to a still waypoint is straight.
            lookRotation = EulerMath.LookRotation(currentWaypoint.position - transform.position, Vector3.UnitY);
        }
    }
}
