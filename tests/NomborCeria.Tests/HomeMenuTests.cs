/*
 * Builds the home screen with today's screen list, alone or lengthened by dummy entries, and
 * checks the menu it lays out. Cards, panels and the view are reduced to axis-aligned boxes, so
 * that fitting and overlapping become plain comparisons of edges. One test covers layout and then
 * reaches each dummy screen by tapping through the pages; the other follows a single pager from
 * its first page to its last and back. Each game is built through GameWith, and home must be
 * loaded before its objects are looked up.
 */
using System.Numerics;
using NomborCeria.Domain;
using NomborCeria.Home;
using NomborCeria.Kit;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using NomborCeria.Scenes;

namespace NomborCeria.Tests;

public class HomeMenuTests
{
    readonly record struct Box(float Left, float Bottom, float Right, float Top)
    {
        /// <summary>
        /// Edges may coincide or stick out by 0.0001, so rounding in the layout sums does not fail
        /// a card that exactly fills its panel.
        /// </summary>
        public bool Holds(Box b) => b.Left >= Left - 1e-4f && b.Right <= Right + 1e-4f && b.Bottom >= Bottom - 1e-4f && b.Top <= Top + 1e-4f;
        /// <summary>
        /// Strict comparisons: boxes that only share an edge do not overlap, so cards may stand
        /// flush against each other.
        /// </summary>
        public bool Overlaps(Box b) => b.Left < Right && Left < b.Right && b.Bottom < Top && Bottom < b.Top;

        /// <summary>
        /// Treats the position as the centre and scales the size to world units. The absolute value
        /// keeps left below right under a mirrored scale: width 2 at scale -0.5 gives a half width
        /// of 0.5. Rotation is not taken into account.
        /// </summary>
        public static Box Around(GameObject go, Vector2 size)
        {
            var p = go.position;
            var s = go.lossyScale;
            float hw = size.X * MathF.Abs(s.X) / 2, hh = size.Y * MathF.Abs(s.Y) / 2;
            return new Box(p.X - hw, p.Y - hh, p.X + hw, p.Y + hh);
        }
    }

    /// <summary>
    /// The view is taken as centred on the world origin, so this holds only while the camera stays
    /// there.
    /// </summary>
    static readonly Box View = new(-Camera.HalfWidth, -Camera.HalfHeight, Camera.HalfWidth, Camera.HalfHeight);

    static Box CardBox(GameObject card) => Box.Around(card, card.GetComponent<SvgImage>()!.size);
    static Box PanelBox(GameObject panel) => Box.Around(panel, panel.GetComponent<Shape>()!.size);

    /// <summary>
    /// Climbs from the parent, not from the object itself, because a card's own name also starts
    /// with "Menu" and would match at once. It serves pagers and their arrows as well as cards.
    /// </summary>
    static GameObject PanelOf(GameObject card)
    {
        var p = card.Parent;
        while (p != null && !p.name.StartsWith("Menu", StringComparison.Ordinal)) p = p.Parent;
        return p ?? throw new InvalidOperationException(card.name + " lies in no menu panel");
    }

    /// <summary>
    /// The number becomes part of the scene name, so it must differ between all dummies of one
    /// game, whatever their section.
    /// </summary>
    static ScreenInfo Dummy(int n, MenuSection section) =>
        new("dummy_" + n, section, "Baru", "icon_count", "", Palette.Leaf, w => w.Create("Empty"));

    /// <summary>A game whose home lists today's screens and, after them, <paramref name="extra"/> more.</summary>
    static TestGame GameWith(IReadOnlyList<ScreenInfo> extra)
    {
        // Home gets the joined list, while only the extra screens are registered here; without
        // that registration a tap on a dummy card would have no scene to open.
        var screens = Screens.All.Concat(extra).ToArray();
        return new TestGame(setup: w =>
        {
            foreach (var s in extra) w.Scenes.Register(s.scene, s.build);
            w.Scenes.Register("home", world => HomeScene.Build(world, screens));
        });
    }

    /// <summary>
    /// The numbers are the dummies added to the Belajar section and then to the Bermain section.
    /// </summary>
    public static TheoryData<string, int, int> Registries => new()
    {
        { "today's screens", 0, 0 },
        { "one more game", 0, 1 },
        { "one more tutorial", 1, 0 },
        { "many more of both", 9, 40 },
    };

