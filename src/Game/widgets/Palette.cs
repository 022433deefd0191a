using ChromaSiege.Engine;

/// <summary>
/// The interface's one set of colours and its one corner: every panel, button and text of the screens
/// takes its colour from here by what it is for, so the screens read as one game.
/// </summary>
public static class Palette
{
    /// <summary>The corner radius of every panel and button, in canvas units (scaled with the interface).</summary>
    public const float CornerRadius = 8f;

    // Texts
    /// <summary>Dark text on light panels.</summary>
    public static readonly Color Ink = new(0.09f, 0.1f, 0.16f, 1f);
    public static readonly Color Text = Color.White;
    /// <summary>Secondary text: notes, empty lists, dates.</summary>
    public static readonly Color TextQuiet = new(0.8f, 0.83f, 0.9f, 1f);
    /// <summary>Titles, coins, the selected tab and the focus frame.</summary>
    public static readonly Color Gold = new(1f, 0.8f, 0.22f, 1f);
    /// <summary>Bad news in text: a loss, a price out of reach.</summary>
    public static readonly Color Alarm = new(1f, 0.55f, 0.52f, 1f);

    // Buttons: each dark enough for white captions at 4.5:1, lit up under the pointer too.
    /// <summary>The screen's main action.</summary>
    public static readonly Color Play = new(0.12f, 0.46f, 0.22f, 1f);
    /// <summary>Other ways forward: shop, modes, daily.</summary>
    public static readonly Color Action = new(0.15f, 0.38f, 0.78f, 1f);
    /// <summary>Side ways: settings, replays, restart, skip.</summary>
    public static readonly Color Quiet = new(0.36f, 0.39f, 0.46f, 1f);
    /// <summary>Leaving or closing: quit, yes, the windows' X.</summary>
    public static readonly Color Danger = new(0.7f, 0.22f, 0.2f, 1f);
    /// <summary>A row or slot inside a window, and an unselected tab.</summary>
    public static readonly Color Row = new(0.18f, 0.2f, 0.27f, 1f);
    public static readonly Color Tab = new(0.3f, 0.33f, 0.43f, 1f);
    /// <summary>A row that cannot be used (a damaged replay).</summary>
    public static readonly Color RowRefused = new(0.3f, 0.18f, 0.2f, 1f);
    /// <summary>The SET disc and its switches.</summary>
    public static readonly Color Switch = new(0.2f, 0.25f, 0.35f, 0.95f);

    // Panels
    /// <summary>A window over the screen: settings, shop, replays, daily.</summary>
    public static readonly Color Window = new(0.12f, 0.14f, 0.2f, 0.97f);
    /// <summary>Behind a window or a question: the screen under it dimmed and out of reach.</summary>
    public static readonly Color Scrim = new(0f, 0f, 0f, 0.6f);
    /// <summary>Behind the pause menu and its questions.</summary>
    public static readonly Color PauseScrim = new(0.03f, 0.03f, 0.08f, 0.72f);
    /// <summary>Behind the win and the loss screens, a cool and a warm tint.</summary>
    public static readonly Color WinScrim = new(0.02f, 0.05f, 0.1f, 0.7f);
    public static readonly Color LoseScrim = new(0.05f, 0.02f, 0.04f, 0.7f);
    /// <summary>The strip under a counter (coins, the reward): dark enough for gold over the lightest world.</summary>
    public static readonly Color Strip = new(0f, 0f, 0f, 0.7f);
    /// <summary>The main menu's header band.</summary>
    public static readonly Color Header = new(0f, 0f, 0f, 0.35f);
    /// <summary>A card over the arena (the level card).</summary>
    public static readonly Color Card = new(0.03f, 0.04f, 0.08f, 0.62f);
    /// <summary>The match's readouts (banners, captions, the coach's card, the territory bar, the battle score): dark enough that light text reads on it over the brightest arena.</summary>
    public static readonly Color Band = new(0.05f, 0.05f, 0.1f, 0.85f);
    /// <summary>The neutral share of the territory bar; the shop's idle tab, light as the gold of the chosen one under a dark caption.</summary>
    public static readonly Color Neutral = new(0.78f, 0.8f, 0.84f, 1f);
    /// <summary>A progress track and its edge: light on a dark edge, so it shows over the sky and the arena alike.</summary>
    public static readonly Color Track = new(1f, 1f, 1f, 0.55f);
    public static readonly Color TrackEdge = new(0.05f, 0.06f, 0.1f, 0.85f);
    public static readonly Color Loading = new(1f, 1f, 1f, 0.25f);
    /// <summary>Inside a locked level holder's ring, where the light track would show through under a white number.</summary>
    public static readonly Color HolderBack = new(0.05f, 0.06f, 0.1f, 0.92f);
    /// <summary>A level reached on the level row: deep enough for a white number on it (5:1).</summary>
    public static readonly Color Reached = new(0.1f, 0.4f, 0.85f, 1f);
    /// <summary>The REPLAY badge over a recording.</summary>
    public static readonly Color Badge = new(0.55f, 0.1f, 0.12f, 0.9f);
    /// <summary>A shop swatch's rim.</summary>
    public static readonly Color Rim = new(0.93f, 0.94f, 0.97f, 1f);
    /// <summary>The soft shadow under panels and buttons (its alpha is the shadow's own).</summary>
    public static readonly Color Shadow = new(0f, 0f, 0f, 1f);

    /// <summary>Every colour above, for checking that the screens use no other.</summary>
    public static readonly Color[] All =
    {
        Ink, Text, TextQuiet, Gold, Alarm, Play, Action, Quiet, Danger, Row, Tab, RowRefused, Switch,
        Window, Scrim, PauseScrim, WinScrim, LoseScrim, Strip, Header, Card, Band, Neutral, Track, TrackEdge,
        Loading, HolderBack, Reached, Badge, Rim, Shadow,
    };
}
