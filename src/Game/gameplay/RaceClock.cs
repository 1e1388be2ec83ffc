using System.Collections;

namespace CarStunts.Game.Gameplay;

/// <summary>
/// The attempt's clocks: the level clock (whole seconds left, counted down once a second of scaled game time
/// by a routine its controller runs) and the mark the played-time total is counted from. The controller keeps
/// its members over it (<c>timeLeft</c>, <c>timerCoroutine</c>, <c>startTime</c>); what the clock shows is the
/// HUD presenter's.
/// </summary>
public sealed class RaceClock
{
    /// <summary>Seconds left on the level clock.</summary>
    public int timeLeft;

    /// <summary>Game time (whole seconds) the played-time total was last counted up to.</summary>
    public int startTime;

    /// <summary>The countdown's routine, while it runs.</summary>
    public Routine routine;

    /// <summary>The countdown: the start value shows for two seconds, zero is never shown, and
    /// <paramref name="expired"/> is called one second after 0 : 01.</summary>
    public IEnumerator Countdown(Action<int, bool> show, Action expired)
    {
        yield return null;
        show(timeLeft, false);
        yield return StaticObjects.waitOneSecond;
        while (timeLeft > 0)
        {
            show(timeLeft, true);
            yield return StaticObjects.waitOneSecond;
            timeLeft--;
        }
        expired();
    }

    /// <summary>Whole seconds of game time since the last count, and the mark moved to <paramref name="now"/>.</summary>
    public int TakePlayedSeconds(int now)
    {
        int played = now - startTime;
        startTime = now;
        return played;
    }
}
