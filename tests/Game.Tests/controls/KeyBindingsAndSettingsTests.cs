/*
 * Follows the player's controls and settings from stored text to one frame of intent. Bindings are
 * parsed, formatted and rebound through KeyBindings; other settings are read through
 * PlayerSettings.Current; ControlMapper turns keys and pad into aim and buttons. Tests of stored
 * values write them raw through MatchHost's prefs callback, so they are there before the first
 * read, and keep the host alive while reading. The shared rule is that a value which does not read
 * gives way to the default, with one warning.
 */
using System.Numerics;
using ChromaSiege.Engine.Input;
using ChromaSiege.Game.Tests.Match;

namespace ChromaSiege.Game.Tests.Controls;

public class KeyBindingsAndSettingsTests
{
    /// <summary>
    /// Entries are parted by ";", keys by "+". One bad key spoils its whole entry, so "F+-1" leaves
    /// Fire at Space and Enter rather than at F. Action names must match in case, and numbers do
    /// not stand in for them: "1=Q" must not reach AimRight, although enum parsing accepts digits.
    /// </summary>
    [Theory]
    [InlineData("", ControlAction.Fire, "Space,Enter")]
    [InlineData("Fire=F;AimLeft=J+Left", ControlAction.Fire, "F")]
    [InlineData("Fire=F;AimLeft=J+Left", ControlAction.AimLeft, "J,Left")]
    [InlineData("Fire=;Nonsense=Q;Pause", ControlAction.Fire, "Space,Enter")]
    [InlineData("garbage;;;", ControlAction.Pause, "P")]
    [InlineData("Fire=2147483647", ControlAction.Fire, "Space,Enter")]
    [InlineData("Fire=F+-1", ControlAction.Fire, "Space,Enter")]
    [InlineData("Fire=\u001b[2J", ControlAction.Fire, "Space,Enter")]
    [InlineData("1=Q", ControlAction.AimRight, "Right,D")]
    [InlineData("-1=Q", ControlAction.AimLeft, "Left,A")]
    [InlineData("AimUp, Fire=K", ControlAction.Fire, "Space,Enter")]
    [InlineData("AimUp, Fire=K", ControlAction.Back, "Backspace")]   // the parser ORs a list: 2 | 5 is Back
    [InlineData("fire=K", ControlAction.Fire, "Space,Enter")]
    public void Stored_bindings_read_back_and_bad_entries_keep_the_defaults(string stored, ControlAction action, string expected)
    {
        var keys = KeyBindings.Parse(stored);
        Assert.Equal(expected, string.Join(",", keys.KeysFor(action)));
        // Formatting must be a fixed point: what is written, read and written again comes out the
        // same, even when the input was garbage.
        Assert.Equal(keys.Format(), KeyBindings.Parse(keys.Format()).Format());
    }

    [Theory]
    [InlineData("Fire=2147483647")]
    [InlineData("AimLeft=-1;1=Q")]
    [InlineData("Fire=\u001b]0;owned\u0007")]
    public void A_binding_that_does_not_read_is_warned_about_once_in_a_short_printable_line(string stored)
    {
        // A third kind of bad entry, with a key name of 100,000 characters, is added to every row
        // to test the length limit of the warning.
        using var host = new MatchHost(_ => { }, prefs: p => p.SetString(PlayerSettings.KeysKey, stored + ";Pause=" + new string('Q', 100_000)));
        // Several reads and then several frames, so a warning repeated per read or per frame would
        // raise the count below.
        for (int i = 0; i < 3; i++) Assert.Equal(new[] { "Space", "Enter" }, PlayerSettings.Current.Keys.KeysFor(ControlAction.Fire));
        host.Frames(3);

        var warnings = host.Log.Warnings.Where(w => w.Contains("key binding", StringComparison.Ordinal)).ToList();
        // What is left stored is what read: nothing for the actions left at their defaults.
        Assert.DoesNotContain("Pause", host.Loop.Prefs.GetString(PlayerSettings.KeysKey, ""), StringComparison.Ordinal);
        // One warning per bad entry: "AimLeft=-1;1=Q" splits into 2, and the added Pause makes 3.
        Assert.Equal(stored.Split(';').Length + 1, warnings.Count);
        // The range is printable ASCII, so control characters from the stored text cannot reach
        // the log as they are.
        Assert.All(warnings, w => Assert.True(w.Length < 200 && w.All(c => c >= 0x20 && c < 0x7F), w[..Math.Min(200, w.Length)]));
    }

    [Fact]
    public void A_rebound_key_leaves_every_other_action()
    {
        var keys = KeyBindings.Default;
        // Rebinding replaces the first key and keeps the second: Space gives way to W, Enter
        // stays. W is taken from AimUp, which is left with Up.
        keys.Rebind(ControlAction.Fire, "W");
        Assert.Equal(new[] { "W", "Enter" }, keys.KeysFor(ControlAction.Fire));
        Assert.Equal(new[] { "Up" }, keys.KeysFor(ControlAction.AimUp));
        // Looked up in lower case on purpose: finding the action of a key ignores case.
        Assert.Equal(new[] { ControlAction.Fire }, keys.ActionsOf("w"));
    }

