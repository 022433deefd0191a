/*
 * Tests the coin wallet in two classes, each with a Build helper that sets up a small scene around
 * one CoinsManager. CoinsManagerTests covers the balance: how it is shown, when it is stored under
 * the coins key in Prefs, and how several wallets share it. CoinFlightTests covers the animation,
 * where a fixed pool of coin objects is launched towards a target and returns to idle. Both
 * advance time through the host's Frames and Seconds, so nothing moves between those calls.
 */
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Game.Tests.Shell;

namespace ChromaSiege.Game.Tests.Progress;

public class CoinsManagerTests
{
    /// <summary>
    /// The scene's callback runs during Start, so wallet is null until then and a before action can
    /// still store a balance for the new wallet to load. The caller owns the returned host and has
    /// to dispose it.
    /// </summary>
    private static (ShellHost, CoinsManager) Build(Action<GameLoop>? before = null, int maxCoins = 5)
    {
        CoinsManager? wallet = null;
        var h = new ShellHost(new SceneDefinition("Wallet", _ =>
        {
            var counter = SceneObject.Create("Counter").AddComponent<TextLabel>();
            var coin = SceneObject.CreateTemplate("Coin");
            coin.AddComponent<SpriteRenderer>();
            // The settings are passed as a callback so that they are in force when the wallet is
            // set up; maxCoins in particular decides how many coins the pool gets at that moment.
            wallet = SceneObject.Create("Wallet").AddComponent<CoinsManager>(w =>
            {
                w.coinsText = counter;
                w.animatedCoinsTemplate = coin;
                w.maxCoins = maxCoins;
                w.minAnimDuration = 0.5f;
                w.maxAnimDuration = 1f;
                w.spread = 0.5f;
            });
        }));
        before?.Invoke(h.Loop);
        h.Start();
        return (h, wallet!);
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(1000, "1000")]
    [InlineData(1050, "1050")] // read "1K.5" or "1K.0" once, beside an exact "1052" on the win screen
    [InlineData(1234567, "1234567")]
    [InlineData(int.MaxValue, "2147483647")]
    [InlineData(-250, "-250")]
    public void The_counter_shows_the_true_amount(int balance, string shown) =>
        Assert.Equal(shown, CoinsManager.FormatCoins(balance));

    [Fact]
    public void A_fresh_install_shows_zero_and_stores_nothing_until_the_first_change()
    {
        var (h, w) = Build();
        using (h)
        {
            h.Frames(1);
            Assert.Equal("0", w.coinsText!.Text);
            Assert.False(h.Loop.Prefs.HasKey("coins"));
            // Adding nothing still counts as a change and writes the key.
            w.AddCoins(0);
            Assert.True(h.Loop.Prefs.HasKey("coins"));
            // The default of -1 tells a stored zero from a missing key.
            Assert.Equal(0, h.Loop.Prefs.GetInt("coins", -1));
        }
    }

    [Fact]
    public void The_balance_is_loaded_on_creation_and_stored_after_every_change()
    {
        var (h, w) = Build(loop => loop.Prefs.SetInt("coins", 1450));
        using (h)
        {
            Assert.Equal(1450, CoinsManager.GetCoins());
            Assert.Equal("1450", w.coinsText!.Text);
            // 1450 + 1091 = 2541, so the checks below find that the whole balance may be spent,
            // but not one coin more.
            w.AddCoins(1091);
            Assert.Equal(2541, h.Loop.Prefs.GetInt("coins"));
            Assert.Equal("2541", w.coinsText.Text);
            Assert.True(CoinsManager.CanSpendCoins(2541));
            Assert.False(CoinsManager.CanSpendCoins(2542));
            // 2541 - 3000 = -459: the debt is stored and shown as it is, not clamped to zero.
            w.SpendCoins(3000); // no check: callers ask first
            Assert.Equal(-459, h.Loop.Prefs.GetInt("coins"));
            Assert.Equal("-459", w.coinsText.Text);
        }
    }

    [Fact]
    public void The_first_wallet_keeps_the_instance_and_all_share_the_balance()
    {
        var (h, w) = Build(loop => loop.Prefs.SetInt("coins", 10));
        using (h)
        {
            // This wallet is given no label, template or target, so AddCoins has to work without
            // them. Its 5 goes on top of the 10 the first one loaded.
            var second = SceneObject.Create("Wallet2").AddComponent<CoinsManager>();
            Assert.Same(w, CoinsManager.instance);
            second.AddCoins(5);
            Assert.Equal(15, CoinsManager.GetCoins());
            Assert.Equal(15, h.Loop.Prefs.GetInt("coins"));
        }
    }

