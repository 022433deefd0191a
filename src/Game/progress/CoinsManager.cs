using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.Storage;
using ChromaSiege.Engine.Tweening;

/// <summary>
/// The player's coin wallet: one balance shared by every wallet, stored under "coins" after every
/// change, shown in a counter as the exact amount, with a pool of coins that fly to a target.
/// </summary>
public class CoinsManager : SceneComponent
{
    public static CoinsManager? instance;
    public static int coins;

    public TextLabel? coinsText;
    public SceneObject? animatedCoinsTemplate;
    public int maxCoins;
    public float minAnimDuration = 0.5f;
    public float maxAnimDuration = 1f;
    public Ease easeType = Ease.OutQuad;
    public float spread;
    /// <summary>Where flying coins go; its world position is read when a flight starts.</summary>
    public Transform? target;

    [DoNotClone] private Queue<SceneObject> coinsQueue = new();

    public static int GetCoins() => coins;

    public static bool CanSpendCoins(int _amount) => coins >= _amount;

    protected override void OnCreate()
    {
        if (instance.Live() is null) instance = this;
        LoadCoins();
        UpdateCoinsText(coins);
        PrepareCoins();
    }

    public void AddCoins(int _amount)
    {
        coins = Saturating.Add(coins, _amount);
        UpdateCoinsText(coins);
        SaveCoins();
    }

    public void SpendCoins(int _amount)
    {
        coins = Saturating.Subtract(coins, _amount);
        UpdateCoinsText(coins);
        SaveCoins();
    }

    /// <summary>
    /// A coin amount as every screen shows it: the true number in plain digits. An abbreviation
    /// such as "1K.0" for 1,050 read as a different number beside the win screen's exact reward.
    /// </summary>
    public static string FormatCoins(int _value) => Words.Number(_value);

    private void UpdateCoinsText(int _value)
    {
        if (coinsText is not null) coinsText.Text = FormatCoins(_value);
    }

    private static void SaveCoins() => Prefs.SetInt(Key.Coins, coins);

    // A text or a negative balance is no balance: warned once, and the last good one kept where known.
    private static void LoadCoins() => coins = Prefs.GetIntInRange(Key.Coins, 0, 0, int.MaxValue);

    private void PrepareCoins()
    {
        if (animatedCoinsTemplate is null) return;
        for (int i = 0; i < maxCoins; i++)
        {
            var coin = SceneObject.Clone(animatedCoinsTemplate, Object, keepWorldPosition: true);
            coin.SetActive(false);
            coinsQueue.Enqueue(coin);
        }
    }

    /// <summary>One coin flies from the wallet to the target; nothing when the pool is empty.</summary>
    public void SpawnCoins()
    {
        if (coinsQueue.Count == 0) return;
        Fly(coinsQueue.Dequeue(), Transform.Position);
    }

    /// <summary>A clone of a template carrying a text label rises from the wallet and is destroyed.</summary>
    public void SpawnOne(SceneObject _obj)
    {
        var clone = SceneObject.Clone(_obj, Transform.Position, Quaternion.Identity, Object);
        var label = clone.GetComponentInChildren<TextLabel>();
        if (label is null)
        {
            Destroy(clone);
            return;
        }
        label.Transform.LocalMoveTo(new Vector3(0f, 100f, 0f), 0.5f).OnComplete(() => Destroy(clone));
    }

    /// <summary>A burst of up to <see cref="maxCoins"/> coins around the wallet; missing coins are skipped.</summary>
    public void Animate()
    {
        var origin = Transform.Position;
        for (int i = 0; i < maxCoins; i++)
        {
            if (coinsQueue.Count == 0) continue;
            var coin = coinsQueue.Dequeue();
            float dx = Rng.Range(-spread, spread), dy = Rng.Range(-spread, spread);
            Fly(coin, origin + new Vector3(dx, dy, 0f));
        }
    }

    /// <summary>Punches the counter's scale up; it does not go back.</summary>
    public void TweenCoinsText()
    {
        if (coinsText is null) return;
        coinsText.Transform.ScaleTo(1.2f, spread * 0.5f);
    }

    private void Fly(SceneObject _coin, Vector3 _start)
    {
        _coin.SetActive(true);
        _coin.Transform.Position = _start;
        float duration = Rng.Range(minAnimDuration, maxAnimDuration);
        var end = target?.Position ?? Transform.Position;
        _coin.Transform.MoveTo(end, duration).SetEase(easeType).OnComplete(() =>
        {
            _coin.SetActive(false);
            coinsQueue.Enqueue(_coin);
        });
    }

    /// <summary>Idle coins in the pool.</summary>
    public int idleCoins => coinsQueue.Count;
}
