namespace RampRivals.Platform.Ads;

/// <summary>How a fake format answers a load.</summary>
public enum FakeLoadMode
{
    /// <summary>Every load fills on the next update.</summary>
    Fill,

    /// <summary>Every load fails on the next update with the format's failure code.</summary>
    Fail,

    /// <summary>Loads stay pending until the test completes or fails them.</summary>
    Manual,
}
