using System.Globalization;

namespace RampRivals.Game;

/// <summary>
/// The daily reward's clock: samples the device's local date and time as the text
/// "MM-dd-yyyy/HH:mm:ss" and keeps its two halves. One lives for the whole run; a copy that a
/// later menu visit creates removes itself. Dates are written with the invariant culture and the
/// Gregorian calendar whatever the machine's locale, so the stored claim date means the same on
/// every machine.
/// </summary>
public sealed class TimeManager : Behaviour
{
    public const string DateFormat = "MM-dd-yyyy";
    public const string TimeFormat = "HH:mm:ss";

    public static TimeManager? sharedInstance;

    public string _timeData = string.Empty;
    public string _currentTime = string.Empty;
    public string _currentDate = string.Empty;

    protected override void OnCreate()
    {
        if (sharedInstance)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        sharedInstance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnStart()
    {
        if (sharedInstance == this)
        {
            StartRoutine(getTime());
        }
    }

    protected override void OnDestroy()
    {
        if (sharedInstance == this)
        {
            sharedInstance = null;
        }
    }

    /// <summary>Waits one frame, then samples the clock.</summary>
    public IEnumerator getTime()
    {
        yield return null;
        Sample();
    }

    /// <summary>Today's date as month, day and year digits read as one number (03-07-2025 gives 3072025).</summary>
    public int getCurrentDateNow()
    {
        if (_currentDate.Length == 0)
        {
            Sample();
        }

        string joined = string.Concat(_currentDate.Split('-'));
        return int.TryParse(joined, NumberStyles.None, CultureInfo.InvariantCulture, out int date) ? date : 0;
    }

    public string getCurrentTimeNow()
    {
        if (_currentTime.Length == 0)
        {
            Sample();
        }

        return _currentTime;
    }

    /// <summary>The clock text for a moment, as the store keeps it.</summary>
    public static string Format(DateTime moment) =>
        moment.ToString(DateFormat + "/" + TimeFormat, CultureInfo.InvariantCulture);

    private void Sample()
    {
        _timeData = Format(Engine.Device.Now);
        int slash = _timeData.IndexOf('/', StringComparison.Ordinal);
        _currentDate = _timeData[..slash];
        _currentTime = _timeData[(slash + 1)..];
    }
}
