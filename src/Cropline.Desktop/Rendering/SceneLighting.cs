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

    /// <summary>
    /// Where the fade to the sky begins, in multiples of the distance from the camera to the ground point at
    /// the middle of the view: a camera standing far back still sees its whole view clear.
    /// </summary>
    public float FogStartPerViewDistance = 1.6f;

    /// <summary>How far the shadows reach, in multiples of the same distance: the top of the screen included.</summary>
    public float ShadowDistancePerViewDistance = 1.5f;

    /// <summary>The fog's start and end for a view <paramref name="viewDistance"/> from the ground it looks at.</summary>
    public (float Start, float End) FogRangeFor(float viewDistance)
    {
        var start = MathF.Max(FogStart, viewDistance * FogStartPerViewDistance);
        return (start, start + MathF.Max(0f, FogEnd - FogStart));
    }

    /// <summary>The shadows' reach for a view <paramref name="viewDistance"/> from the ground it looks at.</summary>
    public float ShadowDistanceFor(float viewDistance) =>
        MathF.Max(ShadowDistance, viewDistance * ShadowDistancePerViewDistance);

    /// <summary>
    /// Distance from a camera at <paramref name="eye"/> looking along <paramref name="forward"/> to the ground
    /// point in the middle of its view; 0 when it looks level or up.
    /// </summary>
    public float ViewDistance(Vector3 eye, Vector3 forward)
    {
        var height = eye.Y - GroundHeight;
        return forward.Y < -0.05f && height > 0f ? height / -forward.Y : 0f;
    }
}
