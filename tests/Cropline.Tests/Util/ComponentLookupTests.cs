/*
 * Checks that ComponentLookup remembers which component belongs to an object, transform or
 * collider, and when it lets go of such an answer. The cache is static, so each test empties it
 * before and after its own work. ComponentLookup.SceneSearches tells a remembered answer from a
 * fresh one: tests note the counter, ask again, and compare.
 */
using Cropline.Engine.Physics;
using Cropline.Engine.Scene;
using Cropline.Game.Util;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Util;

// Measures its own thread's allocations, which a collection caused by a test beside it would blur.
[Collection(AloneCollection.Name)]
public class ComponentLookupTests
{
    private sealed class Marker : Component
    {
    }

    [Fact]
    public void An_empty_answer_is_kept_until_the_binding_is_cleared()
    {
        using var scene = new TestScene();
        ComponentLookup.ClearCache();
        var go = scene.Create("crate");

        Assert.Null(ComponentLookup.GetRef<Marker>(go));
        // Adding a component does not touch the stored answer, so code that adds one after a
        // lookup has to clear the object's binding to have it found.
        var marker = go.AddComponent<Marker>();
        var searches = ComponentLookup.SceneSearches;
        Assert.Null(ComponentLookup.GetRef<Marker>(go)); // the stored empty answer, without a search
        Assert.Equal(searches, ComponentLookup.SceneSearches);

        ComponentLookup.ClearComponentBinding(go);

        Assert.Same(marker, ComponentLookup.GetRef<Marker>(go));
        Assert.Equal(searches + 1, ComponentLookup.SceneSearches);
        ComponentLookup.ClearCache();
    }

    [Fact]
    public void What_a_collider_belongs_to_is_found_on_its_object_or_above_and_remembered()
    {
        using var scene = new TestScene();
        ComponentLookup.ClearCache();
        var owner = scene.Create("truck").AddComponent<Marker>();
        var child = scene.Create("bumper");
        child.Transform.SetParent(owner.Transform);
        var collider = child.AddComponent<BoxCollider>();

        Assert.Same(owner, ComponentLookup.GetPhysRef<Marker>(collider));
        var searches = ComponentLookup.SceneSearches;
        // The first call already stored the owner for this collider, and the parent lookup uses
        // that same answer, so the counter stays where it was.
        Assert.Same(owner, ComponentLookup.GetParentRef<Marker>(collider));
        Assert.Same(owner, ComponentLookup.GetPhysRef<Marker>(collider));
        Assert.Equal(searches, ComponentLookup.SceneSearches);

        // The bots ask many times a frame: remembered answers cost no allocation.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) ComponentLookup.GetPhysRef<Marker>(collider);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        ComponentLookup.ClearCache();
    }

    [Fact]
    public void Destroyed_owners_are_forgotten_and_living_ones_keep_their_answers()
    {
        using var scene = new TestScene();
        ComponentLookup.ClearCache();
        var kept = scene.Create("kept").AddComponent<Marker>();
        var gone = scene.Create("gone").AddComponent<Marker>();
        var goneCollider = gone.GameObject.AddComponent<SphereCollider>();
        ComponentLookup.GetRef<Marker>(kept.GameObject);
        ComponentLookup.GetRef<Marker>(gone.GameObject);
        ComponentLookup.GetParentRef<Marker>(gone.Transform);
        ComponentLookup.GetPhysRef<Marker>(goneCollider);

        // Destroyed at once, so the owners already count as gone when they are dropped below,
        // without stepping the scene.
        GameObject.DestroyImmediate(gone.GameObject);

        // One entry for each kind of owner asked about: the game object, its transform and its
        // collider. The entry of the kept object is not counted.
        Assert.Equal(3, ComponentLookup.DropDestroyedOwners());
        var searches = ComponentLookup.SceneSearches;
        Assert.Same(kept, ComponentLookup.GetRef<Marker>(kept.GameObject));
        Assert.Equal(searches, ComponentLookup.SceneSearches);
        ComponentLookup.ClearCache();
    }
}
