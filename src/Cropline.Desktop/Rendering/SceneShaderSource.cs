/*
 * Keeps the scene's GLSL as text and assembles it into complete shaders. SceneRenderer passes
 * Vertex and Fragment through Variant with the same defines, so the outputs of one stage match the
 * inputs of the other, and SceneProgram compiles the pair. Uniforms are tied to SceneProgram by
 * name alone: rename one here only and its location becomes −1, and its value is skipped without
 * an error. The instance locations 8 to 11 are written out in the GLSL as well as in
 * InstanceLocation, which DrawInstances binds from, so they must change together.
 */
namespace Cropline.Desktop.Rendering;

/// <summary>
/// GLSL 330 of the scene's instanced shaders. One source, compiled in variants by defines: LIT (sun
/// and ambient), FOLIAGE (lit as if facing up), UNLIT, SHADOWS (look up the sun's shadow map) and
/// STRIPES (shades across the mesh along its z axis, from a one-row texture).
/// Raylib binds the vertex inputs by name (position 0, texcoord 1, normal 2, colour 3); the per-instance
/// inputs sit at fixed locations from <see cref="InstanceLocation"/> on.
/// </summary>
public static class SceneShaderSource
{
    /// <summary>First attribute location of the per-instance data: three matrix rows, then the colour.</summary>
    public const int InstanceLocation = 8;

    /// <summary>
    /// Each instance row is dotted with (position, 1), so its w carries the translation. Dividing
    /// an axis by its squared length keeps normals right under uneven scale: an x axis stretched to
    /// 2 turns a normal's x of 1 into 2 × 1/4 = 0.5 before normalising. Stripes expect mesh z from
    /// −0.5 to 0.5, which becomes 0 to 1 across the texture. The shadow lookup goes from −1..1 to
    /// 0..1 without dividing by w, so the light matrix must leave w at 1.
    /// </summary>
    public const string Vertex =
        """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 8) in vec4 instanceRow0;
        layout(location = 9) in vec4 instanceRow1;
        layout(location = 10) in vec4 instanceRow2;
        layout(location = 11) in vec4 instanceColor;

        uniform mat4 viewProjection;
        #ifdef SHADOWS
        uniform mat4 lightViewProjection;
        uniform vec3 sunToward;
        uniform float shadowOffset;
        uniform float foliageShadowOffset;
        out vec3 fragShadow;
        #endif

        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragWorld;
        #ifdef STRIPES
        out float fragStripe;
        #endif

        void main()
        {
        #ifdef STRIPES
            fragStripe = vertexPosition.z + 0.5;
        #endif
            vec4 p = vec4(vertexPosition, 1.0);
            vec3 world = vec3(dot(instanceRow0, p), dot(instanceRow1, p), dot(instanceRow2, p));
        #ifdef FOLIAGE
            vec3 normal = vec3(0.0, 1.0, 0.0);
        #else
            // The inverse transpose of rotation times scale, without inverting: each axis over its squared length.
            vec3 ax = vec3(instanceRow0.x, instanceRow1.x, instanceRow2.x);
            vec3 ay = vec3(instanceRow0.y, instanceRow1.y, instanceRow2.y);
            vec3 az = vec3(instanceRow0.z, instanceRow1.z, instanceRow2.z);
            vec3 normal = normalize(ax * (vertexNormal.x / dot(ax, ax)) + ay * (vertexNormal.y / dot(ay, ay))
                                    + az * (vertexNormal.z / dot(az, az)));
        #endif
            fragNormal = normal;
            fragColor = vertexColor * instanceColor;
            fragWorld = world;
        #ifdef SHADOWS
            // Look up a little towards the sun and off the surface, so a surface does not shadow itself.
            // Plants, upright quads lit as if facing up, go further: they take shadows from the bigger
            // things around them, not from themselves.
        #ifdef FOLIAGE
            vec3 lookup = world + sunToward * max(shadowOffset, foliageShadowOffset);
        #else
            vec3 lookup = world + (normal + sunToward) * shadowOffset;
        #endif
            fragShadow = (lightViewProjection * vec4(lookup, 1.0)).xyz * 0.5 + 0.5;
        #endif
            gl_Position = viewProjection * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// LIT is tested in neither stage: lighting is what remains when UNLIT is absent. In sunlit, a
    /// point outside the map counts as lit, and each tap that stores a depth at or beyond z adds a
    /// quarter, so three of four give 0.75. The 0.0005 taken off z keeps a surface from failing
    /// against its own stored depth. Faces turned from the sun skip the taps, having no sunlight to
    /// lose. Fog from 120 to 260 is half sky at 190; the 0.001 floor avoids dividing by zero when
    /// both ends are equal.
    /// </summary>
    public const string Fragment =
        """
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorld;

