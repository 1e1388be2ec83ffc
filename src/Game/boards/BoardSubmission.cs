using CarStunts.Game.Language;
using CarStunts.Game.Runs;

namespace CarStunts.Game.Boards;

/// <summary>
/// Sends a finished attempt to the board when it beats the player's time there. At the start of the attempt the
/// player's row on the board the car counts on is asked for; at the finish the run file goes up in the background
/// when it is faster than that row, or when the board is unknown and it is a new best here. The complete panel's
/// line then shows the rank the server verified ("#12 of 340") or why it was refused. The attempt never waits for it.
/// </summary>
public sealed class BoardSubmission : Behaviour
{
    public Text? resultText;

    [NonCloned] private BoardCall<BoardPage>? kept;
    [NonCloned] private BoardCall<SubmitAnswer>? sent;
    private string level = "";
    private BoardClass boardClass;

    /// <summary>The server's answer, once in.</summary>
    public SubmitAnswer? answer { get; private set; }
    /// <summary>What the line says now.</summary>
    public string line { get; private set; } = "";
    public bool submitted => sent is not null;
    public bool pending => sent is { isDone: false };

    /// <summary>The player's time on the board the attempt counts on, once known (null: none there, or not known).</summary>
    public int? boardTime => kept?.value?.self?.timeMs;

    public void Begin(string levelId, UpgradeLevels upgrades)
    {
        level = levelId;
        boardClass = upgrades.isStock ? BoardClass.Stock : BoardClass.Open;
        kept = BoardClient.Around(level, boardClass, PlayerIdentity.playerId, 0);
    }

    /// <summary>The attempt is over: submits <paramref name="run"/> when it beats the board time.</summary>
    public void Offer(RecordedRun? run, int finishMs, bool newLocalBest)
    {
        if (run is null || sent is not null) return;
        bool known = kept is { outcome: BoardOutcome.Answered };
        bool beats = known ? boardTime is not { } t || finishMs < t : newLocalBest;
        if (!beats) return;
        byte[] file;
        try
        {
            file = RunFile.Encode(run);
        }
        catch (ArgumentException e)
        {
            Log.Info($"Boards: the run is not sent ({e.Message}).");
            return;
        }
        if (file.Length > BoardClient.MaxRunBytes) return;
        string name = PlayerIdentity.displayName ?? DefaultName(PlayerIdentity.playerId);
        sent = BoardClient.Submit(file, level, PlayerIdentity.token, name);
        Say(sent.outcome == BoardOutcome.Offline ? Loc.T("board.submit_offline") : Loc.T("board.submitting"));
    }

    /// <summary>The name a player who chose none goes on the boards with.</summary>
    public static string DefaultName(string playerId) => "PLAYER " + playerId[..4].ToUpperInvariant();

    protected override void Update()
    {
        if (sent is null || answer is not null || !sent.isDone || line != Loc.T("board.submitting")) return;
        switch (sent.outcome)
        {
            case BoardOutcome.Answered:
                var a = sent.value!;
                answer = a;
                Say(a.improved ? Loc.F("board.rank_of", a.rank, a.of) : Loc.F("board.kept", Gameplay.BestTimes.Format(a.timeMs), Loc.F("board.rank_of", a.rank, a.of)));
                break;
            case BoardOutcome.Refused:
                var (code, reason) = sent.refusal!.Value;
                Say(Loc.F("board.refused", reason.Length > 0 ? reason : code));
                break;
            default:
                Say(Loc.T("board.submit_unreachable"));
                break;
        }
    }

    private void Say(string s)
    {
        line = s;
        if (resultText != null) resultText.text = s;
    }

    protected override void OnDestroy()
    {
        // A submission still on its way finishes in the background: the server ranks it whether or not we listen.
        kept?.Dispose();
    }
}
