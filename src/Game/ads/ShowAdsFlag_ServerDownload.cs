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

    internal static Func<DateTime> utcNow = () => WallClock.utcNow;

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
        AdsToShowFlagStructList? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize<AdsToShowFlagStructList>(request.text ?? "", json);
        }
        catch (JsonException e)
        {
            Log.Info($"Ad configuration could not be read: {e.Message}");
            yield break;
        }
        if (parsed is null)
        {
            Log.Info("Ad configuration could not be read: the document is empty.");
            yield break;
        }
        adsToShowFlagStructList = parsed;
        StartRoutine(SettingGameAdIdsToDataBaseCoroutine());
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
        facade.interstitialAdDelayTime = Delay(record.InterstitialAdDelayTime, facade.interstitialAdDelayTime, "InterstitialAdDelayTime");
        facade.rewardedAdDelayTime = Delay(record.RewardedAdDelayTime, facade.rewardedAdDelayTime, "RewardedAdDelayTime");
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
    private static float Delay(string? text, float current, string key)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seconds)) return seconds;
        Log.Info($"Ad configuration: {key} \"{Shown(text)}\" is not a whole number of seconds; keeping {current.ToString(CultureInfo.InvariantCulture)} s.");
        return current;
    }
}
