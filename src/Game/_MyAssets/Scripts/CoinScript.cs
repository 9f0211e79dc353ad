using System.Globalization;
using RampRivals.Engine.Physics;
using RampRivals.Game.Ui;

namespace RampRivals.Game;

/// <summary>
/// On the player's car: what its trigger contacts mean. Coins are banked at once (2 each), the
/// finish trigger ends the race, the kill floor opens the revive offer, and touching a pencil of
/// the bridge closes it.
/// </summary>
public sealed class CoinScript : Behaviour
{
    public const int CoinValue = 2;

    // A pickup effect lasts 1.5 s: this many cover coins taken in quick succession.
    private const int EffectsAtOnce = 8;

    public static CoinScript? instance;

    /// <summary>The pickup effect, spawned where a coin was taken and at the finish.</summary>
    public Prefab? particle;

    /// <summary>Coins collected in this race.</summary>
    public int countcoins;

    // Pickups come every second or two: the effects are reused, the race is looked up once and the
    // balances this race can reach are written out before it starts.
    private PrefabPool? effects;
    private GameManager? race;
    private int firstBalance;
    private CachedTexts? balanceTexts;

    /// <summary>A scene that goes takes its components along: the static reference must not keep this one alive.</summary>
    protected override void OnDestroy() => ForgetStatic(ref instance);

    protected override void OnCreate()
    {
        instance = this;
    }

    protected override void OnStart()
    {
        if (particle != null)
        {
            effects = new PrefabPool(particle);
            effects.Prepare(EffectsAtOnce);
        }

        Race();
        firstBalance = StoreKeys.TotalCoins.Read(Engine.Store);
        int reachable = (GameObject.FindGameObjectsWithTag("Coin").Count * CoinValue) + 1;
        int from = firstBalance;
        balanceTexts = new CachedTexts(reachable, i => (from + i).ToString(CultureInfo.InvariantCulture));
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
            var shown = Race()?.CoinsShowOnGamePlay;
            if (shown != null)
            {
                shown.text = BalanceText(total);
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

    private GameManager? Race()
    {
        if (race == null || race.IsDestroyed)
        {
            race = GameObject.FindFirstObjectByType<GameManager>();
        }

        return race;
    }

    private string BalanceText(int total)
    {
        long offset = (long)total - firstBalance;
        return balanceTexts != null && offset >= 0 && offset < balanceTexts.Count
            ? balanceTexts[(int)offset]
            : total.ToString(CultureInfo.InvariantCulture);
    }

    private void SpawnEffect(Vector3 position)
    {
        if (particle == null)
        {
            return;
        }

        effects ??= new PrefabPool(particle);
        effects.Spawn(position, Quaternion.Identity);
    }
}
