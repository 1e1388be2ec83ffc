namespace CarStunts.Game.Ads;

/// <summary>Asks the connectivity checker before waiting for an ad; kept for the panels that carry it.</summary>
public sealed class AdsCallingManager : Behaviour
{
    public GameObject? AdloadP;

    public void WaitToAdLoad()
    {
        if (Application.internetReachability == NetworkReachability.NotReachable) return;
        var check = CheckInternetConnectivity._instance;
        if (check != null) check.CheckInternetConnection(InternetResponce);
    }

    public void InternetResponce(bool resp, Ping ping) { }
}
