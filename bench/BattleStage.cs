using ChromaSiege.Engine;

namespace ChromaSiege.Bench;

/// <summary>Gets a real level to its army battle, with the bot playing the player's side.</summary>
public static class BattleStage
{
    public static (int index, string name) LargestLevel(LevelImage[]? images = null)
    {
        images ??= LevelLibrary.LoadShipped();
        int best = 0;
        for (int i = 1; i < images.Length; i++)
            if (images[i].Width * images[i].Height > images[best].Width * images[best].Height) best = i;
        return (best, images.Length > 0 ? images[best].ToString() : "none");
    }

    public static GameLoop CreateLoop(int seed, string dataFolder, int level, LevelImage[]? images = null)
    {
        var options = new EngineOptions { Seed = seed, DataFolder = dataFolder };
        foreach (var s in GameScenes.BuildList) options.Scenes.Add(s);
        var loop = new GameLoop(options);
        loop.AddSystem(new LevelChoice(images ?? LevelLibrary.LoadShipped(), level));
        loop.LoadSceneNow(0);
        return loop;
    }

    /// <summary>Runs frames until soldiers of both sides are on the field; false if that never came.</summary>
    public static bool Reach(GameLoop loop, Action<float> frame, float maxGameSeconds)
    {
        while (loop.Time.GameTime < maxGameSeconds && !loop.QuitRequested)
        {
            var army = CharactersManager.instance.Live();
            if (army is not null && army.characters.TryGetValue(BlocksGroup.Player, out var p) && p.Count > 0
                && army.characters.TryGetValue(BlocksGroup.Enemy, out var e) && e.Count > 0)
            {
                return true;
            }
            frame(1f / 30f);
        }
        return false;
    }

    /// <summary>True once one side of the battle has no soldiers left.</summary>
    public static bool Decided()
    {
        var army = CharactersManager.instance.Live();
        if (army is null) return false;
        int p = army.characters.TryGetValue(BlocksGroup.Player, out var pl) ? pl.Count : 0;
        int e = army.characters.TryGetValue(BlocksGroup.Enemy, out var el) ? el.Count : 0;
        return p == 0 || e == 0;
    }
}
