/*
 * Guards the particle effects against unintended change by writing their settings out as text and
 * comparing it with a stored table. DescribeAll builds the effect library, the pop sparkle and the
 * board library, and Describe walks each template and its children, using Format to turn values
 * into stable text. Two more tests hold the numbers behind the ParticleEffect names and the way
 * Pick draws from the random generator, since both decide which effect appears.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;

namespace NomborCeria.Tests;

/// <summary>Every effect's settings, layer by layer, written as what differs from a fresh particle system.</summary>
public class ParticleEffectTableTests
{
    /// <summary>
    /// Turns a value into text that is the same on each machine: "R" keeps enough digits to tell
    /// two floats apart, and the invariant culture keeps the decimal point. The string arm must
    /// stand before the IEnumerable arm, or a string would be split into characters. Other types
    /// are written as their public fields followed by their readable properties, so a pair becomes
    /// (1.9,2.3) and a colour (255,89,94,255). Indexers are left out because they cannot be read
    /// without an argument. The method calls itself, so a setting's type must not lead back to
    /// itself through a public member.
    /// </summary>
    static string Format(object? v) => v switch
    {
        null => "null",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        string s => s,
        bool or int or byte or Enum => v.ToString()!,
        IEnumerable e => "[" + string.Join(",", e.Cast<object?>().Select(Format)) + "]",
        _ => "(" + string.Join(",", v.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => Format(f.GetValue(v)))
            .Concat(v.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.GetIndexParameters().Length == 0).Select(p => Format(p.GetValue(v))))) + ")",
    };

    /// <summary>
    /// Takes the settings by reflection, so a public field added to ParticleSystem later is covered
    /// without a change here. Fields that hold a component or a GameObject are links to other
    /// objects and not settings, and are dropped. Ordinal sorting gives the names a fixed order
    /// that does not depend on how the class declares them; without it, moving a field would change
    /// the table.
    /// </summary>
    static readonly FieldInfo[] Settings = typeof(ParticleSystem).GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => !typeof(Component).IsAssignableFrom(f.FieldType) && f.FieldType != typeof(GameObject))
        .OrderBy(f => f.Name, StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Writes one line for an object and then one for each child, depth first. The path grows with
    /// each level, so the child Glow of StarReveal appears as StarReveal/Glow.
    /// </summary>
    static void Describe(StringBuilder sb, GameObject go, string path)
    {
        // Position, rotation and scale are written even when they are plain, and relative to the
        // parent. They come before the settings, which appear only when they differ.
        sb.Append(path).Append(" pos=").Append(Format(go.localPosition)).Append(" rot=").Append(Format(go.localRotation))
            .Append(" scale=").Append(Format(go.localScale));
        // An untouched system supplies the defaults to compare with. A layer that relies on a
        // default follows it when the default changes, and its line stays the same; a layer that
        // sets the value itself gains or loses an entry if the new default no longer or newly
        // equals it.
        var fresh = new ParticleSystem();
        foreach (var ps in go.GetComponents<ParticleSystem>())
            foreach (var f in Settings)
            {
                string now = Format(f.GetValue(ps));
                // The texts are compared and not the values, because two arrays with equal
                // contents are still different objects to Equals. A setting missing from a line
                // therefore has its default: Confetti shows no popIn, while Hearts shows
                // popIn=0.18.
                if (now != Format(f.GetValue(fresh))) sb.Append(' ').Append(f.Name).Append('=').Append(now);
            }
        sb.Append('\n');
        foreach (var child in go.Children) Describe(sb, child, path + "/" + child.name);
    }

    /// <summary>
    /// Builds the whole text in a fixed order: the numbered effects, the pop sparkle, then the
    /// board effects. The stored table has to follow the same order.
    /// </summary>
    static string DescribeAll()
    {
        var sb = new StringBuilder();
        var (templates, lifetimes) = ParticleEffects.CreateLibrary();
        // Templates and lifetimes are parallel arrays, so index i must mean the same effect in
        // both. It is also the number printed in the heading.
        for (int i = 0; i < templates.Length; i++)
        {
            // The lifetime goes through Format because plain interpolation follows the current
            // culture and could print 2.6 with a comma.
            sb.Append($"effect {i} life={Format(lifetimes[i])}\n");
            Describe(sb, templates[i], templates[i].name);
        }
        // The pop sparkle is made by its own method and has its own lifetime constant, so it gets
        // a heading without a number.
        sb.Append($"pop sparkle life={Format(ParticleEffects.PopSparkleLifetime)}\n");
        Describe(sb, ParticleEffects.PopSparkle(), "PopSparkle");
        // The board library counts from 0 again, separately from the ParticleEffect numbers, which
        // is why its headings say "board".
        var (board, boardLifetimes) = ParticleEffects.CreateBoardLibrary();
        for (int i = 0; i < board.Length; i++)
        {
            sb.Append($"board {i} life={Format(boardLifetimes[i])}\n");
            Describe(sb, board[i], board[i].name);
        }
        return sb.ToString();
    }

    /// <summary>
    /// The listed numbers include both ends of the ranges that the Pick test draws from, such as 3
    /// to 9 and 10 to 13. Inserting a member in the middle of the enumeration would shift those
    /// after it and fail here.
    /// </summary>
    [Theory]
    [InlineData(ParticleEffect.Praise, 0)]
    [InlineData(ParticleEffect.ChickMeetsMascot, 1)]
    [InlineData(ParticleEffect.StarReveal, 2)]
    [InlineData(ParticleEffect.StarRing, 3)]
    [InlineData(ParticleEffect.HeartsAndStars, 9)]
    [InlineData(ParticleEffect.Puffs, 10)]
    [InlineData(ParticleEffect.PuffsAndSwirls, 13)]
    public void Effects_keep_their_numbers(ParticleEffect effect, int number)
    {
        Assert.Equal(number, (int)effect);
        // Assert.Same asks for the same object, so Of must hand out a shared template and not
        // build a new one for each call.
        Assert.Same(ParticleEffects.Of(effect), ParticleEffects.Of((ParticleEffect)number));
        // Count and the enumeration have to grow together; a member added without raising Count,
        // or the reverse, fails.
        Assert.Equal(ParticleEffects.Count, Enum.GetValues<ParticleEffect>().Length);
    }

    /// <summary>
    /// The last effect is included in the pick, while maxExclusive is not: StarRing to Rings is 3
    /// to 8, so the matching plain call is Range(3, 9).
    /// </summary>
    [Theory]
    [InlineData(ParticleEffect.StarRing, ParticleEffect.HeartsAndStars, 3, 10)]
    [InlineData(ParticleEffect.StarRing, ParticleEffect.Rings, 3, 9)]
    [InlineData(ParticleEffect.Puffs, ParticleEffect.PuffsAndSwirls, 10, 14)]
    public void Picking_an_effect_draws_the_same_numbers_as_before(ParticleEffect first, ParticleEffect last, int min, int maxExclusive)
    {
        // Two generators with the same seed give equal numbers only as long as they are asked for
        // the same draws. Any extra or missing draw inside Pick puts them out of step.
        GameRandom picked = new(7), plain = new(7);
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal(plain.Range(min, maxExclusive), (int)ParticleEffects.Pick(picked, first, last));
            // A float is drawn from both after each pick. It shows at once that Pick used up
            // exactly as much of the sequence as one Range call, which equal picks alone might not
            // reveal, as there are only a few effects to choose from.
            Assert.Equal(plain.Range(0f, 1f), picked.Range(0f, 1f));
        }
    }

    [Fact]
    public void Every_effect_keeps_its_settings()
    {
        // The literal carries the line endings of the source text, which may be CR LF, while
        // DescribeAll writes only LF, so they are evened out first. A raw string also leaves out
        // the line break before its closing quotes, hence the added "\n".
        Assert.Equal(Expected.ReplaceLineEndings("\n") + "\n", DescribeAll());
    }

    /// <summary>
    /// Each heading gives a number and a life, followed by one line for each layer with its path,
    /// its transform and the settings that differ from the defaults, sorted by name. When an effect
    /// is changed on purpose, its line here must be changed too, in exactly the form Format writes.
    /// In the numbers below, duration plus the longest lifetime stays within the life in the
    /// heading: Confetti has 0.6 + 2.3 = 2.9 against 3, and PopSparkle 0.1 + 0.5 = 0.6 uses its
    /// life up exactly. Keep to that when changing a duration or a lifetime.
    /// </summary>
    const string Expected = """
effect 0 life=3
Confetti pos=(0,0,0) rot=0 scale=(1,1,1) burst=40 colors=[(255,89,94,255),(255,146,76,255),(255,202,58,255),(138,201,38,255),(82,209,220,255),(25,130,196,255),(106,76,147,255),(241,91,181,255),(255,255,255,255)] coneAngle=150 direction=-90 drag=1.1 duration=0.6 fadeStart=0.75 flip=1.6 gravity=5.5 lifetime=(1.9,2.3) maxParticles=100 pictureSpans=[(0.71875,0.40625),(0.71875,0.40625),(0.71875,0.40625),(0.8125,0.9375)] pictures=[p_confetti,p_confetti,p_confetti,p_diamond] radius=8.4 rate=60 shape=Cone sortingOrder=12 speed=(1.5,5.5) spin=(90,420) startRotation=(0,360) startSize=(0.48,0.78) sway=1.2 swayFrequency=0.9
effect 1 life=2.6
Hearts pos=(0,0,0) rot=0 scale=(1,1,1) burst=8 colors=[(255,93,143,255),(255,143,171,255),(255,77,109,255),(255,179,198,255),(230,57,115,255)] coneAngle=110 drag=0.9 duration=0.6 fadeStart=0.55 gravity=-1.2 lifetime=(1.4,1.9) picture=p_heart popIn=0.18 radius=0.7 rate=14 shape=Cone sizeEnd=1.15 sortingOrder=12 speed=(1.6,3) spin=(0,25) startRotation=(-15,15) startSize=(0.4,0.7) sway=0.8 swayFrequency=1.2
effect 2 life=2
StarReveal pos=(0,0,0) rot=0 scale=(1,1,1) burst=24 colors=[(255,210,63,255),(255,224,102,255),(255,195,0,255),(255,159,28,255),(255,183,3,255)] drag=2.4 duration=0.35 evenSpread=True fadeStart=0.5 gravity=0.8 lifetime=(0.9,1.4) pictures=[p_sparkle,p_star] popIn=0.12 radius=0.25 rate=50 shape=Circle sizeEnd=0.35 sortingOrder=307 speed=(3,6) spin=(60,240) startSize=(0.35,0.7) twinkle=5
StarReveal/Glow pos=(0,0,0) rot=0 scale=(1,1,1) burst=1 colors=[(255,224,102,255)] duration=0.1 fadeStart=0.2 lifetime=(0.6,0.6) picture=p_sparkle sizeEnd=1.3 sizeStart=0.4 sortingOrder=306 speed=(0,0) spin=(90,90) spinBothWays=False startRotation=(45,45) startSize=(3,3)
effect 3 life=1.8
StarRing pos=(0,0,0) rot=0 scale=(1,1,1) burst=10 colors=[(255,210,63,255),(255,225,77,255),(255,201,60,255)] drag=3.2 duration=0.1 evenSpread=True fadeStart=0.55 fromEdge=True lifetime=(1,1.15) picture=p_star popIn=0.15 radius=0.35 shape=Circle sizeEnd=0.45 sortingOrder=12 speed=(4.6,4.8) spin=(120,200) spinBothWays=False startSize=(0.6,0.72)
StarRing/Sparkles pos=(0,0,0) rot=0 scale=(1,1,1) burst=4 colors=[(255,255,255,255),(255,224,102,255)] duration=0.3 lifetime=(0.5,0.8) picture=p_sparkle popIn=0.3 radius=0.9 rate=10 shape=Circle sizeEnd=0.2 sortingOrder=13 speed=(0.1,0.5) startSize=(0.26,0.44) twinkle=7
effect 4 life=2.2
Fountain pos=(0,0,0) rot=0 scale=(1,1,1) burst=6 colors=[(255,89,94,255),(255,146,76,255),(255,202,58,255),(138,201,38,255),(82,209,220,255),(25,130,196,255),(106,76,147,255),(241,91,181,255),(255,255,255,255)] coneAngle=50 drag=0.3 duration=0.6 fadeStart=0.7 gravity=11 lifetime=(1.2,1.5) popIn=0.1 radius=0.2 rate=30 shape=Cone sizeEnd=0.6 sortingOrder=12 speed=(6.5,9) startSize=(0.28,0.52)
effect 5 life=2.2
FlowerSpiral pos=(0,0,0) rot=0 scale=(1,1,1) arms=3 colors=[(255,143,171,255),(199,125,255,255),(255,210,63,255),(255,255,255,255),(255,159,28,255),(114,221,247,255)] coneAngle=6 drag=0.7 duration=0.75 emitterSpin=240 fadeStart=0.65 lifetime=(1.15,1.3) picture=p_flower popIn=0.2 rate=44 shape=Cone sizeEnd=0.8 sortingOrder=12 speed=(2.5,2.7) spin=(90,180) spinBothWays=False startRotation=(0,72) startSize=(0.44,0.58)
FlowerSpiral/Centre pos=(0,0,0) rot=0 scale=(1,1,1) burst=1 colors=[(255,210,63,255)] duration=0.1 fadeStart=0.5 picture=p_flower popIn=0.3 sizeEnd=0.6 sortingOrder=13 speed=(0,0) spin=(120,120) spinBothWays=False startSize=(0.9,0.9)
effect 6 life=2
Twinkle pos=(0,0,0) rot=0 scale=(1,1,1) burst=6 colors=[(255,255,255,255),(255,210,63,255),(114,221,247,255),(255,143,171,255),(199,125,255,255)] duration=0.9 fadeStart=1 gravity=-0.5 lifetime=(0.7,1) picture=p_sparkle popIn=0.35 radius=1.3 rate=27 shape=Circle sizeEnd=0 sortingOrder=12 speed=(0.1,0.4) spin=(30,120) startSize=(0.55,1.1) twinkle=6
effect 7 life=2
Diamonds pos=(0,0,0) rot=0 scale=(1,1,1) burst=10 colors=[(76,201,240,255),(67,97,238,255),(155,93,229,255),(46,196,182,255),(241,91,181,255),(128,255,219,255)] coneAngle=150 drag=0.9 duration=0.2 evenSpread=True fadeStart=0.7 gravity=7 lifetime=(1.1,1.5) picture=p_diamond pictureSpans=[(0.8125,0.9375)] popIn=0.1 rate=20 shape=Cone sizeEnd=0.7 sortingOrder=12 speed=(3,5.5) spin=(90,300) startSize=(0.38,0.58)
Diamonds/Shine pos=(0,0,0) rot=0 scale=(1,1,1) burst=4 duration=0.2 lifetime=(0.4,0.6) picture=p_sparkle popIn=0.4 radius=0.7 shape=Circle sizeEnd=0 sortingOrder=13 speed=(0.2,0.6) startSize=(0.3,0.48)
effect 8 life=1.6
Rings pos=(0,0,0) rot=0 scale=(1,1,1) burst=1 colors=[(87,204,153,200),(76,201,240,200),(255,210,63,200),(241,91,181,200),(155,93,229,200)] duration=0.45 fadeStart=0.1 lifetime=(0.8,0.8) picture=p_ring rate=4.5 sizeEnd=4.2 sizeStart=2.3 sortingOrder=12 speed=(0,0) startSize=(1,1)
Rings/Bits pos=(0,0,0) rot=0 scale=(1,1,1) burst=9 colors=[(87,204,153,255),(76,201,240,255),(255,210,63,255),(241,91,181,255),(155,93,229,255)] drag=2.8 duration=0.1 evenSpread=True fadeStart=0.5 fromEdge=True lifetime=(0.9,1.1) picture=p_ring popIn=0.15 radius=0.9 shape=Circle sizeEnd=0.5 sortingOrder=13 speed=(3.6,4) startSize=(0.42,0.5)
effect 9 life=2
HeartsAndStars pos=(0,0,0) rot=0 scale=(1,1,1) burst=12 colors=[(255,93,143,255),(255,210,63,255),(255,143,171,255),(255,224,102,255),(255,77,109,255),(255,183,3,255)] coneAngle=170 drag=1.6 duration=0.3 gravity=3.5 lifetime=(1.1,1.5) matchColorToPicture=True pictures=[p_heart,p_star] popIn=0.15 radius=0.3 rate=16 shape=Cone sizeEnd=0.6 sortingOrder=12 speed=(2.5,4.6) spin=(20,160) startRotation=(-20,20) startSize=(0.44,0.68)
effect 10 life=1.6
Puffs pos=(0,0,0) rot=0 scale=(1,1,1) burst=10 colors=[(201,206,214,224),(185,191,200,216),(216,220,226,224)] drag=2.4 duration=0.15 evenSpread=True fadeStart=0.3 fromEdge=True gravity=-0.6 lifetime=(0.9,1.2) picture=p_puff radius=0.9 shape=Circle sizeEnd=1.5 sizeStart=0.6 sortingOrder=12 speed=(1.2,2) spin=(10,40) startRotation=(0,360) startSize=(0.8,1.1)
effect 11 life=1.5
GreySwirls pos=(0,0,0) rot=0 scale=(1,1,1) burst=7 colors=[(138,144,153,255),(162,168,176,255),(123,129,138,255)] drag=2.6 duration=0.1 evenSpread=True fadeStart=0.5 fromEdge=True gravity=0.6 lifetime=(0.8,1.1) picture=p_swirl popIn=0.25 radius=0.85 shape=Circle sizeEnd=0.7 sortingOrder=12 speed=(1.8,2.4) spin=(30,90) startRotation=(-20,20) startSize=(0.42,0.55)
effect 12 life=1.6
SoftRoseSwirls pos=(0,0,0) rot=0 scale=(1,1,1) burst=6 colors=[(201,206,214,192)] duration=0.1 evenSpread=True fadeStart=0.2 fromEdge=True gravity=-0.3 lifetime=(0.7,0.9) picture=p_puff radius=0.9 shape=Circle sizeEnd=1.3 sizeStart=0.5 sortingOrder=12 speed=(0.6,1) startRotation=(0,360) startSize=(0.7,0.95)
SoftRoseSwirls/Swirls pos=(0,0.8,0) rot=0 scale=(1,1,1) burst=5 colors=[(247,108,108,255),(255,138,138,255),(239,122,133,255)] coneAngle=140 drag=1.5 duration=0.1 evenSpread=True fadeStart=0.55 gravity=3 lifetime=(0.9,1.2) picture=p_swirl popIn=0.2 radius=0.3 shape=Cone sizeEnd=0.7 sortingOrder=13 speed=(2.4,3) spin=(40,120) startSize=(0.4,0.5)
effect 13 life=1.8
PuffsAndSwirls pos=(0,0,0) rot=0 scale=(1,1,1) burst=6 colors=[(201,206,214,216),(138,144,153,255),(216,220,226,208),(247,127,127,255)] coneAngle=90 drag=1.2 duration=0.5 fadeStart=0.4 gravity=-0.5 lifetime=(0.9,1.2) matchColorToPicture=True pictures=[p_puff,p_swirl] popIn=0.2 radius=0.8 rate=14 shape=Cone sizeEnd=1.2 sortingOrder=12 speed=(1.4,2.2) spin=(10,60) startRotation=(-20,20) startSize=(0.45,0.75) sway=0.4
pop sparkle life=0.6
PopSparkle pos=(0,0,0) rot=0 scale=(1,1,1) burst=6 colors=[(255,89,94,255),(255,146,76,255),(255,202,58,255),(138,201,38,255),(82,209,220,255),(25,130,196,255),(106,76,147,255),(241,91,181,255),(255,255,255,255)] drag=6 duration=0.1 evenSpread=True fadeStart=0.5 lifetime=(0.4,0.5) maxParticles=6 pictureSpans=[(0.71875,0.40625),(0.8125,0.9375)] pictures=[p_confetti,p_diamond] sortingOrder=12 speed=(6.5,8) spin=(90,300) startRotation=(0,360) startSize=(0.18,0.26)
board 0 life=1.2
Pop pos=(0,0,0) rot=0 scale=(1,1,1) burst=14 colors=[(255,210,63,255),(255,159,28,255),(76,201,240,255),(241,91,181,255),(123,211,137,255),(155,93,229,255)] drag=3.4 duration=0.1 evenSpread=True fadeStart=0.5 fromEdge=True lifetime=(0.7,0.95) pictures=[p_sparkle,p_star,p_circle] popIn=0.15 radius=0.35 shape=Circle sizeEnd=0.4 sortingOrder=12 speed=(4.2,5.4) spin=(90,240) startSize=(0.36,0.55)
board 1 life=1
Puff pos=(0,0,0) rot=0 scale=(1,1,1) burst=7 colors=[(255,255,255,255),(243,238,250,255),(230,225,234,255)] drag=2.8 duration=0.1 evenSpread=True fadeStart=0.3 gravity=-0.6 lifetime=(0.5,0.75) picture=p_puff popIn=0.1 radius=0.2 shape=Circle sizeEnd=1.3 sortingOrder=12 speed=(1.2,2) spin=(20,90) startSize=(0.5,0.75)
""";
}
