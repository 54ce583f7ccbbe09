/*
 * Drives the static PoolManager through spawning, returning, resetting and clearing, and checks
 * the pool's two lists after each stage. The constructor hands the manager a new holder, under
 * which instances are parented, and gives TrashManager a parent for objects that have no pool.
 * Tests share one template, which is the key into PoolManager.pools, and its Counter component
 * records the spawn and return callbacks an instance receives.
 */
using Unjam.Engine;

namespace Unjam.Game.Tests;

public sealed class PoolManagerTests : GameTest
{
    private readonly SceneObject holder;
    private readonly SceneObject template;

    public PoolManagerTests()
    {
        holder = new SceneObject("Pools");
        PoolManager.Initialize(holder.Transform);
        template = SceneObject.CreateTemplate("Spark");
        template.AddComponent<Counter>();
        var trash = new SceneObject("Trash");
        TrashManager.Initialize(trash.Transform);
    }

    /// <summary>
    /// Read this only after a Spawn of the template itself: the entry must exist, and the cast
    /// fails for a pool made through a component.
    /// </summary>
    private Pool<SceneObject> PoolOfTemplate => (Pool<SceneObject>)PoolManager.pools[template];

    [Fact]
    public void The_first_spawn_makes_the_initial_batch_and_a_dry_pool_grows_by_its_step()
    {
        // The arguments are the initial batch and the growth step: 3 are made and 1 handed out,
        // which leaves 2 inactive.
        var first = PoolManager.Spawn(template, 3, 2);
        Assert.True(first.ActiveInHierarchy);
        Assert.Equal(2, PoolOfTemplate.inactiveObjects.Count);
        Assert.All(PoolOfTemplate.inactiveObjects, o => Assert.False(o.ActiveSelf));
        Assert.Same(holder.Transform, first.Transform.Parent);

        PoolManager.Spawn(template, 3, 2);
        PoolManager.Spawn(template, 3, 2);
        Assert.Empty(PoolOfTemplate.inactiveObjects);
        // The pool is dry after three spawns, so this one adds 2 and hands out 1: 4 active, 1
        // inactive, 5 children in all.
        PoolManager.Spawn(template, 3, 2);
        Assert.Equal(4, PoolOfTemplate.activeObjects.Count);
        Assert.Single(PoolOfTemplate.inactiveObjects);
        Assert.Equal(5, holder.Transform.ChildCount);
    }

    [Fact]
    public void A_returned_instance_is_handed_out_again_and_told_each_time()
    {
        var spawned = PoolManager.Spawn(template, 1, 1);
        var elsewhere = new SceneObject("Road");
        // Moved off the holder so that the parent check below proves Return puts it back.
        spawned.Transform.SetParent(elsewhere.Transform);
        PoolManager.Return(template, spawned);
        Assert.False(spawned.ActiveSelf);
        Assert.Same(holder.Transform, spawned.Transform.Parent);

        var again = PoolManager.Spawn(template, 1, 1);
        Assert.Same(spawned, again);
        var counter = again.GetComponent<Counter>()!;
        // Both counts live on the one reused instance: two spawns with a single return between
        // them.
        Assert.Equal(2, counter.spawns);
        Assert.Equal(1, counter.returns);

        // Returning twice, or something the pool never handed out, changes nothing.
        PoolManager.Return(template, again);
        PoolManager.Return(template, again);
        PoolManager.Return(template, new SceneObject("stranger"));
        Assert.Empty(PoolOfTemplate.activeObjects);
        Assert.Single(PoolOfTemplate.inactiveObjects);
    }

    [Fact]
    public void Resetting_takes_every_live_instance_back_and_drops_destroyed_ones()
    {
        var a = PoolManager.Spawn(template, 3, 1);
        var b = PoolManager.Spawn(template, 3, 1);
        var c = PoolManager.Spawn(template, 3, 1);
        // Destroyed while still listed as active, so the reset must skip it: 3 spawned less 1
        // leaves 2.
        EngineObject.DestroyImmediate(b);

        PoolManager.ResetPools();
        Assert.Empty(PoolOfTemplate.activeObjects);
        Assert.Equal(2, PoolOfTemplate.inactiveObjects.Count);
        Assert.Contains(a, PoolOfTemplate.inactiveObjects);
        Assert.Contains(c, PoolOfTemplate.inactiveObjects);
        Assert.All(PoolOfTemplate.inactiveObjects, o => Assert.False(o.ActiveSelf));

        // This one is destroyed while inactive; ClearPools drops the dead entry but keeps c ready
        // for use.
        EngineObject.DestroyImmediate(a);
        PoolManager.ClearPools();
        Assert.Equal(new[] { c }, PoolOfTemplate.inactiveObjects);
    }

    [Fact]
    public void A_component_template_pools_its_scene_object_and_hands_out_the_component()
    {
        var counterTemplate = template.GetComponent<Counter>()!;
        var spawned = PoolManager.Spawn(counterTemplate, 2, 1);
        Assert.IsType<Counter>(spawned);
        Assert.NotSame(counterTemplate, spawned);
        Assert.True(PoolManager.pools.ContainsKey(template));
        // The pool is keyed by the scene object yet hands out Counter, so asking the same key for
        // a SceneObject is refused.
        Assert.Throws<InvalidOperationException>(() => PoolManager.Spawn(template, 1, 1));
    }

    [Fact]
    public void Returning_to_a_template_without_a_pool_warns_and_trashes_the_object_deactivated()
    {
        var loose = new SceneObject("loose");
        PoolManager.Return(SceneObject.CreateTemplate("Unknown"), loose);
        Assert.Contains(Logged, e => e.Level == LogLevel.Warning && e.Message == "Pool not found for prefab (Unknown)" && e.Context == loose);
        Assert.False(loose.ActiveSelf);
        Assert.Equal("Trash", loose.Transform.Parent!.Name);
    }

    public sealed class Counter : Component, IPoolable
    {
        public int spawns;
        public int returns;

        public void OnSpawn() => spawns++;

        public void OnReturn() => returns++;
    }
}
