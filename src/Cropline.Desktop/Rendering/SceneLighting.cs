using System.Numerics;

namespace Cropline.Desktop.Rendering;

/// <summary>
/// The light of the scene: one sun, an even ambient, a sky colour that the far distance fades into, and
/// how far the sun's shadows reach. Plain values, read every frame.
/// </summary>
public sealed class SceneLighting
{
    private Vector3 _sunDirection = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.4f));

    /// <summary>The direction sunlight travels (from the sun into the scene), in game axes; kept unit length.</summary>
    public Vector3 SunDirection
    {
        get => _sunDirection;
        set => _sunDirection = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : -Vector3.UnitY;
    }

    /// <summary>Colour and strength of direct sunlight.</summary>
    public Vector3 SunColor = new(1.0f, 0.96f, 0.86f);

    /// <summary>Light that reaches every surface, shadowed or not.</summary>
    public Vector3 AmbientColor = new(0.45f, 0.48f, 0.55f);

    /// <summary>Background of the 3D view and the colour distance fades to.</summary>
    public Vector3 SkyColor = new(0.68f, 0.80f, 0.92f);

    /// <summary>Distance from the camera where the fade to the sky begins.</summary>
    public float FogStart = 120f;

    /// <summary>Distance where only sky colour is left.</summary>
    public float FogEnd = 260f;

    /// <summary>How far from the camera shadows are drawn; the shadow map covers that part of the view.</summary>
    public float ShadowDistance = 90f;

    /// <summary>Height of the ground the game is played on.</summary>
    public float GroundHeight;

    /// <summary>
    /// How high above the ground shadows are received: the shadow map covers this layer of the view, and
    /// surfaces above it are drawn sunlit.
    /// </summary>
    public float ShadowReceiverHeight = 6f;

    /// <summary>Width and height of the shadow map in texels.</summary>
    public int ShadowMapSize = 1024;

    /// <summary>
    /// How far towards the sun a plant looks up its shadow: plants are shadowed by the things around them,
    /// not by their own leaves, which would stripe them.
    /// </summary>
    public float FoliageShadowOffset = 0.6f;

    /// <summary>How far in front of the shadowed part of the view a caster may stand and still cast into it.</summary>
    public float ShadowCasterReach = 60f;
}
