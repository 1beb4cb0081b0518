/*
 * Checks the Malay words for whole numbers from 0 to 200, with cases chosen where the pattern
 * changes: "sebelas" for 11, unit plus "belas" from 12 to 19, "puluh" for tens, and "seratus" for
 * one hundred before the same rules start again.
 */
using NomborCeria.Domain;

namespace NomborCeria.Tests;

public class NumberWordsTests
{
    [Theory]
    [InlineData(0, "kosong")]
    [InlineData(1, "satu")]
    [InlineData(9, "sembilan")]
    [InlineData(10, "sepuluh")]
    [InlineData(11, "sebelas")]
    [InlineData(12, "dua belas")]
    [InlineData(19, "sembilan belas")]
    [InlineData(20, "dua puluh")]
    [InlineData(21, "dua puluh satu")]
    [InlineData(55, "lima puluh lima")]
    [InlineData(99, "sembilan puluh sembilan")]
    [InlineData(100, "seratus")]
    [InlineData(101, "seratus satu")]
    [InlineData(110, "seratus sepuluh")]
    [InlineData(111, "seratus sebelas")]
    [InlineData(119, "seratus sembilan belas")]
    [InlineData(120, "seratus dua puluh")]
    [InlineData(199, "seratus sembilan puluh sembilan")]
    [InlineData(200, "dua ratus")]
    public void ToWords_SpellsNumbersInMalay(int n, string expected)
    {
        Assert.Equal(expected, MalayNumberWords.ToWords(n));
    }
}
