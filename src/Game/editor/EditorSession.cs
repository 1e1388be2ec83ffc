using CarStunts.Game.Content.Tracks;

namespace CarStunts.Game.Editor;

/// <summary>The editor as it was left for a test drive: the track and its undo history, the selection and the
/// camera, so Escape from the drive comes back to exactly that. One per run.</summary>
public sealed class EditorSession
{
    public static EditorSession current => RunServices.Get<EditorSession>();

    public TrackEditor? editor;
    public Vector3 cameraTarget;
    public float cameraYaw = 35f, cameraPitch = 35f, cameraDistance = 120f;
    public bool cameraPlaced;
    public string? status;

    /// <summary>Runs the autopilot over a saved track file away from the window's run and calls back on the main
    /// thread with whether it finished and the line to show. Set by the executable; without it VALIDATE says so.</summary>
    public static Action<string, Action<bool, string>>? trackCheck
    {
        get => chosenCheck.Value;
        set => chosenCheck.Value = value;
    }

    // The executable's choice, made before its runs: its flow's, as the publisher link's starter is.
    private static readonly AsyncLocal<Action<string, Action<bool, string>>?> chosenCheck = new();

    public TrackEditor Editor()
    {
        if (editor is null)
        {
            var doc = TrackDocument.New(TrackKit.GTStyle, (0, 8, 0));
            doc.name = "MY TRACK";
            editor = new TrackEditor(doc);
        }
        return editor;
    }
}
