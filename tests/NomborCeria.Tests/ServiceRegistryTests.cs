/*
 * Checks how a world finds a service by type: components register themselves in Awake, and the
 * newest living one answers. The tests create, destroy and register objects again, or change
 * scenes, and after each step ask the registry who answers. Each test makes its own worlds, so no
 * registration passes between tests.
 */
using System.Runtime.CompilerServices;
using NomborCeria.Domain;
using NomborCeria.Platform;
using NomborCeria.Platform.Testing;

namespace NomborCeria.Tests;

public class ServiceRegistryTests
{
    sealed class Player : Component
    {
        /// <summary>
        /// Awake runs inside AddComponent, so the service can be found as soon as that call
        /// returns, without a frame.
        /// </summary>
        public override void Awake() => World.Services.Set(this);
    }

    interface IQuiz { }

    sealed class Quiz : Component, IQuiz
    {
        /// <summary>
        /// The type argument decides the key. Left out, it would be inferred as Quiz and a lookup
        /// by IQuiz would find nothing.
        /// </summary>
        public override void Awake() => World.Services.Set<IQuiz>(this);
    }

    static (World w, HeadlessHost host) NewWorld()
    {
        var w = new World();
        return (w, new HeadlessHost(w));
    }

    [Fact]
    public void The_one_created_last_answers_and_a_destroyed_one_hands_back_to_the_one_before()
    {
        var (w, host) = NewWorld();
        Assert.Null(w.Services.Get<Player>());
        var first = w.Create("first").AddComponent<Player>();
        var second = w.Create("second").AddComponent<Player>();
        var third = w.Create("third").AddComponent<Player>();
        Assert.Same(third, w.Services.Get<Player>());
        Assert.Same(third, first.Service<Player>());

        // a destroy takes effect at the end of the frame; until then the service still answers
        w.Destroy(third.gameObject);
        Assert.Same(third, w.Services.Get<Player>());
        host.Frame();
        Assert.Same(second, w.Services.Get<Player>());

        // registering again makes it the last one
        w.Services.Set(first);
        // The order is now second, first. Destroying first must uncover second, and then nothing,
        // so the earlier registration of first may not linger below.
        Assert.Same(first, w.Services.Get<Player>());
        w.DestroyImmediate(first.gameObject);
        Assert.Same(second, w.Services.Get<Player>());
        w.DestroyImmediate(second.gameObject);
        Assert.Null(w.Services.Get<Player>());
        // The lookup still works from a destroyed component and gives null.
        Assert.Null(third.Service<Player>());
    }

    [Fact]
    public void A_service_answers_for_the_type_it_was_set_as()
    {
        var (w, _) = NewWorld();
        var quiz = w.Create("quiz").AddComponent<Quiz>();
        Assert.Same(quiz, w.Services.Get<IQuiz>());
        Assert.Null(w.Services.Get<Quiz>());
        // Only a component that belongs to the world is accepted; a plain object and a component
        // on a template are both refused.
        Assert.Throws<ArgumentException>(() => w.Services.Set(new object()));
        Assert.Throws<ArgumentException>(() => w.Services.Set(GameObject.Template("t").AddComponent<Player>()));
    }

    [Fact]
    public void A_scene_load_keeps_only_the_services_of_objects_that_survive_and_lets_the_rest_go()
    {
        var (w, host) = NewWorld();
        Player? kept = null;
        w.Scenes.Register("with music", world =>
        {
            var music = world.Create("music");
            world.DontDestroyOnLoad(music);
            // Registered before the screen's player, so it is hidden behind that one until the
            // scene is left, then answers again.
            kept = music.AddComponent<Player>();
            world.Create("screen").AddComponent<Player>();
            world.Create("quiz").AddComponent<Quiz>();
        });
        w.Scenes.Register("empty", _ => { });
        var screen = OpenAndLeave(w, host);

        // Only a weak reference to the screen's player is held here, so it stays alive only if
        // something else, such as the registry, still refers to it.
        for (int i = 0; i < 3; i++) GC.Collect();
        Assert.False(screen.IsAlive, "the registry still holds the last screen's service");
        Assert.Same(kept, w.Services.Get<Player>());
        Assert.Null(w.Services.Get<IQuiz>());
    }

    // Not inlined, so that no reference of this frame outlives the screen.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference OpenAndLeave(World w, HeadlessHost host)
    {
        w.LoadSceneNow("with music");
        host.Frame();
        var screen = w.Services.Get<Player>()!;
        // Makes sure the weak reference will follow the screen's player and not the surviving
        // music, which would stay alive and fail the test.
        Assert.Equal("screen", screen.gameObject.name);
        Assert.NotNull(w.Services.Get<IQuiz>());
        w.LoadSceneNow("empty");
        host.Frame();
        return new WeakReference(screen);
    }

    [Fact]
    public void Two_worlds_side_by_side_see_only_their_own_services()
    {
        var (one, _) = NewWorld();
        var (two, _) = NewWorld();
        var inOne = one.Create("player").AddComponent<Player>();
        // Asked while only the first world has a player, so a registry shared between worlds would
        // answer here.
        Assert.Null(two.Services.Get<Player>());
        var inTwo = two.Create("player").AddComponent<Player>();
        Assert.Same(inOne, one.Services.Get<Player>());
        Assert.Same(inTwo, two.Services.Get<Player>());
        Assert.Same(inTwo, inTwo.Service<Player>());
        // A component can be registered only in its own world, and the refused call leaves the
        // first world's answer as it was.
        Assert.Throws<ArgumentException>(() => one.Services.Set(inTwo));
        two.DestroyImmediate(inTwo.gameObject);
        Assert.Same(inOne, one.Services.Get<Player>());
        Assert.Null(two.Services.Get<Player>());
    }
}
