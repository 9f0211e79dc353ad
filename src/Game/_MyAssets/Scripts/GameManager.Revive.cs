namespace RampRivals.Game;

/// <summary>
/// The revive offer after a fall onto the kill floor: the race freezes, and a rewarded video
/// (when one is ready) puts the car back upright where it fell; otherwise the race is lost.
/// </summary>
public sealed partial class GameManager
{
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

        int index = Engine.Store.GetInt("selectedPlayer", 0);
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

    public IEnumerator ReviveCountDown()
    {
        float elapsed = 0f;
        while (true)
        {
            if (elapsed >= heartCountTimer)
            {
                revivePanel?.SetActive(false);
                if (!isReviveBtnClicked)
                {
                    CallLater(nameof(LoseGame), 0.3f);
                }

                yield break;
            }

            if (IsWatchAdToContinuet)
            {
                yield break;
            }

            elapsed += Engine.Time.DeltaTime;
            yield return null;
        }
    }

    public void ReviveBtnListener()
    {
        RaceHooks.ShowRewardedVideoAd(1);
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
            CarPhysics.AddImpulse(car, new Vector3(0, 15000f, 0));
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
