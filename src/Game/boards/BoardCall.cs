namespace CarStunts.Game.Boards;

/// <summary>How a board request ended.</summary>
public enum BoardOutcome
{
    Pending,
    Answered,
    /// <summary>The server said no, with a reason (<see cref="BoardCall{T}.refusal"/>).</summary>
    Refused,
    /// <summary>The run is offline or has no board server: nothing was asked.</summary>
    Offline,
    /// <summary>No usable answer: down, slow, an error status without a reason, or rubbish.</summary>
    Unreachable,
}

/// <summary>
/// One request to the board server, polled on the main thread: <see cref="outcome"/> stays Pending until the
/// answer is in, then it is read once (size-capped, checked) and the result stays. A fault is logged once, as one
/// line, when it is first seen.
/// </summary>
public sealed class BoardCall<T> : IDisposable where T : class
{
    private readonly WebRequest? request;
    private readonly Func<WebRequest, (T? value, string fault)> read;
    private readonly string what;
    private BoardOutcome _outcome;
    private T? _value;

    internal BoardCall(string what, WebRequest? request, Func<WebRequest, (T?, string)> read)
    {
        this.what = what;
        this.request = request;
        this.read = read;
        _outcome = request is null ? BoardOutcome.Offline : BoardOutcome.Pending;
    }

    /// <summary>A call that was never made: the run is offline.</summary>
    internal static BoardCall<T> Offline(string what) => new(what, null, _ => (null, ""));

    /// <summary>A call the game refuses itself before asking (what it would send is over the server's cap): it
    /// ends Refused at once with <paramref name="code"/> as the server would say it.</summary>
    internal static BoardCall<T> RefusedHere(string what, string code, string reason)
    {
        var call = new BoardCall<T>(what, null, _ => (null, ""));
        call._outcome = BoardOutcome.Refused;
        call.refusal = (code, reason);
        Log.Info($"Boards: {what} not sent ({code}): {reason}");
        return call;
    }

    public BoardOutcome outcome
    {
        get
        {
            if (_outcome == BoardOutcome.Pending && request is { isDone: true }) Settle(request);
            return _outcome;
        }
    }

    public bool isDone => outcome != BoardOutcome.Pending;

    /// <summary>The answer; null unless <see cref="outcome"/> is Answered.</summary>
    public T? value => outcome == BoardOutcome.Answered ? _value : null;

    /// <summary>The refusal's code and reason when the server refused.</summary>
    public (string code, string reason)? refusal { get; private set; }

    /// <summary>What went wrong, for the log; empty unless Unreachable.</summary>
    public string fault { get; private set; } = "";

    /// <summary>The request's completion, for headless runs that let network work finish between frames.</summary>
    public Task completion => request?.completion ?? Task.CompletedTask;

    private void Settle(WebRequest r)
    {
        if (r.result == WebRequestResult.Success)
        {
            var (v, why) = read(r);
            if (v is not null)
            {
                _value = v;
                _outcome = BoardOutcome.Answered;
                return;
            }
            Fail(why);
            return;
        }
        if (r.result == WebRequestResult.ProtocolError && BoardAnswers.ReadRefusal(r.errorText) is { } no)
        {
            refusal = no;
            _outcome = BoardOutcome.Refused;
            Log.Info($"Boards: {what} refused with {r.responseCode} {no.code}: {no.reason}");
            return;
        }
        Fail(r.error.Length > 0 ? r.error : "no answer");
    }

    private void Fail(string why)
    {
        fault = why;
        _outcome = BoardOutcome.Unreachable;
        Log.Warning($"Boards: {what} failed ({why}); playing on with the records on this machine.");
    }

    public void Dispose() => request?.Dispose();
}