    /// <summary>
    /// Null means nothing is stored. The last row shows that a value out of range is dropped, not
    /// clamped: an aim of 99 reads as 1, not as the highest choice.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, TurnTimerSetting.Designed, DifficultySetting.Normal, 1f)]
    [InlineData(2, 0, 1.5f, TurnTimerSetting.Off, DifficultySetting.Easy, 1.5f)]
    [InlineData(7, -3, 99f, TurnTimerSetting.Designed, DifficultySetting.Normal, 1f)]
    public void Settings_default_to_the_designed_game_and_refuse_stored_nonsense(int? timer, int? difficulty, float? aim,
        TurnTimerSetting expectedTimer, DifficultySetting expectedDifficulty, float expectedAim)
    {
        using var host = new MatchHost(_ => { }, prefs: p =>
        {
            if (timer is int t) p.SetInt(PlayerSettings.TurnTimerKey, t);
            if (difficulty is int d) p.SetInt(PlayerSettings.DifficultyKey, d);
            if (aim is float a) p.SetFloat(PlayerSettings.AimSensitivityKey, a);
        });
        Assert.Equal(expectedTimer, PlayerSettings.Current.TurnTimer);
        Assert.Equal(expectedDifficulty, PlayerSettings.Current.Difficulty);
        Assert.Equal(expectedAim, PlayerSettings.Current.AimSensitivity);
    }

    [Fact]
    public void A_setting_out_of_its_choices_is_warned_about_once_however_often_it_is_read()
    {
        using var host = new MatchHost(_ => { }, prefs: p => p.SetInt(PlayerSettings.TurnTimerKey, 99));
        for (int i = 0; i < 3; i++) Assert.Equal(TurnTimerSetting.Designed, PlayerSettings.Current.TurnTimer);
        Assert.Single(host.Log.Warnings, w => w.Contains(PlayerSettings.TurnTimerKey, StringComparison.Ordinal));
    }

    /// <summary>
    /// Longer doubles the designed time, 9 to 18. Off is infinity, which no running counter
    /// reaches, so the turn needs no special case.
    /// </summary>
    [Theory]
    [InlineData(TurnTimerSetting.Designed, 9f)]
    [InlineData(TurnTimerSetting.Longer, 18f)]
    [InlineData(TurnTimerSetting.Off, float.PositiveInfinity)]
    public void The_turn_timer_setting_sets_the_players_turn(TurnTimerSetting setting, float seconds)
    {
        Assert.Equal(seconds, PlayerSettings.PlayerTurnSeconds(setting, 9f));
    }

    [Fact]
    public void Settings_buttons_step_round_their_choices()
    {
        // Each list wraps at its end: Hard goes on to Easy, and a sensitivity of 2 goes back to
        // 0.5.
        Assert.Equal(DifficultySetting.Hard, PlayerSettings.Next(DifficultySetting.Normal));
        Assert.Equal(DifficultySetting.Easy, PlayerSettings.Next(DifficultySetting.Hard));
        Assert.Equal(1.5f, PlayerSettings.NextAimSensitivity(1f));
        Assert.Equal(0.5f, PlayerSettings.NextAimSensitivity(2f));
        Assert.Equal(EnemySkill.Designed, PlayerSettings.SkillFor(DifficultySetting.Normal));
    }

    /// <summary>
    /// Columns are matched to the test's parameters by position. The second row holds Shift while
    /// Tab is pressed, which must give previous and not next as well.
    /// </summary>
    public static TheoryData<string[], string[], bool, float, float, bool, bool, bool> Frames => new()
    {
        // held keys, pressed keys, pad A, stick x, stick y, → fire, next, previous
        { new[] { "Right", "W" }, Array.Empty<string>(), false, 0f, 0f, false, false, false },
        { new[] { "LeftShift" }, new[] { "Tab" }, false, 0f, 0f, false, false, true },
        { Array.Empty<string>(), new[] { "Tab", "Enter" }, false, 0f, 0f, true, true, false },
        { Array.Empty<string>(), Array.Empty<string>(), true, 0.5f, -1f, true, false, false },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Keys_and_pad_become_one_frame_of_control(string[] held, string[] pressed, bool padA, float sx, float sy, bool fire, bool next, bool previous)
    {
        // The pad counts as connected only in rows that use it, so the keyboard rows also run
        // without one.
        var pad = new PadState { Connected = padA || sx != 0 || sy != 0, A = padA, LeftStick = new Vector2(sx, sy) };
        var c = new ControlMapper().Read(KeyBindings.Default, held.Contains, pressed.Contains, pad);
        Assert.Equal((fire, next, previous), (c.Fire, c.Next, c.Previous));
        if (held.Contains("Right")) Assert.Equal(new Vector2(1, 1), c.Aim);
        // The stick's y grows downwards and aim's grows upwards, hence the sign: -1 on the stick
        // is 1 in the aim.
        if (pad.Connected && sy != 0) Assert.Equal(new Vector2(sx, -sy), c.Aim);
        Assert.Equal(held.Contains("LeftShift"), c.Fine);
    }

    [Fact]
    public void A_stick_push_steps_through_buttons_once_until_it_comes_back()
    {
        // One mapper serves all the calls, since it has to remember that the stick was already
        // pushed.
        var mapper = new ControlMapper();
        var keys = KeyBindings.Default;
        bool Right(float x) => mapper.Read(keys, _ => false, _ => false, new PadState { Connected = true, LeftStick = new Vector2(x, 0) }).Right;
        // Each call is one frame. 0.9 is a push, 0.95 is the same push still held, 0.1 and 0 let
        // it come back, and 0.8 is a new push.
        Assert.Equal(new[] { true, false, false, false, true }, new[] { Right(0.9f), Right(0.95f), Right(0.1f), Right(0f), Right(0.8f) });
    }
}
