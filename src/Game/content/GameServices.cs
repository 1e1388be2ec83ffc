using CarStunts.Game.Frontend;
using CarStunts.Game.Profile;

namespace CarStunts.Game.Content;

/// <summary>The run's long-lived services as a scene builder hands them to what it makes: the profile store, the
/// wallet, the sound manager, the ad facade, analytics and the run's choices. Each is the live one of the run (made by the first scene and
/// kept across loads), so a builder never reaches for a static to find them.</summary>
public sealed record GameServices(DatabaseManager profile, Data_Container wallet, SoundManager sounds, Ads.ShowAdsController? ads,
    Services.AnalyticsController? analytics, GameSession settings);
