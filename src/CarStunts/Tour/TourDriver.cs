using System.Globalization;
using CarStunts.Engine;
using CarStunts.Platform.Ads;

namespace CarStunts.Tour;

/// <summary>
/// Plays a tour script in the window, one step per frame: each step waits for what it expects on screen,
/// then clicks or presses through the scripted input the window reads instead of the devices. Interstitials
/// that come up on their own are pictured once and closed, as a player would. Stops at the first step whose
/// screen is not what it should be.
/// </summary>
internal sealed class TourDriver
{
    public const float Step = 1f / 60f;

    private readonly IEnumerator<TourWait> script;
    private readonly string outDir;
    private TourWait? waiting;
    private int waitedFrames;
    private string? pendingShot;
    private bool interstitialPictured;

    public readonly ScriptedInput input = new();
    public readonly List<string> shots = new();
    public string? failure { get; private set; }
    public bool finished { get; private set; }
    /// <summary>The step the script is at, for messages.</summary>
    public string stepName { get; set; } = "start";
    /// <summary>Set by the last step: the click that follows ends the game, and the tour with it.</summary>
    public bool quitExpected { get; set; }
    /// <summary>While set, a full-screen ad is part of the step and is left alone.</summary>
    public bool expectingAd { get; set; }

    public TourDriver(Func<TourDriver, IEnumerable<TourWait>> steps, string outDir)
    {
        this.outDir = outDir;
        script = steps(this).GetEnumerator();
    }

    public string? TakeScreenshotRequest()
    {
        var p = pendingShot;
        pendingShot = null;
        return p;
    }

    /// <summary>Asks for the next frame to be saved as NN-name.png; returns its path.</summary>
    public string RequestShot(string name)
    {
        string file = (shots.Count + 1).ToString("00", CultureInfo.InvariantCulture) + "-" + name + ".png";
        string path = Path.Combine(outDir, file);
        pendingShot = path;
        shots.Add(path);
        Console.WriteLine($"tour: {file}");
        return path;
    }

    public void AfterFrame(int frame)
    {
        if (finished || failure is not null) return;
        try
        {
            if (!expectingAd && CloseStrayAd()) return;
            if (waiting is not null)
            {
                waitedFrames++;
                if (!waiting.done())
                {
                    if (waitedFrames < waiting.limitFrames) return;
                    if (!waiting.isPause) Fail($"expected {waiting.expected}; after {waitedFrames * Step:0.#} s {waiting.seen?.Invoke() ?? "the screen shows buttons: " + TourUi.Buttons()}");
                    if (failure is not null) return;
                }
                waiting = null;
            }
            while (script.MoveNext())
            {
                var w = script.Current;
                if (w.done() && !w.isPause) continue;
                waiting = w;
                waitedFrames = 0;
                return;
            }
            finished = true;
        }
        catch (TourFailure e)
        {
            Fail(e.Message);
        }
    }

    /// <summary>The game quit: fine at the end of the script, a failure anywhere else.</summary>
    public void GameEnded()
    {
        if (finished || failure is not null) return;
        // The engine is shut down by now, so the QUIT click itself is the evidence.
        if (quitExpected) finished = true;
        else Fail("the game ended before the tour did");
    }

    /// <summary>Stops the tour before its next step.</summary>
    public void Abort(string why)
    {
        if (failure is null) Fail(why);
    }

    private void Fail(string why)
    {
        failure = $"step '{stepName}': {why}";
        Log.Info($"Tour failed at {failure}");
        Application.Quit();
    }

    /// <summary>An interstitial over the screen: picture the first one, close it once it lets us.</summary>
    private bool CloseStrayAd()
    {
        if (FullScreenAdView.current is not { } ad || !ad.isActiveAndEnabled) return false;
        if (!interstitialPictured && ad.format == AdFormat.Interstitial)
        {
            interstitialPictured = true;
            RequestShot("interstitial-ad");
            return true;
        }
        if (ad.closeButton is { } close && close.isActiveAndEnabled && close.interactable
            && (ad.format == AdFormat.Interstitial || ad.rewardGranted))
            input.Click(TourUi.CentreOf(close));
        return true;
    }
}
