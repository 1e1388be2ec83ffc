namespace CarStunts.Game.Gameplay;

/// <summary>A tap-or-click picker: what it hits (on the right layer and with the right tag) becomes the
/// owning orbit camera's target.</summary>
public sealed class Rays : Behaviour
{
    public int layer = 8;
    public string Tag = "Player";
    public GameObject? hitted;
    public string EventToSend = "";
    public float refreshrate = 1f;
    public string Frame = "FixedStep";

    /// <summary>The orbit camera's side of the pick: its target and its re-arrange flag.</summary>
    public interface IPickTarget
    {
        Transform? target { get; set; }
        bool rearrange { get; set; }
    }

    /// <summary>Called each frame by the owning camera component.</summary>
    public void Pick(IPickTarget owner)
    {
        if (Input.touchCount == 0 && !Input.GetButtonDown("Fire1")) return;
        var cam = Camera.main;
        if (cam == null) return;
        Vector2 at = Input.touchCount > 0 ? Input.GetTouch(0).position : new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        var ray = cam.ScreenPointToRay(at);
        var hit = castray(ray.origin, ray.direction, 100f);
        if (hit != null && Accepts(hit) && !ReferenceEquals(owner.target, hit.transform))
        {
            owner.target = hit.transform;
            owner.rearrange = true;
        }
    }

    /// <summary>Whether a hit object may become the target.</summary>
    public bool Accepts(GameObject go)
    {
        if (layer == 0 && Tag.Length > 0 && go.CompareTag(Tag)) return true;
        if (Tag.Length == 0 && layer != 0 && go.layer == layer) return true;
        return go.CompareTag(Tag) && go.layer == layer;
    }

    public GameObject? castray(Vector3 position, Vector3 direction, float maxDistance = 100f)
    {
        hitted = Physics.Raycast(position, direction, out var hit, maxDistance) ? hit.collider.gameObject : null;
        return hitted;
    }
}
