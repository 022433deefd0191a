/*
 * Checks the pattern numbers that BlockLook gives to groups, their use on real blocks and the
 * player setting for them. Pattern 0 means none: sides have it, and a captured group falls back to
 * it. The setting is tested through the stored preferences, so both the cycling order and the
 * reading of a bad value are covered.
 */
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Game.Tests.Progress;

namespace ChromaSiege.Game.Tests.Match;

/// <summary>Neutral groups part by the pattern on their tops, not by colour alone.</summary>
public class BlockPatternTests
{
    [Fact]
    public void Every_neutral_value_wears_a_pattern_of_its_own_and_no_side_wears_one()
    {
        // Neutral groups are the enum values below Non, so the order of the enum decides what is
        // tested here.
        var neutral = Enum.GetValues<BlocksGroup>().Where(g => g < BlocksGroup.Non).Select(BlockLook.PatternOf).ToList();
        Assert.Equal(15, neutral.Count);
        Assert.DoesNotContain((byte)0, neutral);
        // Equal counts before and after removing duplicates mean no two neutral groups share a
        // pattern.
        Assert.Equal(neutral.Count, neutral.Distinct().Count());
        foreach (var side in new[] { BlocksGroup.Non, BlocksGroup.Player, BlocksGroup.Enemy })
            Assert.Equal(0, BlockLook.PatternOf(side));
    }

    [Fact]
    public void Neighbouring_groups_show_different_patterns_and_a_captured_group_drops_its_own()
    {
        using var host = LevelSceneRig.Create(LevelSceneRig.Image("AB", "AB"));
        var blocks = BlocksManager.instance!;
        ShapeRenderer Top(BlocksGroup g) => blocks.blocks.Values.First(b => b.group == g).GetComponent<BlockLook>()!.body!;
        // The renderers are fetched before the capture, since afterwards no block is left in group
        // A to find one by.
        var a = Top(BlocksGroup.A);
        var b = Top(BlocksGroup.B);
        Assert.NotEqual(0, a.Pattern);
        Assert.NotEqual(0, b.Pattern);
        Assert.NotEqual(a.Pattern, b.Pattern);
        blocks.ResetBlocks(BlocksGroup.A, BlocksGroup.Player);
        // Gives the look a frame to follow the group change before the pattern is read.
        host.Frames(1);
        Assert.Equal(0, a.Pattern);
        Assert.Equal(BlockLook.PatternOf(BlocksGroup.B), b.Pattern);
    }

    [Fact]
    public void The_patterns_setting_steps_subtle_strong_off_and_a_bad_stored_value_reads_as_subtle()
    {
        using var h = new ProgressTestHost();
        var settings = new PlayerSettings(h.Loop.Prefs);
        Assert.Equal(PatternsSetting.Subtle, settings.Patterns);
        var entry = SettingsList.All().Single(s => s.Id == "Patterns");
        Assert.Equal(SettingsTab.Display, entry.Tab);
        var seen = new List<PatternsSetting>();
        // Writes through the settings object but reads back from the preferences, so a step that
        // is not stored shows up. Three steps from Subtle end at Subtle again.
        for (int i = 0; i < 3; i++) { settings.Patterns = PlayerSettings.Next(settings.Patterns); seen.Add(PlayerSettings.PatternsIn(h.Loop.Prefs)); }
        Assert.Equal(new[] { PatternsSetting.Strong, PatternsSetting.Off, PatternsSetting.Subtle }, seen);
        // 99 lies outside the setting's values and stands for a damaged preference.
        h.Loop.Prefs.SetInt(PlayerSettings.PatternsKey, 99);
        Assert.Equal(PatternsSetting.Subtle, PlayerSettings.PatternsIn(h.Loop.Prefs));
    }
}
