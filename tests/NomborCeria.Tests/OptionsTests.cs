namespace NomborCeria.Tests;

public class OptionsTests
{
    [Fact]
    public void Options_are_read()
    {
        var o = GameOptions.Parse(new[] { "--scene", "home", "--data-dir", "/tmp/x", "--seed", "42", "--fullscreen" }, out var error)!;
        Assert.Null(error);
        Assert.Equal("home", o.Scene);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(42, o.Seed);
        Assert.True(o.Fullscreen);
    }

    [Theory]
    [InlineData("--colour")]
    [InlineData("--scene")]
    [InlineData("--seed", "many")]
    [InlineData("--data-dir", "--seed", "1")]
    [InlineData("home")]
    public void A_mistake_gives_a_message(params string[] args)
    {
        Assert.Null(GameOptions.Parse(args, out var error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
}
