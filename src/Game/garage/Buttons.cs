namespace CarStunts.Game.Garage;

/// <summary>A material swatch: clicking its button gives every listed node the swatch's material.</summary>
public sealed class Buttons : Behaviour
{
    public Material? Mat;
    public List<Transform> PaintObject = new();

    protected override void Awake()
    {
        var b = GetComponent<Button>();
        b?.onClick.AddListener(Onclick);
    }

    public void Onclick()
    {
        if (Mat is null) return;
        foreach (var t in PaintObject)
        {
            var r = t != null ? t.GetComponent<MeshRenderer>() : null;
            if (r != null) r.materials = [Mat];
        }
    }
}
