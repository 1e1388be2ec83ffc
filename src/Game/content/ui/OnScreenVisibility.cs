using CarStunts.Platform.CarPhysics;

namespace CarStunts.Game.Content.Ui;

/// <summary>Hides the on-screen controls while bound keys or a gamepad drive (rebound keys included); a pointer press brings them back.</summary>
public sealed class OnScreenVisibility : Behaviour
{
    private bool shown = true;

    protected override void Update()
    {
        bool keys = CarSettings.Instance.bindings.anyHeld || Input.gamepadConnected;
        if (keys && shown) Set(false);
        else if (!shown && (Input.GetMouseButtonDown(0) || Input.touchCount > 0)) Set(true);
    }

    private void Set(bool on)
    {
        shown = on;
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(on);
    }
}