    [Fact]
    public void The_pool_is_filled_with_inactive_children_on_creation()
    {
        var (h, w) = Build(maxCoins: 4);
        using (h)
        {
            Assert.Equal(4, w.idleCoins);
            // Pool coins are made as children of the wallet's own object, and the template is not
            // among them, so the count is exactly maxCoins.
            Assert.Equal(4, w.Object.Children.Count);
            Assert.All(w.Object.Children, c => Assert.False(c.ActiveSelf));
        }
    }
}

public class CoinFlightTests
{
    /// <summary>
    /// Like the other Build, but with a target for the coins to fly to, set away from the origin so
    /// that arriving there can't be mistaken for never having been moved.
    /// </summary>
    private static (ShellHost, CoinsManager, SceneObject) Build(int maxCoins, float spread)
    {
        CoinsManager? wallet = null;
        SceneObject? target = null;
        var h = new ShellHost(new SceneDefinition("Wallet", _ =>
        {
            var counter = SceneObject.Create("Counter").AddComponent<TextLabel>();
            var coin = SceneObject.CreateTemplate("Coin");
            target = SceneObject.Create("Target");
            target.Transform.Position = new System.Numerics.Vector3(10, 5, 0);
            wallet = SceneObject.Create("Wallet").AddComponent<CoinsManager>(w =>
            {
                w.coinsText = counter;
                w.animatedCoinsTemplate = coin;
                w.maxCoins = maxCoins;
                w.minAnimDuration = 0.5f;
                w.maxAnimDuration = 1f;
                w.spread = spread;
                w.target = target.Transform;
            });
        })).Start();
        return (h, wallet!, target!);
    }

    [Fact]
    public void A_burst_while_coins_fly_launches_only_the_idle_ones_and_they_come_back()
    {
        var (h, w, target) = Build(maxCoins: 5, spread: 0.5f);
        using (h)
        {
            w.SpawnCoins();
            w.SpawnCoins();
            Assert.Equal(3, w.idleCoins);
            // Two of the five coins are already flying, so the burst finds three and launches just
            // those. It neither creates more nor restarts the two in the air.
            w.Animate();
            Assert.Equal(0, w.idleCoins);
            Assert.Equal(5, w.Object.Children.Count(c => c.ActiveSelf));
            h.Seconds(0.45f); // no flight is shorter than half a second
            Assert.Equal(0, w.idleCoins);
            // 0.45 + 0.6 = 1.05 seconds in all, just past the longest flight of one second, so
            // each coin must be back whatever its duration.
            h.Seconds(0.6f); // nor longer than one
            Assert.Equal(5, w.idleCoins);
            Assert.All(w.Object.Children, c => Assert.False(c.ActiveSelf));
            // A coin that comes back is only switched off; it stays at the target until it is
            // launched again.
            Assert.All(w.Object.Children, c => Assert.Equal(target.Transform.Position, c.Transform.Position));
        }
    }

    [Fact]
    public void With_no_spread_burst_coins_start_at_the_wallet_and_the_punch_ends_at_once()
    {
        var (h, w, _) = Build(maxCoins: 3, spread: 0f);
        using (h)
        {
            // Moved off the origin so that coins starting at the wallet can be told from coins
            // starting at zero.
            w.Transform.Position = new System.Numerics.Vector3(-2, 1, 0);
            w.Animate();
            Assert.All(w.Object.Children, c => Assert.Equal(w.Transform.Position, c.Transform.Position));
            w.TweenCoinsText();
            h.Frames(1);
            // With a spread of 0 the label is at scale 1.2 after a single frame, with no gradual
            // change to wait for.
            Assert.Equal(new System.Numerics.Vector3(1.2f), w.coinsText!.Transform.LocalScale);
        }
    }

    [Fact]
    public void A_floating_text_rises_and_is_destroyed()
    {
        // With maxCoins at 0 there are no pooled coins, so the floating text is the wallet's only
        // child and Single finds it.
        var (h, w, _) = Build(maxCoins: 0, spread: 0f);
        using (h)
        {
            var text = SceneObject.CreateTemplate("PlusText");
            SceneObject.CreateTemplate("Label", text).AddComponent<TextLabel>(l => l.Text = "+5");
            w.SpawnOne(text);
            var clone = w.Object.Children.Single();
            h.Seconds(0.45f);
            Assert.False(clone.IsDestroyed);
            // 0.45 + 0.1 = 0.55 seconds, past the half second, and by then the clone must be
            // destroyed and not merely switched off.
            h.Seconds(0.1f); // it rises for half a second
            Assert.True(clone.IsDestroyed);
        }
    }
}
