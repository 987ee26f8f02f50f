/*
 * Exercises how renderers move between a RendererCluster and the world's RendererRegistry. Each
 * test builds its own TestScene, parents renderers under a tile that carries the cluster, then
 * toggles objects, components or shadow flags and reads the lists back at once, with no frame
 * stepped in between. Membership therefore has to follow each change immediately.
 */
using Cropline.Engine.Rendering;
using Cropline.Tests.Harness;

namespace Cropline.Tests.Engine.Rendering;

public class RendererClusterTests
{
    [Fact]
    public void Renderers_join_the_cluster_above_them_and_return_to_the_registry_when_it_goes()
    {
        using var scene = new TestScene();
        var registry = RendererRegistry.For(scene.World);
        var tile = scene.Create("tile");
        var cluster = tile.AddComponent<RendererCluster>();
        var plant = scene.Create("plant");
        // Parented before the renderer is added, so the renderer finds the cluster above it as it
        // is enabled.
        plant.Transform.SetParent(tile.Transform);
        var r = plant.AddComponent<MeshRenderer>();

        Assert.Equal(1, cluster.Renderers.Length);
        Assert.Equal(0, registry.Active.Length);
        Assert.Equal(1, registry.Clusters.Length);
        Assert.Equal(1, registry.TotalCount);

        plant.SetActive(false);
        Assert.Equal(0, cluster.Renderers.Length);
        plant.SetActive(true);
        Assert.Same(r, cluster.Renderers[0]);

        cluster.Enabled = false; // the cluster alone goes: its members are drawn one by one again
        Assert.Equal(0, registry.Clusters.Length);
        Assert.Same(r, registry.Active[0]);

        // Deactivating the tile also deactivates its child plant, so the renderer leaves the
        // registry instead of staying listed singly.
        tile.SetActive(false);
        Assert.Equal(0, registry.TotalCount);
    }

    [Fact]
    public void A_cluster_knows_whether_a_member_casts_shadows_as_members_come_go_and_change()
    {
        using var scene = new TestScene();
        var tile = scene.Create("tile");
        var cluster = tile.AddComponent<RendererCluster>();
        MeshRenderer Member(bool casts)
        {
            var go = scene.Create("member");
            go.Transform.SetParent(tile.Transform);
            var r = go.AddComponent<MeshRenderer>();
            // Set after AddComponent, when the renderer is already a member, so the cluster must
            // notice the change itself.
            r.CastShadows = casts;
            return r;
        }

        var plant = Member(casts: false);
        Assert.False(cluster.HasShadowCasters);

        var post = Member(casts: true);
        Assert.True(cluster.HasShadowCasters);
        post.CastShadows = false;
        post.CastShadows = false; // set twice: counted once
        Assert.False(cluster.HasShadowCasters);

        plant.CastShadows = true;
        Assert.True(cluster.HasShadowCasters);
        // The only caster leaves here, so its share in the answer must go with it.
        plant.GameObject.SetActive(false);
        Assert.False(cluster.HasShadowCasters);
        plant.CastShadows = false; // changed while out of the cluster
        plant.GameObject.SetActive(true);
        Assert.False(cluster.HasShadowCasters);
    }
}
