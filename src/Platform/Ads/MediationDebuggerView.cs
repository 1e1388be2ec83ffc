/*
 * Builds a text panel over the game and rewrites its text from the SDK on each update. Open
 * creates the object, hands it the SDK and records it in current, which blocks a second screen.
 * Close destroys the object, and OnDestroy then empties current so that the screen can be opened
 * again.
 */
using System.Text;

namespace CarStunts.Platform.Ads;

/// <summary>The mediation SDK's debugger screen: SDK state, the ad server, each ad unit with its state, and the
/// last events, refreshed every frame until closed. Shows whether a key is set, never the key.</summary>
public sealed class MediationDebuggerView : Behaviour
{
    public static MediationDebuggerView? current
    {
        get => shown.value;
        private set => shown.value = value;
    }

    private static readonly RunLocal<MediationDebuggerView?> shown = new();

    private MediationSdk? sdk;
    private Text? body;

    internal static void Open(MediationSdk sdk)
    {
        // An open screen keeps the SDK it was given, even if another instance asks.
        if (current != null) return;
        var root = AdUi.Root("Mediation Debugger", AdUi.FullScreenOrder + 1);
        var view = root.AddComponent<MediationDebuggerView>();
        view.sdk = sdk;
        var t = root.transform;
        AdUi.Panel(t, "Backdrop", new Color(0.04f, 0.05f, 0.08f, 0.96f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, fill: true);
        AdUi.Label(t, "Heading", "MEDIATION DEBUGGER", 64, new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(1600, 90), new Color(1f, 0.75f, 0.2f));
        view.body = AdUi.Label(t, "Body", "", 30, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(1700, 800), Color.white,
            TextAnchor.UpperLeft, bold: false);
        AdUi.Button(t, "Close", "CLOSE", new Color(0.27f, 0.47f, 0.72f), new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(360, 100), view.Close);
        current = view;
        // Fills the body at once instead of leaving it empty until the first Update.
        view.Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        // Both fields are set only after AddComponent, so a refresh before that has nothing to
        // draw.
        if (sdk is null || body is null) return;
        var sb = new StringBuilder();
        sb.Append("SDK: ").Append(sdk.IsInitialized() ? "initialised" : "not initialised").Append("    key: ").Append(sdk.sdkKeyDescription).Append('\n');
        sb.Append("Ad server: ").Append(sdk.adServerUrl ?? "none").Append('\n');
        sb.Append('\n').Append("AD UNITS").Append('\n');
        // An array copied under the SDK's lock, so loads finishing on worker threads cannot
        // disturb the loop. A unit without fill reads "Rewarded  unit1  -  failed: no fill".
        var units = sdk.unitStates;
        if (units.Count == 0) sb.Append("  (none requested yet)").Append('\n');
        foreach (var (unit, format, state) in units) sb.Append("  ").Append(format).Append("  ").Append(unit).Append("  -  ").Append(state).Append('\n');
        sb.Append('\n').Append("LAST EVENTS").Append('\n');
        foreach (var e in sdk.recentEvents) sb.Append("  ").Append(e).Append('\n');
        body.text = sb.ToString();
    }

    public void Close() => Destroy(gameObject);

    protected override void OnDestroy()
    {
        // Only the recorded screen may empty the slot; destroying any other instance leaves it
        // alone.
        if (ReferenceEquals(current, this)) current = null;
    }
}
