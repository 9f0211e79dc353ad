namespace RampRivals.Game;

/// <summary>
/// The face of a computer car: happy while its place label reads first, sad otherwise, with a new
/// picture every 1.5 scaled seconds (so it rests while the race is paused).
/// </summary>
public sealed class SmilesHandler : Behaviour
{
    public const float FirstChangeSeconds = 1f;
    public const float ChangeSeconds = 1.5f;

    public GameObject[] HappyMode = Array.Empty<GameObject>();

    public GameObject[] SadMode = Array.Empty<GameObject>();

    /// <summary>The place label of the car that carries this face.</summary>
    public Text? Pos;

    // Scaled game time of the next change (a timer, not a delayed call: it ticks all race long).
    private double nextAt = double.NaN;

    public void Next()
    {
        SetAll(HappyMode, false);
        SetAll(SadMode, false);
        bool leading = Pos != null && Pos.text.Contains('1');
        ShowOne(leading ? HappyMode : SadMode);
        nextAt = Time.Time + ChangeSeconds;
    }

    protected override void OnStart()
    {
        ShowOne(HappyMode);
        nextAt = Time.Time + FirstChangeSeconds;
    }

    protected override void OnUpdate()
    {
        if (!double.IsNaN(nextAt) && Time.Time >= nextAt)
        {
            Next();
        }
    }

    /// <summary>Indices 0 to count - 2: the last face of a list is never picked, a single face always is.</summary>
    internal int PickIndex(int count) => Engine.Random.Range(0, count - 1);

    private static void SetAll(GameObject[] faces, bool active)
    {
        foreach (var face in faces)
        {
            if (face != null)
            {
                face.SetActive(active);
            }
        }
    }

    private void ShowOne(GameObject[] faces)
    {
        if (faces.Length == 0)
        {
            return;
        }

        var face = faces[PickIndex(faces.Length)];
        if (face != null)
        {
            face.SetActive(true);
        }
    }
}
