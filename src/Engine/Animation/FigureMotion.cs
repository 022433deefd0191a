namespace ChromaSiege.Engine.Animation;

/// <summary>
/// How a drawn figure moves while its animator is in a state. The game gives each state its
/// motion; whatever draws the figure follows it and never reads the state's name.
/// <see cref="Recoil"/> is a hit reaction: the figure rocks back with its arms thrown up.
/// </summary>
public enum FigureMotion { Still, March, Cheer, Recoil }
