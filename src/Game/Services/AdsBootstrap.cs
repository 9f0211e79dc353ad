namespace RampRivals.Game.Services;

/// <summary>Scene-builder helpers for the ad and analytics objects.</summary>
public static class AdsBootstrap
{
    /// <summary>Name of the kept-alive object that carries the ad facade and the ad wrapper.</summary>
    public const string AdsObjectName = "IronSourceAdManager";

    public const string AnalyticsObjectName = "AnalyticsManager";

    /// <summary>
    /// Creates the object that carries <see cref="IronSourceAdManager"/> and <see cref="HomeScreen"/>;
    /// the facade keeps it alive through every later scene. Call it from the first scene's builder.
    /// When a live facade already exists (the first scene was loaded again) nothing is created,
    /// so the service is never initialised twice.
    /// </summary>
    /// <returns>The facade's object, new or existing.</returns>
    public static GameObject CreateKeepAliveObjects(Scene scene, bool useBanner = false)
    {
        var existing = IronSourceAdManager.instance;
        if (existing != null)
        {
            return existing.GameObject;
        }

        var ads = new GameObject(AdsObjectName, scene);
        ads.AddComponent<IronSourceAdManager>(facade => facade.useBanner = useBanner);
        ads.AddComponent<HomeScreen>();
        return ads;
    }

    /// <summary>Creates this scene's analytics manager (not kept alive: each scene that sends gated events carries one).</summary>
    public static AnalyticsManager CreateAnalyticsManager(Scene scene) =>
        new GameObject(AnalyticsObjectName, scene).AddComponent<AnalyticsManager>();
}
