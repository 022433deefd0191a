/// <summary>
/// A text in the game's language, asked for again each time it is shown, so a label made from it
/// follows a change of language. <see cref="Words.Line"/> makes one from a key.
/// </summary>
public readonly record struct Phrase(Func<string> Source)
{
    public override string ToString() => Source();
}
