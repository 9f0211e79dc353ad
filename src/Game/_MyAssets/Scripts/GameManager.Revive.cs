namespace RampRivals.Game;

/// <summary>
/// The revive offer after a fall onto the kill floor: the race freezes, and a rewarded video
/// (when one is ready) puts the car back upright where it fell; otherwise the race is lost.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>Upward impulse that throws a revived vehicle back into the race.</summary>
    public const float ReviveImpulse = 15000f;

    /// <summary>Scaled seconds the current (or last) offer has been open; the revive panel draws what is left from it.</summary>
    internal float ReviveOfferElapsed { get; private set; }

    /// <summary>
    /// A press of the revive button during this offer actually put a video on screen. A press whose
    /// request showed nothing (the network went away, or the loaded video expired since the offer
    /// began) leaves nothing that could end the offer, so such a press does not hold the race open.
    /// </summary>
    private bool reviveVideoShown;

    /// <summary>The player's vehicle touched the kill floor.</summary>
    public void ReviveGame()
    {
        RaceHooks.LoadRewardedAd();
        if (countdownCoroutine != null)
        {
            return;
        }

        IsWatchAdToContinuet = false;
        isReviveBtnClicked = false;
        reviveVideoShown = false;

        int index = StoreKeys.SelectedPlayer.Read(Engine.Store);
        var car = index >= 0 && index < PlayerCar.Length ? PlayerCar[index] : PlayerVehicle;
        CarPhysics.SetDrag(car, 2f);
        CarPhysics.StopEngine(car);
        ControlButtons?.SetActive(false);
        foreach (var computerCar in AICARS)
        {
            CarPhysics.SetKinematic(computerCar, true);
        }

        if (levlComplte)
        {
            return;
        }

        if (Engine.Device.Reachability == NetworkReachability.NotReachable)
        {
            CallLater(nameof(LoseGame), 0.2f);
            return;
        }

        if (!RaceHooks.IsRewardedReady())
        {
            CallLater(nameof(LoseGame), 0.1f);
            return;
        }

        revivePanel?.SetActive(true);
        countdownCoroutine = StartRoutine(ReviveCountDown());
    }

    /// <summary>
    /// The offer's clock, in scaled seconds. When it runs out the panel goes; the race is lost
    /// 0.3 s later unless a press of the revive button put a video on screen (that video's
    /// pay-out or closing decides the race then).
    /// </summary>
    public IEnumerator ReviveCountDown()
    {
        ReviveOfferElapsed = 0f;
        while (true)
        {
            if (ReviveOfferElapsed >= heartCountTimer)
            {
                revivePanel?.SetActive(false);
                if (!isReviveBtnClicked || !reviveVideoShown)
                {
                    if (isReviveBtnClicked)
                    {
                        Log.Info("The revive offer ran out after a press that showed no video; the race is lost.");
                    }

                    CallLater(nameof(LoseGame), 0.3f);
                }

                yield break;
            }

            if (IsWatchAdToContinuet)
            {
                yield break;
            }

            ReviveOfferElapsed += Engine.Time.DeltaTime;
            yield return null;
        }
    }

    public void ReviveBtnListener()
    {
        // Asked before the request: the facade and the wrapper drop a request they cannot show
        // without telling the requester.
        if (RaceHooks.CanShowRewardedVideo(Engine))
        {
            reviveVideoShown = true;
        }

        RaceHooks.ShowRewardedVideoAd(RewardTypes.Revive);
    }

    /// <summary>A revive video paid out.</summary>
    public void ReviveNow()
    {
        if (countdownCoroutine != null)
        {
            StopRoutine(countdownCoroutine);
        }

        revivePanel?.SetActive(false);
        ControlButtons?.SetActive(true);
        PlayAgainFromRevive();
        SoundManager.PlaySound(NameOfSounds.GamePlay, 1f);
        countdownCoroutine = null;
        revivePanel?.SetActive(false);
    }

    /// <summary>Puts the vehicle upright where it fell, throws it up and lets the race go on.</summary>
    public void PlayAgainFromRevive()
    {
        var car = PlayerVehicle;
        CarPhysics.SetKinematic(car, true);
        Engine.Time.TimeScale = 1f;
        REviveingCar = car;
        if (car != null)
        {
            CarPhysics.SetAngularVelocity(car, Vector3.Zero);
            CarPhysics.SetCanControl(car, true);
            CarPhysics.StartEngine(car);
            CarPhysics.SetDrag(car, 0.05f);
            car.Transform.Rotation = Quaternion.Identity;
            car.Transform.LocalRotation = Quaternion.Identity;
            CarPhysics.SetKinematic(car, false);
            CarPhysics.AddImpulse(car, new Vector3(0, ReviveImpulse, 0));
            car.Transform.Rotation = Quaternion.Identity;
            car.Transform.LocalRotation = Quaternion.Identity;
            CarPhysics.SetAngularVelocity(car, 3f * Transform.Right);
        }

        foreach (var computerCar in AICARS)
        {
            CarPhysics.SetKinematic(computerCar, false);
        }

        Engine.Time.TimeScale = 1f;
    }
}
