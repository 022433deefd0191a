/// <summary>Selects a side's ball pool.</summary>
public enum PlayerType { Player = 0, Enemy = 1 }
