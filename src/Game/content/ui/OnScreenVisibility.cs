using CarStunts.Game.Frontend;
using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Content.Ui;

/// <summary>
/// Shows the on-screen pedals and arrows only to a player who wants them: always when on-screen buttons are
/// the steering chosen in the settings, otherwise from the first touch of the screen until bound keys or a
/// gamepad drive again. A mouse never brings them up: on a desktop they would only hide the track.
/// </summary>
public sealed class OnScreenVisibility : Behaviour
{
    private bool shown = true, touched;

    public static bool chosen => FrontendSettings.OnScreenButtonsChosen();

    // Settled as the display comes up, so they never flash on for a frame before the first update.
    protected override void OnEnable() => Set(chosen || touched);

    protected override void Update()
    {
        if (chosen)
        {
            if (!shown) Set(true);
            return;
        }
        bool keys = CarSettings.Instance.bindings.anyHeld || Input.gamepadConnected;
        if (Input.touchCount > 0)
        {
            touched = true;
            if (!shown) Set(true);
        }
        else if (keys && shown)
        {
            touched = false;
            Set(false);
        }
    }

    private void Set(bool on)
    {
        shown = on;
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(on);
    }
}
