/*
 * Holds the replay's and photo mode's English wording as string constants, some of them format
 * patterns whose numbered holes take values when the text is shown. Being constants, they are
 * copied into the code that uses them, so another assembly must be rebuilt to see a changed text.
 */
namespace CarStunts.Game.Replay;

/// <summary>Every text the replay viewer and photo mode show, in one place.</summary>
public static class ReplayTexts
{
    public const string Replay = "REPLAY";
    public const string Preparing = "PREPARING THE REPLAY";
    public const string NoDriver = "Replays are driven by the game's own program; this one cannot start it.";
    public const string CannotOpen = "THIS REPLAY CANNOT BE OPENED";
    public const string DoesNotMatch = "THIS RUN DOES NOT MATCH THIS BUILD";
    public const string OtherPhysics = "It was recorded on a build whose cars drive differently.";
    /// <summary>
    /// The hole takes the outcome of the drive, inside the brackets.
    /// </summary>
    public const string DidNotFinishHere = "Driven here it does not reach the finish ({0}).";
    /// <summary>
    /// The order matters: {0} is the time driven here, {1} the time in the file.
    /// </summary>
    public const string OtherFinish = "Driven here it finishes in {0} s; its file says {1} s.";
    public const string Paused = "PAUSED";
    public const string Speed = "SPEED";
    public const string Kmh = "KM/H";
    /// <summary>
    /// Checkpoint number, then its time, as in "CP 2  0:31.40".
    /// </summary>
    public const string Split = "CP {0}  {1}";
    public const string Gap = "{0}  {1}";
    public const string Throttle = "GAS";
    public const string Brake = "BRAKE";
    public const string Nitro = "NITRO";
    public const string Steer = "STEER";
    public const string YourRun = "YOUR BEST";
    public const string ThisRun = "THIS RUN";
    public const string Back = "BACK";
    public const string Photo = "PHOTO";
    public const string Inputs = "INPUTS";
    /// <summary>
    /// The escapes are the four arrow signs. The keys named here are the ones ReplayViewer.Controls
    /// reads, so a change to either belongs in both.
    /// </summary>
    public const string Help = "SPACE play   \u2190/\u2192 step (SHIFT 1 s)   \u2191/\u2193 speed   C camera   I inputs   F photo   ESC back";
    /// <summary>
    /// On the pad A is south, B east, X west and Y north in ReplayViewer.Controls.
    /// </summary>
    public const string PadHelp = "A play   D-pad step/speed   LB/RB 1 s   Y camera   X inputs   SELECT photo   B back";
    public const string NoBestRun = "There is no recorded run of this level yet: finish it to keep one.";
    public const string Finish = "FINISH";

    public const string CameraChase = "CHASE";
    public const string CameraOrbit = "ORBIT";
    public const string CameraFree = "FREE";
    public const string CameraTrackside = "TRACKSIDE";

    public const string PhotoMode = "PHOTO MODE";
    public const string PhotoHelp = "WASD/mouse move   Q/E roll   Z/X zoom in/out   R/F focus   T/G exposure   2 double size   P save   ESC back";
    public const string PhotoPadHelp = "sticks move   LB/RB roll   triggers zoom   D-pad focus/exposure   Y double size   A save   B back";
    /// <summary>
    /// The escape is the degree sign.
    /// </summary>
    public const string FieldOfView = "FOV {0}\u00b0";
    public const string Roll = "ROLL {0}\u00b0";
    public const string Focus = "FOCUS {0} m";
    public const string Exposure = "EXPOSURE {0}";
    public const string SizeOne = "SIZE 1x";
    public const string SizeTwo = "SIZE 2x";
    public const string PhotoSaved = "Photo saved to {0}";
    public const string PhotoFailed = "The photo could not be saved: {0}";
    /// <summary>
    /// A lower-case clause with no full stop, so it can end the sentence that PhotoFailed begins.
    /// </summary>
    public const string NoWindow = "there is no window to take it from";
}