    [Theory]
    [MemberData(nameof(Registries))]
    public void Every_card_lies_inside_its_panel_and_the_view_and_paging_reaches_it_and_opens_its_screen(string what, int belajar, int bermain)
    {
        // The second range starts where the first ends, so names never clash: 9 and 40 give
        // dummy_0 to dummy_8 and dummy_9 to dummy_48.
        var extra = Enumerable.Range(0, belajar).Select(i => Dummy(i, MenuSection.Belajar))
            .Concat(Enumerable.Range(belajar, bermain).Select(i => Dummy(i, MenuSection.Bermain))).ToArray();
        using var g = GameWith(extra);
        g.Load("home");
        // Screens in no section, or without a builder, are expected to have no card.
        var menu = Screens.All.Concat(extra).Where(s => s.section != MenuSection.None && s.build != null).ToArray();
        var cards = g.World.AllObjects().Where(o => o.name.StartsWith("Menu_", StringComparison.Ordinal)).ToArray();
        // Both sides are sorted, so the order of cards is free, but a missing, surplus or doubled
        // card fails.
        Assert.Equal(menu.Select(s => "Menu_" + s.scene).Order(), cards.Select(c => c.name).Order());

        foreach (var card in cards)
        {
            var box = CardBox(card);
            Assert.True(PanelBox(PanelOf(card)).Holds(box), $"{what}: {card.name} {box} reaches out of its panel");
            Assert.True(View.Holds(box), $"{what}: {card.name} {box} reaches out of the view");
            // Only cards under the same parent are compared, since cards on different pages may
            // take up the same place.
            foreach (var other in cards)
                if (other != card && other.Parent == card.Parent)
                    Assert.False(box.Overlaps(CardBox(other)), $"{what}: {card.name} overlaps {other.name}");
        }

        foreach (var pager in g.World.AllObjects().Where(o => o.name == "Pager"))
            foreach (var arrow in pager.Children.Where(c => c.name.StartsWith("Button", StringComparison.Ordinal)))
            {
                var box = Box.Around(arrow, arrow.GetComponent<SvgImage>()!.size);
                Assert.True(PanelBox(PanelOf(arrow)).Holds(box) && View.Holds(box), $"{what}: {arrow.name} {box} reaches out");
                // A card sits in a page and the page in the panel, hence two steps up for the card
                // against one for the pager. Cards on hidden pages are left out.
                Assert.DoesNotContain(cards, c => c.Parent!.Parent == pager.Parent && c.activeInHierarchy && CardBox(c).Overlaps(box));
            }

        foreach (var s in extra)
        {
            // Home is loaded afresh for each dummy because the previous round ended in another
            // scene. The card must then be looked up again, as the earlier objects belonged to the
            // old scene.
            g.World.LoadSceneNow("home");
            g.Host.Frame();
            var card = g.World.AllObjects().First(o => o.name == "Menu_" + s.scene);
            // Turns pages until the card shows. The limit of 20 turns stops a pager that never
            // gets there from looping forever.
            for (int turns = 0; !card.activeInHierarchy; turns++)
            {
                Assert.True(turns < 20, $"{what}: paging never shows {card.name}");
                var next = g.World.AllObjects().Single(o => o.name == "ButtonNext" && o.Parent!.Parent == PanelOf(card));
                Assert.True(next.activeInHierarchy, $"{what}: the last page is up and {card.name} is not on it");
                g.Host.Tap(next);
            }
            g.Host.Tap(card);
            g.Host.Frame();
            Assert.Equal(s.scene, g.World.ActiveSceneName);
        }
    }

    [Fact]
    public void A_menu_that_fits_has_no_pager_and_one_that_does_not_turns_pages_between_its_ends()
    {
        using (var g = GameWith(Array.Empty<ScreenInfo>()))
        {
            g.Load("home");
            Assert.DoesNotContain(g.World.AllObjects(), o => o.name == "Pager");
        }

        // All 20 go to one section, so exactly one pager exists and the Single call below holds.
        var extra = Enumerable.Range(0, 20).Select(i => Dummy(i, MenuSection.Bermain)).ToArray();
        using var game = GameWith(extra);
        game.Load("home");
        var pager = game.World.AllObjects().Single(o => o.name == "Pager").GetComponent<MenuPager>()!;
        Assert.Equal("MenuBermain", PanelOf(pager.gameObject).name);
        Assert.Equal(4, pager.PageCount); // 38 games, 12 a page

        GameObject Find(string name) => pager.gameObject.Children.Single(c => c.name == name);
        // Pages count from 0, so with 4 pages the next arrow shows on 0 to 2 and the previous
        // arrow on 1 to 3. Exactly one page is active and only its dot has the lit colour.
        void Expect(int page)
        {
            Assert.Equal(page, pager.Page);
            Assert.Equal(page > 0, Find("ButtonPrevious").activeInHierarchy);
            Assert.Equal(page < pager.PageCount - 1, Find("ButtonNext").activeInHierarchy);
            for (int p = 0; p < pager.PageCount; p++)
            {
                Assert.Equal(p == page, pager.pages[p].activeInHierarchy);
                Assert.Equal(p == page ? pager.dotOn : pager.dotOff, pager.dots[p].color);
            }
        }

        Expect(0);
        for (int p = 1; p < pager.PageCount; p++)
        {
            game.Host.Tap(Find("ButtonNext"));
            Expect(p);
        }
        // Called directly because the arrow is hidden on the last page; the page must stay at 3
        // and not wrap round.
        pager.Next();
        Expect(pager.PageCount - 1);
        game.Host.Tap(Find("ButtonPrevious"));
        Expect(pager.PageCount - 2);
        // A page below the range is held to the first one.
        pager.Show(-3);
        Expect(0);
    }
}
