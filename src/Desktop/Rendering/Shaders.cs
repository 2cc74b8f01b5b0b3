namespace DesertHunt.Desktop.Rendering;

/// <summary>GLSL 330 sources of the renderer's programs.</summary>
internal static class Shaders
{
    // Attribute and uniform names are raylib's defaults, so DrawMesh binds them by itself.
    // Light and fog are worked out per vertex: the meshes are low-poly with faceted or gently
    // curving normals, so a vertex's Lambert term is what its pixels would find, and fog only
    // starts where triangles are small on screen. A pixel then costs one texture read and a mix,
    // which is what a software rasteriser can afford over a whole screen of sand.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 texScale;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        uniform int fogOn;
        uniform int unlit;
        uniform vec4 colDiffuse;
        out vec2 fragTexCoord;
        out vec4 fragTint;
        out float fragFog;
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * texScale;
            vec3 light = vec3(1.0);
            if (unlit == 0)
            {
                vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
                light = ambient + sunColor * max(dot(n, -sunDirection), 0.0);
            }
            // Material colour, vertex colour and light multiply into one tint here, so a pixel
            // interpolates seven values instead of ten.
            fragTint = colDiffuse * vertexColor * vec4(light, 1.0);
            fragFog = 0.0;
            if (fogOn == 1)
            {
                float dist = length(world - viewPos);
                // Unclamped here, clamped per pixel: a long triangle reaching past the fog's end
                // must not pull its far pixels back out of the haze.
                fragFog = (dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001);
            }
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragTint;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragTint;
            finalColor = vec4(mix(base.rgb, fogColor, clamp(fragFog, 0.0, 1.0)), base.a);
        }
        """;

    // The same for a mesh without a texture: its texel would be white, so it is left out.
    public const string LitPlainFragment = """
        #version 330
        in vec4 fragTint;
        in float fragFog;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(mix(fragTint.rgb, fogColor, clamp(fragFog, 0.0, 1.0)), fragTint.a);
        }
        """;

    // Drawn after the opaque meshes as a grid of quads on the far plane. The far plane is parallel
    // to the screen, so its world points, and the view rays through them, are exact when
    // interpolated across a quad: the vertices find the rays from the inverse view-projection and
    // work out the gradient and the sun's glow, and a pixel only writes the colour it is given.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 invViewProj;
        uniform vec3 camPos;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 sunColor;
        uniform vec3 sunDirection;
        uniform float haze;
        out vec3 skyColor;
        void main()
        {
            vec4 far = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            vec3 dir = normalize(far.xyz / far.w - camPos);
            gl_Position = vec4(vertexPosition, 1.0);
            float y = dir.y;
            vec3 c;
            if (y >= 0.0)
            {
                float h = max(haze, 0.01);
                c = mix(skyHorizon, skyTop, smoothstep(0.0, h, y));
                c = mix(c, skyTop * 0.85, clamp((y - h) / max(1.0 - h, 0.01), 0.0, 1.0));
            }
            else
            {
                c = mix(skyHorizon, skyGround, smoothstep(0.0, 0.08, -y));
            }
            float s = max(dot(dir, -sunDirection), 0.0);
            c += sunColor * 0.25 * pow(s, 48.0);
            skyColor = c;
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 skyColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(skyColor, 1.0);
        }
        """;

    // The sun's small disk needs per-pixel sharpness, so it has a program of its own, drawn in a
    // small quad added over the glow; the sky's own pixels then carry only their colour.
    public const string SunDiskVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 invViewProj;
        uniform vec3 camPos;
        out vec3 rayDir;
        void main()
        {
            vec4 far = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            rayDir = far.xyz / far.w - camPos;
            gl_Position = vec4(vertexPosition, 1.0);
        }
        """;

    public const string SunDiskFragment = """
        #version 330
        in vec3 rayDir;
        uniform vec3 sunColor;
        uniform vec3 sunDirection;
        out vec4 finalColor;
        void main()
        {
            float s = dot(normalize(rayDir), -sunDirection);
            finalColor = vec4(sunColor * smoothstep(0.9990, 0.9996, s), 1.0);
        }
        """;
}
