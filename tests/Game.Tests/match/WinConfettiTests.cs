/*
 * Checks that win confetti takes the ball colour selected in the shop, by letting a match host
 * create the effect, selecting an owned item, calling Celebrate and then reading back the bursts
 * and the names recorded by the headless audio backend.
 */
using ChromaSiege.Engine.Audio;
using ChromaSiege.Engine.Rendering;

namespace ChromaSiege.Game.Tests.Match;

public class WinConfettiTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void The_confetti_wears_the_chosen_shop_colour(int shopIndex)
    {
        ParticleEffect first = null!;
        using var host = new MatchHost(_ => first = WinConfetti.Create());
        host.Frames(1);
        var item = ShopCatalog.Items(ShopItemKind.BallColour)[shopIndex];
        // Ownership is recorded directly, without a purchase, and before Select, which has to
        // report success here.
        GameDataManager.ShopData.purchasedItemsIndexes.Add(item.Id);
        Assert.True(Shop.Select(item));

        WinConfetti.Celebrate(first);
        host.Seconds(1f);
        var bursts = first.GetComponent<WinConfetti>()!.bursts;
        var palette = WinConfetti.Colours(item.Colour);
        Assert.Equal(item.Colour, first.Color);
        Assert.All(bursts, b =>
        {
            Assert.Contains(b.Color, palette);
            Assert.Contains(b.SecondColor, palette);
            Assert.Equal(1, b.PlayCount);
        });
        var played = ((HeadlessAudioBackend)host.Loop.GetSystem<AudioSystem>()!.Backend).Played;
        Assert.Contains(played, n => n.StartsWith(nameof(Tessel.Audio.EventSound.Confetti)));
    }
}
