/*
 * Checks that leaving a multiple-choice scene 1.2 s in, by on-screen button or back key, leads
 * home without logging anything; each scene tries one of the two ways.
 */
namespace NomborCeria.Tests;

public class MultipleChoiceScreenTests
{
    [Theory]
    [InlineData("gandingan_tambah", false)]
    [InlineData("gandingan_tolak", true)]
    [InlineData("gandingan_darab", false)]
    [InlineData("gandingan_bahagi", true)]
    [InlineData("betul_salah_tambah", true)]
    [InlineData("betul_salah_tolak", false)]
    [InlineData("betul_salah_darab", true)]
    [InlineData("betul_salah_bahagi", false)]
    public void The_back_button_and_the_back_key_lead_home_mid_question(string scene, bool useKey)
    {
        using var g = new TestGame(seed: 1);
        g.Load(scene);
        g.Host.Run(1.2);
        if (useKey) g.Host.PressBack();
        else g.Host.Tap(g.World.AllObjects().First(o => o.name == "ButtonBack"));
        // The scene change is carried out during a frame, so one must pass first.
        g.Host.Frame();
        Assert.Equal("home", g.World.ActiveSceneName);
        Assert.Empty(g.Diags);
    }
}
