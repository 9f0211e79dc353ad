namespace RampRivals.Platform.Ads;

/// <summary>
/// Why a load or a display failed. The game logs the name of the code, so the names are the
/// text a player or tester sees in the log.
/// </summary>
public enum AdErrorCode
{
    /// <summary>The networks had no ad to offer this time.</summary>
    NoFill,

    /// <summary>A network answered with an error.</summary>
    NetworkError,

    /// <summary>The device has no network at all.</summary>
    NoNetwork,

    /// <summary>The networks did not answer in time.</summary>
    Timeout,

    /// <summary>Something inside the service went wrong.</summary>
    InternalError,

    /// <summary>The ad unit id is empty.</summary>
    InvalidAdUnit,

    /// <summary>A load or show was asked for before the service reported that it is initialised.</summary>
    NotInitialised,

    /// <summary>A show was asked for while no ad of that unit was loaded.</summary>
    AdNotReady,

    /// <summary>A show was asked for while another full-screen ad is on screen.</summary>
    FullScreenAdAlreadyShowing,

    /// <summary>
    /// A show was refused by the publisher's pacing: the format's minimum interval since its last
    /// impression has not run out. The loaded ad stays loaded.
    /// </summary>
    Capped,
}
