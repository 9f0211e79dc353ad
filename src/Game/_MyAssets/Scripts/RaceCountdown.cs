namespace RampRivals.Game;

/// <summary>
/// The race-start animation: once the driving controls appear it raises <c>GamePlayStartFun</c>
/// (the cars' idle shake and start effects), then shows 3, 2, 1 on the race controller's
/// <c>ReverseCountImage</c> with the <c>countdownSprites</c> pictures, then <c>GOAnim</c>.
/// </summary>
public sealed class RaceCountdown : Behaviour
{
    public const float StepSeconds = 0.7f;
    public const float GoSeconds = 0.9f;

    // The countdown runs while the race is already drawing at full speed: its texts and waits are
    // made once, so it leaves nothing behind.
    private static readonly string[] CountTexts = ["0", "1", "2", "3"];
    private static readonly Wait StepWait = Wait.Seconds(StepSeconds);
    private static readonly Wait GoWait = Wait.Seconds(GoSeconds);

    public AnimationEvents? events;

    /// <summary>The number shown on the countdown image (the picture may not carry one).</summary>
    public Text? countText;

    private Animator? animator;
    private bool started;

    protected override void OnStart()
    {
        animator = GetComponent<Animator>();
    }

    protected override void OnUpdate()
    {
        var race = GameManager.inst;
        if (started || race?.ControlButtons == null || !race.ControlButtons.ActiveInHierarchy)
        {
            return;
        }

        started = true;
        StartRoutine(Run(race));
    }

    private IEnumerator Run(GameManager race)
    {
        animator?.Play("Countdown");
        events?.GamePlayStartFun();
        var image = race.ReverseCountImage;
        for (int count = 3; count >= 1; count--)
        {
            if (image != null)
            {
                int picture = count - 1;
                if (picture < race.countdownSprites.Length)
                {
                    image.Sprite = race.countdownSprites[picture];
                }

                image.GameObject.SetActive(true);
            }

            if (countText != null)
            {
                countText.text = CountTexts[count];
            }

            events?.SoundPlay(count);
            yield return StepWait;
        }

        image?.GameObject.SetActive(false);
        race.GOAnim?.SetActive(true);
        events?.SoundPlay(0);
        yield return GoWait;
        race.GOAnim?.SetActive(false);
        animator?.Play("Done");
    }
}
