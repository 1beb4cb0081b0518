/*
 * Checks that the piece references held by CardParts stay inside the card that owns them. One test
 * sweeps the cards found on each buildable screen, and the other copies a small hand-made template
 * and compares the references directly.
 */
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using NomborCeria.Scenes;

namespace NomborCeria.Tests;

public class CardPartsTests
{
    /// <summary>
    /// Yields only the pieces that are set, so unused ones are not checked; the sweep separately
    /// demands at least one per card.
    /// </summary>
    static IEnumerable<(string name, GameObject piece)> Pieces(CardParts p)
    {
        if (p.face != null) yield return ("face", p.face.gameObject);
        if (p.label != null) yield return ("label", p.label.gameObject);
        if (p.icon != null) yield return ("icon", p.icon.gameObject);
        if (p.anchor != null) yield return ("anchor", p.anchor);
        if (p.mark != null) yield return ("mark", p.mark);
    }

    /// <summary>
    /// A copied card names its own pieces, never the template's or another card's: a piece named wrongly would be
    /// written on a template nobody sees, and the card on screen would keep its old number.
    /// </summary>
    [Fact]
    public void Every_card_on_every_screen_names_pieces_of_its_own()
    {
        using var g = new TestGame();
        int cards = 0;
        foreach (var s in Screens.All.Where(s => s.build != null))
        {
            g.Load(s.scene);
            // Six simulated seconds let cards that are created after loading appear before the
            // search.
            g.Host.Run(6);
            foreach (var parts in g.World.AllObjects().SelectMany(o => o.GetComponents<CardParts>()))
            {
                cards++;
                var own = parts.gameObject.DescendantsAndSelf();
                Assert.NotEmpty(Pieces(parts));
                Assert.All(Pieces(parts), p => Assert.True(own.Contains(p.piece), $"{s.scene}: {parts.gameObject.name}'s {p.name} is not its own"));
            }
        }
        // Without this, a sweep that found no cards would pass.
        Assert.True(cards > 0);
    }

    [Fact]
    public void A_copy_of_a_template_names_the_copys_pieces()
    {
        using var g = new TestGame();
        var template = GameObject.Template("Card");
        var face = GameObject.Template("Face");
        face.SetParent(template, false);
        var parts = CardParts.On(template);
        parts.face = face.AddComponent<SvgImage>();
        // The same child serves as face and mark, so the copy must redirect a component reference
        // and an object reference to one new child.
        parts.mark = face;

        var copy = g.World.Instantiate(template);
        var copied = CardParts.Of(copy)!;
        Assert.NotSame(parts, copied);
        Assert.Same(copy.Children.Single(), copied.mark);
        Assert.Same(copied.mark!.GetComponent<SvgImage>(), copied.face);
    }
}
