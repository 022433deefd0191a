namespace ChromaSiege.Engine.Tweening;

/// <summary>How a looping tween starts its next round.</summary>
public enum LoopMode
{
    /// <summary>Jump back to the start value.</summary>
    Restart,
    /// <summary>Play back to the start, then forward again.</summary>
    Yoyo,
    /// <summary>Carry on from where the last round ended, by the same change.</summary>
    Incremental,
}

/// <summary>How a rotation tween gets from its start to its Euler target.</summary>
public enum RotationMode
{
    /// <summary>Along the shortest arc between the two orientations.</summary>
    Shortest,
    /// <summary>Each Euler angle separately, from the current angles (0..360) to the target's as written,
    /// so a target of 720 turns twice.</summary>
    Euler,
}
