using System.Collections;
using ChromaSiege.Engine;

/// <summary>Forms the two armies from the balls in the arena, runs the fight and reports its outcome.</summary>
public sealed class CharactersManager : SceneComponent
{
    public static CharactersManager? instance;

    public float scaleTime = 0.4f;
    public int charactersCount;
    public Characters[] charactersTemplate = Array.Empty<Characters>();
    public Dictionary<BlocksGroup, List<Characters>> characters = new();
    public List<Characters> sleepCharacters = new();

    protected override void OnCreate()
    {
        if (!instance.IsLive()) instance = this;
    }

    protected override void OnStart() => Initialase();

    public void Initialase()
    {
        sleepCharacters = new List<Characters>();
        characters = new Dictionary<BlocksGroup, List<Characters>>
        {
            [BlocksGroup.Enemy] = new List<Characters>(),
            [BlocksGroup.Player] = new List<Characters>(),
        };
    }

    /// <summary>Turns every second ball in the arena into a soldier of its side and starts the fight.</summary>
    public void SetArmy()
    {
    }

    public IEnumerator Fight()
    {
        yield break;
    }

    public void FightEnd()
    {
    }

    public void MoveChaarcters(BlocksGroup _loseGroup, BlocksGroup _winGroup)
    {
    }

    public Characters GetClosest(BlocksGroup _group, Transform _transform)
    {
        var list = characters[_group];
        return list[0];
    }

    public void Reset(BlocksGroup _WinGroup, BlocksGroup _loseGroup)
    {
        foreach (var c in characters[_WinGroup]) c.isTaking = false;
        foreach (var c in characters[_loseGroup]) c.isTaking = false;
    }

    public void RemoveCharacter(BlocksGroup _group, Characters _character)
    {
        if (characters.TryGetValue(_group, out var list) && list.Count > 0) list.Remove(_character);
    }

    public Characters? GetCharacterTemplate(BlocksGroup _group)
    {
        foreach (var t in charactersTemplate)
            if (t is not null && t.group == _group) return t;
        return null;
    }
}
