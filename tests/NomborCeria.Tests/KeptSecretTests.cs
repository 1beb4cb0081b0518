/*
 * Checks that KeptSecret gives back what it wrote, passes unsealed text through unchanged, and
 * yields an empty string for a sealing it cannot open.
 */
using NomborCeria.Classroom;

namespace NomborCeria.Tests;

public class KeptSecretTests
{
    [Fact]
    public void A_secret_comes_back_as_it_went_in_and_one_sealed_elsewhere_gives_nothing_away()
    {
        foreach (var secret in new[] { "", "rahsia", "s:3 kata" })
            Assert.Equal(secret, KeptSecret.Read(KeptSecret.Write(secret)));
        Assert.Equal("typed by the school", KeptSecret.Read("typed by the school"));
        // Only Windows output carries the sealing prefix; elsewhere the text is written as it is.
        if (OperatingSystem.IsWindows()) Assert.StartsWith(KeptSecret.Sealed, KeptSecret.Write("rahsia"));
        else Assert.Equal("rahsia", KeptSecret.Write("rahsia"));
        // sealed for another user or computer, or not a sealing at all
        Assert.Equal("", KeptSecret.Read(KeptSecret.Sealed + "AAAA"));
        Assert.Equal("", KeptSecret.Read(KeptSecret.Sealed + "not base64!"));
    }
}
