namespace RampRivals.Game;

/// <summary>Receives the race-start animation's events: the idle shake of the three cars and their start effects.</summary>
public sealed class AnimationEvents : Behaviour
{
    public Routine? ParticlesCoroutine;

    public void GamePlayStartFun()
    {
        var race = GameManager.inst;
        if (race == null)
        {
            return;
        }

        int index = StoreKeys.SelectedPlayer.Read(Engine.Store);
        var player = index >= 0 && index < race.PlayerCar.Length ? race.PlayerCar[index] : race.PlayerVehicle;
        player?.GetComponent<ShakeTransformS>()?.StartShake();
        ComputerCar(race, 0)?.GetComponent<ShakeTransformS>()?.StartShake();
        ComputerCar(race, 1)?.GetComponent<ShakeTransformS>()?.StartShake();
        ParticlesCoroutine = StartRoutine(Particles());
    }

    public IEnumerator Particles()
    {
        yield return Wait.Seconds(0.1f);
        var race = GameManager.inst;
        if (race == null)
        {
            yield break;
        }

        int index = StoreKeys.SelectedPlayer.Read(Engine.Store);
        var player = index >= 0 && index < race.PlayerCar.Length ? race.PlayerCar[index] : race.PlayerVehicle;
        player?.GetComponent<ParticleEffectScript>()?.particlesStart?.Play();
        ComputerCar(race, 0)?.GetComponent<ParticleEffectScript>()?.particlesStart?.Play();

        // The second computer car's effect starts by being switched on (it plays when enabled).
        ComputerCar(race, 1)?.GetComponent<ParticleEffectScript>()?.particlesStart?.GameObject.SetActive(true);
    }

    /// <summary>Raised by the start animation; has no effect.</summary>
    public void SoundPlay(int soundNum)
    {
        _ = soundNum;
    }

    private static GameObject? ComputerCar(GameManager race, int index) => index < race.AICARS.Length ? race.AICARS[index] : null;
}
