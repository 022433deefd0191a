using System.Globalization;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.Storage;

/// <summary>
/// The player's coin wallet: one balance shared by every wallet, stored under "coins" after every
/// change, shown in a counter (thousands as "12K.3"), with a pool of coins that fly to a target.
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
    public float spread;

    [DoNotClone] private Queue<SceneObject> coinsQueue = new();

    public static int GetCoins() => coins;

    public static bool CanSpendCoins(int _amount) => coins >= _amount;

    protected override void OnCreate()
    {
        if (!Tessel.LiveInstance.IsLiveHere(instance)) instance = this;
        LoadCoins();
        UpdateCoinsText(coins);
        PrepareCoins();
    }

    public void AddCoins(int _amount)
    {
        coins += _amount;
        UpdateCoinsText(coins);
        SaveCoins();
    }

    public void SpendCoins(int _amount)
    {
        coins -= _amount;
        UpdateCoinsText(coins);
        SaveCoins();
    }

    /// <summary>The counter's text for a balance: plain below 1000, else thousands and the hundreds digit.</summary>
    public static string FormatCoins(int _value)
    {
        if (_value < 1000) return _value.ToString(CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture, "{0}K.{1}", _value / 1000, GetHundredsDigit(_value % 1000));
    }

    private void UpdateCoinsText(int _value)
    {
        if (coinsText is not null) coinsText.Text = FormatCoins(_value);
    }

    // 1,050 coins read 1K.0, not 1K.5: the digit after the point is the hundreds of the remainder.
    private static int GetHundredsDigit(int _remainder) => _remainder / 100;

    private static void SaveCoins() => Prefs.SetInt(Key.Coins, coins);

    private static void LoadCoins() => coins = Prefs.GetInt(Key.Coins, 0);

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

    /// <summary>Idle coins in the pool.</summary>
    public int idleCoins => coinsQueue.Count;
}
