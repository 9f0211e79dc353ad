namespace RampRivals.Game;

/// <summary>
/// One level object's intro: its camera for two seconds, then a cut through a black panel to the
/// follow camera, then the driving controls (2.65 s in all without a tap).
/// </summary>
public sealed class LevelManager : Behaviour
{
    public static LevelManager? instance;

    public GameObject? cam1;
    public GameObject? cam2;
    public GameObject? cam3;
    public Transform? FinishPoint;

    /// <summary>A scene that goes takes its components along: the static reference must not keep this one alive.</summary>
    protected override void OnDestroy() => ForgetStatic(ref instance);

    protected override void OnCreate()
    {
        instance = this;
    }

    protected override void OnEnable()
    {
        cam1?.SetActive(true);
        GameManager.inst?.cameraTouchBtn?.GameObject.SetActive(true);
        StartRoutine(CameraMainEnable());
    }

    /// <summary>Skips the rest of the intro camera.</summary>
    public void Camera()
    {
        StartRoutine(cameraSwitch());
    }

    public IEnumerator ShowReverseCounting()
    {
        yield return Wait.Seconds(0.5f);
        HideLevelCameras();
        var race = GameManager.inst;
        race?.cameraFollow?.SetActive(true);
        race?.BlackPanel?.SetActive(false);
        yield return Wait.Seconds(0.05f);
        GameManager.inst?.ControlButtons?.SetActive(true);
        SoundManager.PlaySound(NameOfSounds.GamePlay, 1f);
    }

    private IEnumerator CameraMainEnable()
    {
        yield return Wait.Seconds(2f);
        var current = instance;
        if (current != null)
        {
            current.StartRoutine(current.cameraSwitch());
        }
    }

    private IEnumerator cameraSwitch()
    {
        var button = GameManager.inst?.cameraTouchBtn;
        if (button == null)
        {
            yield break;
        }

        button.GameObject.SetActive(false);
        HideLevelCameras();
        yield return Wait.Seconds(0.1f);
        GameManager.inst?.BlackPanel?.SetActive(true);
        StartRoutine(ShowReverseCounting());
    }

    private void HideLevelCameras()
    {
        cam1?.SetActive(false);
        cam2?.SetActive(false);
        cam3?.SetActive(false);
    }
}