        uniform vec3 cameraPosition;
        uniform vec3 sunToward;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        #ifdef STRIPES
        in float fragStripe;
        uniform sampler2D stripes;
        #endif
        #ifdef SHADOWS
        in vec3 fragShadow;
        uniform sampler2D shadowMap;
        uniform float shadowTexel;

        // Four taps around the point: soft enough to hide the texels, cheap enough for software GL.
        float sunlit()
        {
            if (fragShadow.x <= 0.0 || fragShadow.x >= 1.0 || fragShadow.y <= 0.0 || fragShadow.y >= 1.0
                || fragShadow.z >= 1.0) return 1.0;
            float d = shadowTexel * 0.75;
            float z = fragShadow.z - 0.0005;
            float lit = 0.0;
            lit += step(z, texture(shadowMap, fragShadow.xy + vec2(-d, -d)).r);
            lit += step(z, texture(shadowMap, fragShadow.xy + vec2(d, -d)).r);
            lit += step(z, texture(shadowMap, fragShadow.xy + vec2(-d, d)).r);
            lit += step(z, texture(shadowMap, fragShadow.xy + vec2(d, d)).r);
            return lit * 0.25;
        }
        #endif

        out vec4 finalColor;

        void main()
        {
            vec3 base = fragColor.rgb;
        #ifdef STRIPES
            // Nearest texel: each pixel takes the shade of the stripe its centre lies in, as it would take the
            // colour of a strip drawn there.
            base *= texture(stripes, vec2(fragStripe, 0.5)).r;
        #endif
        #ifdef UNLIT
            vec3 rgb = base;
        #else
            float light = max(dot(normalize(fragNormal), sunToward), 0.0);
        #ifdef SHADOWS
            if (light > 0.0) light *= sunlit();
        #endif
            vec3 rgb = base * (ambientColor + sunColor * light);
        #endif
            // Per fragment: the ground is a few huge triangles, across which a distance would not interpolate.
            float fog = clamp((distance(fragWorld, cameraPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor, fog), fragColor.a);
        }
        """;

    /// <summary>The shadow map pass: only depth, seen from the sun.</summary>
    public const string DepthVertex =
        """
        in vec3 vertexPosition;
        layout(location = 8) in vec4 instanceRow0;
        layout(location = 9) in vec4 instanceRow1;
        layout(location = 10) in vec4 instanceRow2;

        uniform mat4 lightViewProjection;

        void main()
        {
            vec4 p = vec4(vertexPosition, 1.0);
            vec3 world = vec3(dot(instanceRow0, p), dot(instanceRow1, p), dot(instanceRow2, p));
            gl_Position = lightViewProjection * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// The colour is a constant because the scene samples the map's depth texture, and that depth
    /// comes from gl_Position without any work here.
    /// </summary>
    public const string DepthFragment =
        """
        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>A complete shader: the version line, one define per name, then <paramref name="body"/>.</summary>
    public static string Variant(string body, params ReadOnlySpan<string> defines)
    {
        // GLSL wants the version line before any other code, so the bodies leave it out, and the
        // defines must precede the #ifdef lines that test them. LIT and SHADOWS give "#version
        // 330", "#define LIT", "#define SHADOWS", then the body; with no names, as for the depth
        // pass, only the version line is added.
        var text = "#version 330\n";
        foreach (var d in defines) text += "#define " + d + "\n";
        return text + body;
    }
}
