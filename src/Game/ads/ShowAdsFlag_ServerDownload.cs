using CarStunts.Game.Profile;
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace CarStunts.Game.Ads;

/// <summary>
/// Fetches the remote ad configuration once per run, finds the records for this game's identifier (exact,
/// case-sensitive) and pushes their switches and pacing delays into the ad facade, which then starts the ad
/// networks. Records are examined six per frame so a long document never stalls one. Nothing is persisted.
/// </summary>
public sealed class ShowAdsFlag_ServerDownload : Singleton<ShowAdsFlag_ServerDownload>
{

    public string serverUrlForLinks = "";
    public bool dataDownloadedFromServerFlag;
    public AdsToShowFlagStructList adsToShowFlagStructList = new();

    private const int RecordsPerFrame = 6;

    // Exact field names, public fields; absent keys leave the record's defaults.
    private static readonly JsonSerializerOptions json = new() { IncludeFields = true, PropertyNameCaseInsensitive = false };

    internal static Func<DateTime> utcNow
    {
        get => pinnedNow.Value ?? wallNow;
        set => pinnedNow.Value = value;
    }

    // A test pins the time for its own flow only.
    private static readonly AsyncLocal<Func<DateTime>?> pinnedNow = new();
    private static readonly Func<DateTime> wallNow = () => WallClock.utcNow;

    protected override void Awake()
    {
        base.Awake();
        if (!isRegistered) return;
    }

    protected override void Start() => StartRoutine(ReadJsonDataForAdIds());


    /// <summary>Whole seconds since 1970 in UTC as plain digits. Held in 64 bits, so it runs past January 2038.</summary>
    public static string getUTCTime()
    {
        long seconds = (long)(utcNow().ToUniversalTime() - DateTime.UnixEpoch).TotalSeconds;
        return seconds.ToString(CultureInfo.InvariantCulture);
    }

    public IEnumerator ReadJsonDataForAdIds()
    {
        if (Application.internetReachability == NetworkReachability.NotReachable) yield break;
        using var request = WebRequest.Get(serverUrlForLinks + getUTCTime());
        while (!request.isDone) yield return null;
        if (request.result != WebRequestResult.Success)
        {
            Log.Info($"Ad configuration not fetched: {request.error}");
            yield break;
        }
        if (!TryRead(request.text ?? "", out var parsed, out string? reason))
        {
            Log.Info($"Ad configuration could not be read: {reason}");
            yield break;
        }
        adsToShowFlagStructList = parsed;
        StartRoutine(SettingGameAdIdsToDataBaseCoroutine());
    }

    private static readonly string[] delayKeys = ["InterstitialAdDelayTime", "RewardedAdDelayTime"];

