namespace Cropline.Desktop.Rendering;

/// <summary>What one frame of the scene cost.</summary>
public readonly record struct RenderStats
{
    /// <summary>Instanced draw calls, the shadow pass included.</summary>
    public int DrawCalls { get; init; }

    /// <summary>Instances drawn in the camera's view.</summary>
    public int InstancesDrawn { get; init; }

    /// <summary>Renderers not drawn: outside the view, faded out, or with nothing to draw.</summary>
    public int InstancesCulled { get; init; }

    /// <summary>Drawn instances with a foliage material.</summary>
    public int PlantsDrawn { get; init; }

    /// <summary>Instances drawn into the shadow map.</summary>
    public int ShadowCasters { get; init; }

    /// <summary>Triangles sent to the GPU, both passes.</summary>
    public long Triangles { get; init; }

    /// <summary>GPU buffers and textures made or grown this frame (meshes, stripes, instance buffers, the shadow map).</summary>
    public int Uploads { get; init; }

    /// <summary>The shadow map was made this frame.</summary>
    public bool ShadowMapMade { get; init; }

    /// <summary>Milliseconds gathering the draw lists (culling, placement, grouping, sorting): the game's own CPU.</summary>
    public double BatchMs { get; init; }

    /// <summary>Milliseconds handing the shadow pass to the driver (which, in software GL, transforms and bins its triangles here).</summary>
    public double ShadowPassMs { get; init; }

    /// <summary>Milliseconds handing the camera's passes (opaque, blended, particles) to the driver.</summary>
    public double MainPassMs { get; init; }
}
