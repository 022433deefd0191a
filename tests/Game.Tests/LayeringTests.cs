/*
 * Guards the layering by reading the references recorded in the built game and engine assemblies.
 */
using System.Reflection;
using ChromaSiege.Engine;

namespace ChromaSiege.Game.Tests;

/// <summary>Dependencies point one way: the window uses the game, the game uses the engine.</summary>
public class LayeringTests
{
    private static readonly Assembly GameAssembly = typeof(GameScenes).Assembly;
    private static readonly Assembly EngineAssembly = typeof(GameLoop).Assembly;

    /// <summary>
    /// The C# compiler records only assemblies whose types are used, so an unused project reference
    /// goes unnoticed here.
    /// </summary>
    private static string[] References(Assembly a) => a.GetReferencedAssemblies().Select(n => n.Name!).ToArray();

    [Theory]
    [InlineData("game", "ChromaSiege")]
    [InlineData("game", "Raylib-cs")]
    [InlineData("engine", "ChromaSiege.Game")]
    [InlineData("engine", "ChromaSiege")]
    [InlineData("engine", "Raylib-cs")]
    public void A_layer_does_not_reach_up(string layer, string above)
    {
        var assembly = layer == "game" ? GameAssembly : EngineAssembly;
        Assert.DoesNotContain(above, References(assembly));
    }

    /// <summary>
    /// Also shows that References finds real names, without which the checks above could pass on an
    /// empty list.
    /// </summary>
    [Fact]
    public void The_game_is_built_on_the_engine() => Assert.Contains(EngineAssembly.GetName().Name!, References(GameAssembly));
}
