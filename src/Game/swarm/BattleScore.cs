using System.Globalization;
using System.Numerics;
using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;
using ChromaSiege.Engine.UI;

/// <summary>
/// The battle's score in the top-left corner, under the match buttons: each side's soldiers left, in
/// its colour, the side ahead drawn larger. Shown from the forming of the armies while the match is on
/// screen. A corner keeps it off the enemy cannon and the arena's far edge at every window size.
/// </summary>
public sealed class BattleScore : SceneComponent
{
    public const float LeaderSize = 40f;
    public const float OtherSize = 30f;

    /// <summary>The player's count wears the soldiers' colour, a little lighter to read on the dark panel.</summary>
    public static Color PlayerInk => ChosenColours.PlayerSoldier.Shade(1.25f);

    public SceneObject? panel;
    public TextLabel? player;
    public TextLabel? enemy;

    [DoNotClone] private int m_Player = -1, m_Enemy = -1;
    // The soldiers standing, as the battle tells it; -1 before it begins.
    [DoNotClone] private int m_Standing = -1, m_StandingEnemy = -1;
    [DoNotClone] private MatchEvents? m_Events;

    /// <summary>Soldiers left on each side as last shown, or -1 before the battle.</summary>
    public (int Player, int Enemy) Shown => (m_Player, m_Enemy);

    protected override void OnEnabled()
    {
        m_Events = MatchEvents.Current;
        m_Events?.BattleBegan.Listen(OnBattleBegan);
        m_Events?.SoldierFell.Listen(OnSoldierFell);
    }

    protected override void OnDisabled()
    {
        m_Events?.BattleBegan.Unlisten(OnBattleBegan);
        m_Events?.SoldierFell.Unlisten(OnSoldierFell);
    }

    private void OnBattleBegan(BattleBegan e)
    {
        m_Standing = e.SoldiersPlayer;
        m_StandingEnemy = e.SoldiersEnemy;
    }

    private void OnSoldierFell(SoldierFell e)
    {
        if (m_Standing < 0) return;
        if (e.Side == BlocksGroup.Player) m_Standing = Math.Max(0, m_Standing - 1);
        else if (e.Side == BlocksGroup.Enemy) m_StandingEnemy = Math.Max(0, m_StandingEnemy - 1);
    }

    protected override void Update()
    {
        // Armies that formed empty have no score to show.
        bool battle = m_Standing >= 0 && (m_Player >= 0 || m_Standing + m_StandingEnemy > 0);
        panel?.SetActive(battle && WorldLabels.Playing());
        if (!battle) return;
        // The soldier colour may have been bought in the menu since this level was built.
        if (m_Player < 0 && player is not null) player.Color = PlayerInk;
        int p = m_Standing, e = m_StandingEnemy;
        if (p == m_Player && e == m_Enemy) return;
        m_Player = p;
        m_Enemy = e;
        Show(player, p, p >= e);
        Show(enemy, e, e > p);
    }

    private static void Show(TextLabel? label, int count, bool ahead)
    {
        if (label is null) return;
        label.Text = count.ToString(CultureInfo.InvariantCulture);
        label.FontSize = ahead ? LeaderSize : OtherSize;
    }

    /// <summary>The score on <paramref name="canvas"/>, in the top-left corner under the match buttons.</summary>
    public static BattleScore Create(Canvas canvas)
    {
        var box = Widgets.Rect(canvas.Object, "BattleScore", Widgets.TopLeft, new Vector2(24f, -88f), new Vector2(272f, 52f), Widgets.TopLeft);
        Widgets.Panel(box, Palette.Band);
        // Each count beside its side's emblem, so the two read apart without their colours.
        SideEmblem.Build(box.Object, "PlayerEmblem", BlocksGroup.Player, new Vector2(0f, 0.5f), new Vector2(22f, 0f), 30f);
        SideEmblem.Build(box.Object, "EnemyEmblem", BlocksGroup.Enemy, new Vector2(1f, 0.5f), new Vector2(-22f, 0f), 30f);
        var mine = Widgets.Label(box.Object, "PlayerSoldiers", "0", LeaderSize, new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(74f, 48f), PlayerInk);
        Widgets.Label(box.Object, "Versus", Words.Line("Hud.Versus"), 18f, Widgets.Center, Vector2.Zero, new Vector2(36f, 26f), Color.White);
        var theirs = Widgets.Label(box.Object, "EnemySoldiers", "0", OtherSize, new Vector2(1f, 0.5f), new Vector2(-44f, 0f), new Vector2(74f, 48f), SideColours.Enemy.Shade(1.15f));
        box.Object.SetActive(false);
        var host = SceneObject.Create("BattleScoreWatch", canvas.Object);
        return host.AddComponent<BattleScore>(s => { s.panel = box.Object; s.player = mine; s.enemy = theirs; });
    }
}