    /// <summary>Reads the document record by record: one record that cannot be read (another game's, say) is
    /// skipped and never costs the others. In this game's record a delay that is not text (a JSON number, say)
    /// is held back as a bad delay, so the rest of the record still applies. False only when the document as a
    /// whole is not one.</summary>
    internal static bool TryRead(string text, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AdsToShowFlagStructList? list, out string? reason)
    {
        list = null;
        reason = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                reason = "the document is not an object.";
                return false;
            }
            list = new AdsToShowFlagStructList();
            if (!root.TryGetProperty(nameof(AdsToShowFlagStructList.AdIds), out var ids) || ids.ValueKind == JsonValueKind.Null) return true;
            if (ids.ValueKind != JsonValueKind.Array)
            {
                reason = "AdIds is not a list.";
                list = null;
                return false;
            }
            var records = new List<AdsToShowFlagStruct?>();
            int i = 0;
            foreach (var item in ids.EnumerateArray()) records.Add(ReadRecord(item, i++));
            list.AdIds = records.ToArray();
            return true;
        }
        catch (JsonException e)
        {
            reason = e.Message;
            return false;
        }
    }

    private static AdsToShowFlagStruct? ReadRecord(JsonElement item, int index)
    {
        if (item.ValueKind == JsonValueKind.Null) return null;
        if (item.ValueKind != JsonValueKind.Object)
        {
            Log.Info($"Ad configuration: record {index} is not a record; skipped.");
            return null;
        }
        // Only this game's records matter: another game's is never read further, however it is written.
        if (!item.TryGetProperty(nameof(AdsToShowFlagStruct.BundleId), out var id) || id.ValueKind != JsonValueKind.String
            || !string.Equals(id.GetString(), Application.identifier, StringComparison.Ordinal))
            return null;
        Dictionary<string, string>? badDelays = null;
        using var copy = new MemoryStream();
        using (var w = new Utf8JsonWriter(copy))
        {
            w.WriteStartObject();
            foreach (var p in item.EnumerateObject())
            {
                if (Array.IndexOf(delayKeys, p.Name) >= 0 && p.Value.ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
                {
                    (badDelays ??= new())[p.Name] = p.Value.GetRawText();
                    continue;
                }
                p.WriteTo(w);
            }
            w.WriteEndObject();
        }
        try
        {
            var record = JsonSerializer.Deserialize<AdsToShowFlagStruct>(copy.ToArray(), json);
            if (record is not null) record.badDelays = badDelays;
            return record;
        }
        catch (JsonException e)
        {
            Log.Info($"Ad configuration: this game's record {index} could not be read ({e.Message}); skipped.");
            return null;
        }
    }

    public IEnumerator SettingGameAdIdsToDataBaseCoroutine()
    {
        var records = adsToShowFlagStructList.AdIds;
        if (records is null) yield break;
        for (int i = 0; i < records.Length; i++)
        {
            if (i % RecordsPerFrame == 0) yield return WaitEndOfFrame.instance;
            var record = records[i];
            // A null entry is skipped; the records after it still count.
            if (record is null || !string.Equals(record.BundleId, Application.identifier, StringComparison.Ordinal)) continue;
            Apply(record);
        }
        adsToShowFlagStructList.AdIds = null;
    }

    private void Apply(AdsToShowFlagStruct record)
    {
        var facade = ShowAdsController.Instance;
        if (facade == null)
        {
            Log.Info("Ad configuration arrived with no ad facade to apply it to.");
            return;
        }
        facade.showInterstitialAdsFlag = record.ShowAdsFlag;
        facade.showRewardedInterstitialAdsFlag = record.ShowRewardedInterstitialAdsFlag;
        facade.showCustomNativeAdsFlag = record.ShowCustomNativeAdsFlag;
        facade.showNetworkNativeAdsFlag = record.ShowNetworkNativeAdsFlag;
        facade.showBannerAdsFlag = record.ShowBannerAdsFlag;
        facade.showRewardedAdsFlag = record.ShowRewardedAdsFlag;
        facade.interstitialAdDelayTime = Delay(record, record.InterstitialAdDelayTime, facade.interstitialAdDelayTime, "InterstitialAdDelayTime");
        facade.rewardedAdDelayTime = Delay(record, record.RewardedAdDelayTime, facade.rewardedAdDelayTime, "RewardedAdDelayTime");
        if (string.Equals(record.BundleVersionCode, Application.version, StringComparison.Ordinal))
        {
            facade.showInterstitialAdsFlag = false;
            facade.showRewardedInterstitialAdsFlag = false;
            facade.showCustomNativeAdsFlag = false;
            facade.showNetworkNativeAdsFlag = false;
            facade.showRewardedAdsFlag = false;
            facade.showBannerAdsFlag = false;
        }
        dataDownloadedFromServerFlag = true;
        facade.InitialAdsCallForAllNetworks();
    }

    // Server text goes into the log one short line at most.
    private static string Shown(string? text)
    {
        if (text is null) return "null";
        var clean = new string(text.Take(40).Select(c => char.IsControl(c) ? ' ' : c).ToArray());
        return text.Length > 40 ? clean + "..." : clean;
    }

    // A bad delay keeps the facade's value for that field alone; the rest of the record still applies.
    private static float Delay(AdsToShowFlagStruct record, string? text, float current, string key)
    {
        string keeping = current.ToString(CultureInfo.InvariantCulture);
        if (record.badDelays is { } bad && bad.TryGetValue(key, out var raw))
        {
            Log.Info($"Ad configuration: {key} {Shown(raw)} is not a text holding a whole number of seconds; keeping {keeping} s.");
            return current;
        }
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seconds)) return seconds;
        Log.Info($"Ad configuration: {key} \"{Shown(text)}\" is not a whole number of seconds; keeping {keeping} s.");
        return current;
    }
}
