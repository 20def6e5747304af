/*
 * Checks that a PrefabPool reuses a released instance, and what becomes of destroyed instances and
 * of objects it did not make. The constructor builds one prefab whose recorder writes into the
 * test's own journal, so the callbacks of its instances land in one list. The tests give instances
 * back through the static PrefabPool.Release and step the host where a destroy has to take effect.
 */
using System.Numerics;
using Zandrel.Engine.Core;

namespace Zandrel.Engine.Tests.Core;

public class PrefabPoolTests : EngineFixture
{
    private readonly List<string> journal = new();
    private readonly Prefab spark;

    public PrefabPoolTests() => spark = new Prefab("Spark", root =>
    {
        root.transform.localPosition = new Vector3(0f, 1f, 2f);
        root.AddComponent<Recorder>().Journal = journal;
    });

    [Fact]
    public void A_released_instance_comes_back_switched_on_in_the_templates_pose_under_the_new_parent()
    {
        var pool = new PrefabPool();
        var first = new GameObject("First").transform;
        var second = new GameObject("Second").transform;
        second.position = new Vector3(10f, 0f, 0f);
        var spawned = pool.Spawn(spark, first);
        spawned.transform.localPosition = new Vector3(5f, 5f, 5f);

        PrefabPool.Release(spawned);
        Assert.False(spawned.activeSelf);
        var again = pool.Spawn(spark, second);

        Assert.Same(spawned, again);
        Assert.True(again.activeInHierarchy);
        Assert.Same(second, again.transform.parent);
        // The template's local (0, 1, 2) under a parent at (10, 0, 0) gives (10, 1, 2), so nothing
        // of the (5, 5, 5) set before the release remains.
        Assert.Equal(new Vector3(10f, 1f, 2f), again.transform.position);
        // A single Awake with two OnEnable entries proves reuse rather than a rebuild.
        Assert.Equal(["R.Awake", "R.OnEnable", "R.OnDisable", "R.OnEnable"], journal.Where(j => !j.Contains("Update") && !j.Contains("Start")));
    }

    [Fact]
    public void Releasing_twice_keeps_one_entry_and_a_destroyed_instance_is_skipped()
    {
        var pool = new PrefabPool();
        var holder = new GameObject("Holder").transform;
        var a = pool.Spawn(spark, holder);
        var b = pool.Spawn(spark, Vector3.Zero, Quaternion.Identity);
        PrefabPool.Release(b);
        PrefabPool.Release(b);
        PrefabPool.Release(a);
        EngineObject.Destroy(holder.gameObject);
        Host.Step();

        var first = pool.Spawn(spark, Vector3.Zero, Quaternion.Identity);
        var second = pool.Spawn(spark, Vector3.Zero, Quaternion.Identity);

        Assert.Same(b, first);
        Assert.NotSame(b, second);
        // If the double release had stored b twice, this spawn would hand it out again while first
        // still uses it.
        Assert.NotSame(a, second);
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void Releasing_an_object_no_pool_made_destroys_it()
    {
        var plain = EngineObject.Instantiate(spark);

        PrefabPool.Release(plain);
        Host.Step();

        Assert.True(plain.IsDestroyed);
    }
}
