/*
 * Checks that GameOptions.Parse turns on level checking and takes the next word as its folder,
 * unless that word is itself an option such as --headless.
 */
namespace ChromaSiege.Desktop.Tests;

public class CheckLevelsOptionTests
{
    [Theory]
    [InlineData(new[] { "--check-levels" }, null)]
    [InlineData(new[] { "--check-levels", "my levels" }, "my levels")]
    [InlineData(new[] { "--check-levels", "--headless" }, null)]
    public void Check_levels_takes_an_optional_folder(string[] args, string? folder)
    {
        var o = GameOptions.Parse(args);
        Assert.True(o.CheckLevels);
        Assert.Equal(folder, o.CheckLevelsDir);
    }
}
