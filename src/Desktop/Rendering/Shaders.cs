namespace RampRivals.Desktop.Rendering;

/// <summary>The GLSL 330 sources: one lit shader (sun, ambient, fog) and the sky.</summary>
internal static class Shaders
{
    /// <summary>
    /// Sun and ambient light are worked out per vertex: the game's shapes are flat-faced or coarse,
    /// so per-pixel light would look the same, and a software rasteriser pays for every value
    /// passed to the fragments. Fog stays per pixel, since a road slab or the ground is a few long
    /// triangles.
    /// </summary>
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 texOffset;
        uniform vec2 texScale;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float emission;
        out vec3 fragOffset;
        out vec2 fragTexCoord;
        out vec4 fragShade;
        void main()
        {
            fragOffset = vec3(matModel * vec4(vertexPosition, 1.0)) - viewPos;
            fragTexCoord = vertexTexCoord * texScale + texOffset;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 light = ambient + lightColor * max(dot(n, -lightDir), 0.0);
            fragShade = vec4(vertexColor.rgb * mix(light, vec3(1.0), clamp(emission, 0.0, 1.0)), vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragOffset;
        in vec2 fragTexCoord;
        in vec4 fragShade;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            float d2 = dot(fragOffset, fragOffset) * (fogDensity * fogDensity);
            float visibility = exp(-d2);
            finalColor = vec4(mix(fogColor, base.rgb * fragShade.rgb, visibility), base.a * fragShade.a);
        }
        """;

    /// <summary>
    /// The lit shader for materials without a texture: the same light and fog, without the
    /// texture coordinates and the sample of a white texel (a sample is dear on a software
    /// rasteriser; multiplying by 1 changes nothing).
    /// </summary>
    public const string LitPlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform float emission;
        out vec3 fragOffset;
        out vec4 fragShade;
        void main()
        {
            fragOffset = vec3(matModel * vec4(vertexPosition, 1.0)) - viewPos;
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 light = ambient + lightColor * max(dot(n, -lightDir), 0.0);
            fragShade = vec4(vertexColor.rgb * mix(light, vec3(1.0), clamp(emission, 0.0, 1.0)), vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitPlainFragment = """
        #version 330
        in vec3 fragOffset;
        in vec4 fragShade;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            float d2 = dot(fragOffset, fragOffset) * (fogDensity * fogDensity);
            float visibility = exp(-d2);
            finalColor = vec4(mix(fogColor, colDiffuse.rgb * fragShade.rgb, visibility), colDiffuse.a * fragShade.a);
        }
        """;

    /// <summary>A full-screen quad at the far plane; each corner carries its view ray (raylib space).</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec3 skyForward;
        uniform vec3 skyRight;
        uniform vec3 skyUp;
        out vec3 direction;
        void main()
        {
            direction = skyForward + vertexPosition.x * skyRight + vertexPosition.y * skyUp;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// Horizon-to-zenith gradient with clouds wrapped round the sky: longitude and latitude of the
    /// view ray, turned by the sky's yaw (cos, sin), pick the cloud texel.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 direction;
        uniform sampler2D texture0;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec2 skyYaw;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(direction);
            float h = d.y;
            vec3 colour = mix(skyHorizon, skyTop, pow(clamp(h, 0.0, 1.0), 0.55));
            float cloudMask = smoothstep(0.02, 0.25, h);
            if (cloudMask > 0.0)
            {
                float x = d.x * skyYaw.x - d.z * skyYaw.y;
                float z = d.x * skyYaw.y + d.z * skyYaw.x;
                vec2 uv = vec2(atan(x, -z) * 0.15915494, acos(clamp(h, -1.0, 1.0)) * 0.31830989);
                float clouds = textureLod(texture0, vec2(uv.x * 3.0, uv.y * 2.5), 0.0).a;
                colour = mix(colour, vec3(1.0), clouds * 0.85 * cloudMask);
            }

            finalColor = vec4(colour, 1.0);
        }
        """;

    /// <summary>
    /// Copies a texture as it is, for the scaled 3D view drawn up to the window. raylib's own
    /// shader also multiplies by the vertex and the diffuse colour, both white here; on a software
    /// rasteriser the plain copy costs about an eighth less for a whole window.
    /// </summary>
    public const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;
}
