/*
 * Checks the order and number of the callbacks a component gets from waking to destruction, along
 * with delayed calls, templates and failing callbacks. Recorder writes each callback to its
 * Journal as label and name, and the tests compare that list after stepping the host. Waking and
 * enabling happen on creation, but starting waits for the first frame. Fixed updates come one per
 * 0.02 s of scaled time, so the step lengths decide whether they appear in a journal.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.Routines;
using Zandrel.Engine.Tweening;

namespace Zandrel.Engine.Tests.Core;

public class LifecycleTests : EngineFixture
{
    [Fact]
    public void A_new_component_wakes_enables_then_starts_before_its_first_update()
    {
        var r = Spawn<Recorder>();
        Assert.Equal(["R.Awake", "R.OnEnable"], r.Journal);

        Host.Step(0.02f);

        Assert.Equal(["R.Awake", "R.OnEnable", "R.Start", "R.FixedUpdate", "R.Update", "R.LateUpdate"], r.Journal);
    }

    [Fact]
    public void One_frame_runs_its_phases_in_the_documented_order()
    {
        var journal = new List<string>();
        var r = Spawn<Recorder>();
        r.Journal = journal;
        // Gets Start out of the way, so the frame measured below holds only the phases that
        // repeat.
        Host.Step(0.02f);
        journal.Clear();

        // Runs up to its first yield here and adds its entry in the next frame.
        r.StartCoroutine(NextFrame(journal));
        r.Invoke(() => journal.Add("invoke"), 0f);
        // Queued before the continuation but expected after it and after LateUpdate: the phase
        // decides, not the order of these calls.
        Tweener.DelayedCall(r, 0f, () => journal.Add("tween"));
        Host.World.MainThread.Post(_ => journal.Add("continuation"), null);
        journal.Clear();
        Host.Step(0.02f);

        Assert.Equal(["R.FixedUpdate", "R.Update", "routine", "invoke", "continuation", "R.LateUpdate", "tween"], journal);
    }

    private static System.Collections.IEnumerator NextFrame(List<string> journal)
    {
        yield return null;
        journal.Add("routine");
    }

    [Fact]
    public void Fixed_steps_follow_accumulated_scaled_time()
    {
        var r = Spawn<Recorder>();
        // The fixed step is 0.02 s: 0.05 s gives two steps and leaves 0.01 s, which the next frame
        // fills up to a third.
        Host.Step(0.05f);   // two steps, 0.01 s carried
        Host.Step(0.01f);   // carried time makes a third
        Time.timeScale = 0f;
        Host.Step(0.1f);    // frozen: none

        Assert.Equal(3, r.Journal.Count(e => e == "R.FixedUpdate"));
    }

    [Fact]
    public void Disabling_and_enabling_calls_the_matching_callbacks_and_pauses_updates()
    {
        var r = Spawn<Recorder>();
        // Uses up Start. The three frames here add up to 0.015 s, less than a fixed step, so no
        // FixedUpdate enters the journal.
        Host.Step(0.005f);
        r.Journal.Clear();

        r.enabled = false;
        Host.Step(0.005f);
        // The object was active already, so this must not call anything; enabling the component on
        // the next line does.
        r.gameObject.SetActive(true);
        r.enabled = true;
        Host.Step(0.005f);

        Assert.Equal(["R.OnDisable", "R.OnEnable", "R.Update", "R.LateUpdate"], r.Journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_components_below_it()
    {
        var parent = new GameObject("Parent");
        var child = new GameObject("Child", parent.transform).AddComponent<Recorder>();

        // The callbacks run inside SetActive: no frame is stepped in this test, which is also why
        // Start is missing from the journal.
        parent.SetActive(false);
        Assert.False(child.isActiveAndEnabled);
        parent.SetActive(true);

        Assert.Equal(["R.Awake", "R.OnEnable", "R.OnDisable", "R.OnEnable"], child.Journal);
    }

    [Fact]
    public void A_component_destroyed_during_another_update_is_disabled_then_destroyed_once()
    {
        var victim = Spawn<Recorder>("Victim");
        victim.Label = "V";
        var killer = Spawn<Recorder>("Killer");
        killer.Label = "K";
        // Asks twice in a frame and again in the next, yet OnDisable and OnDestroy must each come
        // once.
        killer.OnUpdate = () =>
        {
            EngineObject.Destroy(victim);
            EngineObject.Destroy(victim);
        };
        Host.Step();
        Host.Step();

        Assert.Equal(1, victim.Journal.Count(e => e == "V.OnDisable"));
        Assert.Equal(1, victim.Journal.Count(e => e == "V.OnDestroy"));
        Assert.True(victim.Journal.IndexOf("V.OnDisable") < victim.Journal.IndexOf("V.OnDestroy"));
        Assert.True(victim.IsDestroyed);
        Assert.True(victim.IsNullOrDestroyed());
        // The component is gone from its object, but the object itself was not destroyed.
        Assert.Null(victim.gameObject.GetComponent<Recorder>());
    }

    [Fact]
    public void Destroying_an_object_destroys_its_children_and_delayed_destroy_waits_game_time()
    {
        var parent = new GameObject("Parent");
        var child = new GameObject("Child", parent.transform);

        EngineObject.Destroy(parent, 1f);
        // Stops short of the 1 s delay; the next 0.2 s pass it, and the child and the scene root
        // go together with the parent.
        Host.RunFor(0.9f);
        Assert.True(parent.IsAlive());
        Host.RunFor(0.2f);

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(GameObject.Find("Child"));
        Assert.DoesNotContain(parent, Host.World.Roots);
    }

    [Fact]
    public void Null_and_destroyed_read_alike()
    {
        GameObject? none = null;
        var gone = new GameObject("Gone");
        EngineObject.DestroyImmediate(gone);

        // Works on a null reference because IsNullOrDestroyed is an extension method, so callers
        // need no null check first.
        Assert.True(none.IsNullOrDestroyed());
        Assert.True(gone.IsNullOrDestroyed());
        Assert.False(gone.IsAlive());
    }

    [Fact]
    public void A_template_is_complete_before_any_component_wakes()
    {
        var template = new Prefab("Pair", root =>
        {
            // The label is set after AddComponent. On an active object Awake would already have
            // run under the old label, so 'A.Awake' below shows that waking waited for the whole
            // template.
            root.AddComponent<Recorder>().Label = "A";
            new GameObject("Child", root.transform).AddComponent<Recorder>().Label = "B";
        });

        var built = EngineObject.Instantiate(template);
        var a = built.GetComponent<Recorder>()!;
        var b = built.transform.Find("Child")!.gameObject.GetComponent<Recorder>()!;

        Assert.Equal("Pair", built.name);
        Assert.Equal(["A.Awake", "A.OnEnable"], a.Journal);
        Assert.Equal(["B.Awake", "B.OnEnable"], b.Journal);
        Assert.Same(a, EngineObject.FindObjectOfType<Recorder>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Recorder>().Count);
        Assert.Same(b.gameObject, GameObject.Find("Pair/Child"));
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_frame_goes_on()
    {
        var bad = Spawn<Recorder>("Bad");
        bad.OnUpdate = () => throw new InvalidOperationException("boom");
        var good = Spawn<Recorder>("Good");
        good.Label = "G";

        Host.Step();

        // LateUpdate comes after the phase that threw, so this entry proves that the same frame
        // went on for other components.
        Assert.Contains("G.LateUpdate", good.Journal);
        Assert.Contains(Log.Entries, e => e.Message.Contains("boom"));
    }

    [Fact]
    public void Invoke_cancel_only_touches_that_components_calls()
    {
        var calls = new List<string>();
        var a = Spawn<Recorder>("A");
        var b = Spawn<Recorder>("B");
        a.Invoke(() => calls.Add("a"), 0.5f);
        b.Invoke(() => calls.Add("b"), 0.5f);

        // Both calls are due at 0.5 s; cancelling without a name drops those of a and leaves b's.
        a.CancelInvoke();
        Host.RunFor(1f);

        Assert.Equal(["b"], calls);
        Assert.False(a.IsInvoking());
    }

    [Fact]
    public void Invoke_by_name_calls_the_method_and_can_be_cancelled_by_name()
    {
        var c = Spawn<Counter>();
        c.Invoke(nameof(Counter.Tick), 0.1f);
        c.Invoke(nameof(Counter.Tock), 0.1f);
        Assert.True(c.IsInvoking(nameof(Counter.Tock)));

        c.CancelInvoke(nameof(Counter.Tock));
        Host.RunFor(0.2f);

        Assert.Equal((1, 0), (c.Ticks, c.Tocks));
        // An unknown name throws when Invoke is called, not a second later when the call would be
        // due.
        Assert.Throws<MissingMethodException>(() => c.Invoke("Nope", 1f));
    }

    public class Counter : Component
    {
        public int Ticks, Tocks;
        public void Tick() => Ticks++;
        public void Tock() => Tocks++;
    }
}
