/*
 * Checks scene loading with a singleton that asks to survive loads and plain scenery that does
 * not. The constructor registers two scenes, each building both objects, with a Loads value that
 * tells the copies apart. A load called between frames shows its objects at once, while one called
 * from an Update waits for the end of that frame. Tests step the host before asserting on
 * destroyed objects, so that pending destroys are done.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.Scenes;

namespace Zandrel.Engine.Tests.Core;

public class SceneTests : EngineFixture
{
    /// <summary>A persistent singleton in the usual shape: the first copy stays, later copies remove themselves.</summary>
    public class Keeper : Component
    {
        public static Keeper? instance;
        public int Loads;

        protected override void Awake()
        {
            // On the first load instance is null, so IsAlive has to accept null. An instance that
            // is no longer alive does not block a new copy from taking its place.
            if (instance.IsAlive() && instance != this)
            {
                Destroy(gameObject);
                return;
            }
            instance = this;
            DontDestroyOnLoad(gameObject);
        }
    }

    public SceneTests()
    {
        // The static outlives a single test, so a reference from an earlier one would still be
        // here when Awake runs.
        Keeper.instance = null;
        SceneManager.RegisterScene("First", 0, () =>
        {
            new GameObject("Keeper").AddComponent<Keeper>().Loads = 1;
            new GameObject("Scenery");
        });
        SceneManager.RegisterScene("Second", 1, () =>
        {
            new GameObject("Keeper").AddComponent<Keeper>().Loads = 2;
            new GameObject("Scenery");
        });
    }

    [Fact]
    public void A_persistent_object_survives_two_loads_and_a_scene_object_does_not()
    {
        SceneManager.LoadScene("First");
        var keeper = Keeper.instance!;
        var scenery = GameObject.Find("Scenery")!;

        SceneManager.LoadScene("Second");
        // Build index 0 is "First" again, so this load builds a third Keeper, which must also give
        // way to the one from the first load.
        SceneManager.LoadScene(0);
        Host.Step();

        Assert.True(keeper.IsAlive());
        Assert.Same(keeper, Keeper.instance);
        Assert.True(scenery.IsDestroyed);
        Assert.Equal(("First", 0), (SceneManager.GetActiveScene().name, SceneManager.GetActiveScene().buildIndex));
    }

    [Fact]
    public void A_second_copy_of_a_persistent_singleton_removes_itself_and_leaves_the_first_alone()
    {
        SceneManager.LoadScene("First");
        SceneManager.LoadScene("Second");
        Host.Step();

        var keepers = EngineObject.FindObjectsOfType<Keeper>();
        Assert.Single(keepers);
        // Loads is 1 only on the copy built by "First", so the survivor is the earlier one.
        Assert.Equal(1, keepers[0].Loads);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_its_end()
    {
        SceneManager.LoadScene("First");
        var seen = new List<string>();
        var asker = new GameObject("Asker").AddComponent<Recorder>();
        asker.OnUpdate = () =>
        {
            SceneManager.LoadScene("Second");
            // The load is only requested at this point, so the name noted is still "First".
            seen.Add(SceneManager.GetActiveScene().name);
            asker.OnUpdate = null;
        };

        Host.Step();

        Assert.Equal(["First"], seen);
        Assert.Equal("Second", SceneManager.GetActiveScene().name);
        Assert.Contains("R.OnDisable", asker.Journal);
        Assert.True(asker.IsDestroyed);
    }

    [Fact]
    public void Unknown_and_duplicate_scenes_are_refused()
    {
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Nowhere"));
        // This clashes by name although index 7 is free; the next clashes by index 0 although its
        // name is new.
        Assert.Throws<InvalidOperationException>(() => SceneManager.RegisterScene("First", 7, () => { }));
        Assert.Throws<InvalidOperationException>(() => SceneManager.RegisterScene("Other", 0, () => { }));
    }
}
