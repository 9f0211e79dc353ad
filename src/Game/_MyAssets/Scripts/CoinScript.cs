using RampRivals.Engine.Physics;

namespace RampRivals.Game;

/// <summary>
/// On the player's car: what its trigger contacts mean. Coins are banked at once (2 each), the
/// finish trigger ends the race, the kill floor opens the revive offer, and touching a pencil of
/// the bridge closes it.
/// </summary>
public sealed class CoinScript : Behaviour
{
    public const int CoinValue = 2;

    public static CoinScript? instance;

    /// <summary>The pickup effect, spawned where a coin was taken and at the finish.</summary>
    public Prefab? particle;

    /// <summary>Coins collected in this race.</summary>
    public int countcoins;

    protected override void OnCreate()
    {
        instance = this;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var touched = other.GameObject;
        if (touched.CompareTag("Coin"))
        {
            // The car touches a coin with more than one collider at once; the first contact
            // switches the coin's collider off so the coin pays once.
            if (!other.Enabled || touched.IsDestroyPending)
            {
                return;
            }

            other.Enabled = false;
            SpawnEffect(touched.Transform.Position);
            SoundManager.PlaySound(NameOfSounds.CoinGainSound, 1f);
            GameObject.Destroy(touched);
            var store = Engine.Store;
            int total = IntKey.SaturatingAdd(StoreKeys.TotalCoins.Read(store), CoinValue);
            var race = GameObject.FindFirstObjectByType<GameManager>();
            if (race?.CoinsShowOnGamePlay != null)
            {
                race.CoinsShowOnGamePlay.text = total.ToString();
            }

            StoreKeys.TotalCoins.Write(store, total);
            countcoins = IntKey.SaturatingAdd(countcoins, CoinValue);
        }
        else if (touched.CompareTag("complete"))
        {
            var race = GameManager.inst;
            race?.WinOrLosePanelShow();
            SpawnEffect(touched.Transform.Position);
            race?.revivePanel?.SetActive(false);
        }
        else if (touched.CompareTag("Floor"))
        {
            GameManager.inst?.ReviveGame();
        }
        else if (touched.CompareTag("Pencil"))
        {
            touched.GetComponent<Animator>()?.SetBool("bridgeclose", true);
        }
    }

    private void SpawnEffect(Vector3 position)
    {
        if (particle != null)
        {
            GameObject.Instantiate(particle, position, Quaternion.Identity);
        }
    }
}
