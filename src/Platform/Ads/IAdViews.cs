using System.Drawing;

namespace RampRivals.Platform.Ads;

/// <summary>
/// Banner or MREC: a view that stays on screen over the game. Creating a view starts its load;
/// a created view is hidden until <see cref="Show"/>.
/// </summary>
public interface IAdViews
{
    AdFormat Format { get; }

    event Action<AdInfo>? Loaded;

    event Action<string, AdErrorCode>? LoadFailed;

    event Action<AdInfo>? Clicked;

    event Action<AdInfo>? RevenuePaid;

    void Create(string adUnitId, AdViewPosition position);

    void SetBackgroundColor(string adUnitId, Color color);

    void Show(string adUnitId);

    void Hide(string adUnitId);
}
