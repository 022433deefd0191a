using ChromaSiege.Engine;
using ChromaSiege.Engine.Rendering;

/// <summary>
/// Keeps a label written once in the game's language: when the language changes, the label is
/// written again from its text source, so every page follows at once without being rebuilt.
/// </summary>
public sealed class Retold : SceneComponent
{
    public TextLabel? label;
    public Func<string>? text;
    private int m_Version = -1;

    /// <inheritdoc cref="Tell(TextLabel, Func{string})"/>
    public static TextLabel Tell(TextLabel target, Phrase phrase) => Tell(target, phrase.Source);

    /// <summary>Writes <paramref name="source"/> into <paramref name="target"/> now and again whenever the language changes.</summary>
    public static TextLabel Tell(TextLabel target, Func<string> source)
    {
        var retold = target.Object.GetComponent<Retold>() ?? target.Object.AddComponent<Retold>();
        retold.label = target;
        retold.text = source;
        retold.Refresh();
        return target;
    }

    /// <summary>Writes the label from its source now.</summary>
    public void Refresh()
    {
        m_Version = Words.CurrentVersion;
        if (label is not null && text is not null) label.Text = text();
    }

    protected override void LateUpdate()
    {
        if (m_Version != Words.CurrentVersion) Refresh();
    }
}
