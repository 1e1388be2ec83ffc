using CarStunts.Game.Gameplay;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Content.Ui;

/// <summary>Shows the driven car's nitro bottle on the nitro button: the ring fills with what is left and the
/// button glows while boosting.</summary>
public sealed class NitroGauge : Behaviour
{
    public Image? fill;
    public Image? face;
    public Color idle = new(1f, 0.5f, 0.1f, 0.8f);
    public Color burning = new(0.45f, 0.85f, 1f, 0.95f);

    [NonCloned] private Nitro? nitro;

    protected override void Update()
    {
        if (nitro == null)
        {
            var car = GameManager.instance?.vehicleObj;
            nitro = car != null ? car.GetComponent<Nitro>() : null;
        }
        if (nitro == null) return;
        if (fill != null) fill.fillAmount = nitro.fuelFraction;
        if (face != null) face.color = nitro.boosting ? burning : idle;
    }
}
