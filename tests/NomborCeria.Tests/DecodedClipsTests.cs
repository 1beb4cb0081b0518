/*
 * Checks when DecodedClips loads, keeps and unloads clips under a byte budget. Device supplies the
 * load and unload callbacks and records their order, and the tests compare those lists after a
 * series of Start and Ended calls.
 */
using NomborCeria.Platform.Desktop;

namespace NomborCeria.Tests;

public class DecodedClipsTests
{
    sealed class Device
    {
        public readonly List<string> loaded = new(), unloaded = new();
        /// <summary>
        /// Each clip is its own path and costs 10, so a budget of 30 holds three.
        /// </summary>
        public DecodedClips<string> Clips(long maxBytes) => new(p => { loaded.Add(p); return (p, 10); }, unloaded.Add, maxBytes);
    }

    [Fact]
    public void A_clip_played_again_is_not_decoded_again()
    {
        var d = new Device();
        var clips = d.Clips(100);
        clips.Start("satu");
        clips.Ended("satu");
        clips.Start("satu");
        Assert.Equal(new[] { "satu" }, d.loaded);
        Assert.Empty(d.unloaded);
    }

    [Fact]
    public void Over_the_budget_the_clip_played_longest_ago_goes_and_comes_back_when_asked_for()
    {
        var d = new Device();
        var clips = d.Clips(30);
        foreach (var p in new[] { "satu", "dua", "tiga" }) { clips.Start(p); clips.Ended(p); }
        // Playing satu again makes dua the oldest, so empat pushes out dua.
        clips.Start("satu"); clips.Ended("satu");
        clips.Start("empat"); clips.Ended("empat");
        Assert.Equal(new[] { "dua" }, d.unloaded);
        Assert.Equal(3, clips.Count);
        Assert.Equal(30, clips.Bytes);
        clips.Start("dua");
        Assert.Equal(new[] { "dua", "tiga" }, d.unloaded);
        Assert.Equal(2, d.loaded.Count(p => p == "dua"));
    }

    [Fact]
    public void A_clip_still_playing_is_never_unloaded_even_over_the_budget()
    {
        var d = new Device();
        var clips = d.Clips(15);
        clips.Start("satu");
        clips.Start("dua");
        // A second start needs a second Ended, so satu still counts as playing after the first
        // one.
        clips.Start("satu");
        clips.Ended("satu");
        Assert.Empty(d.unloaded);
        clips.Start("tiga");
        Assert.Empty(d.unloaded);
        clips.Ended("satu");
        clips.Ended("dua");
        clips.Start("empat");
        // Although satu ended before dua, dua goes first because its last start is older. Nothing
        // is unloaded until the next Start, and the two clips still playing stay at 20 bytes, over
        // the budget.
        Assert.Equal(new[] { "dua", "satu" }, d.unloaded);
        clips.Clear();
        Assert.Equal(new[] { "dua", "satu", "tiga", "empat" }, d.unloaded);
        Assert.Equal(0, clips.Bytes);
    }
}
