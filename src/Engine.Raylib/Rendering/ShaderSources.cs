namespace CarStunts.Engine.Raylib.Rendering;

/// <summary>GLSL 330 sources of the renderer's shaders.</summary>
internal static class ShaderSources
{
    private const string LitVertexCommon = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        """;

    public const string LitVertex = LitVertexCommon + """

        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // raylib feeds one model matrix per instance through this attribute; mvp is then view * projection.
    public const string LitVertexInstanced = LitVertexCommon + """

        in mat4 instanceTransform;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * world;
        }
        """;

    /// <summary>The lit surface shader; a surface without a picture or a decal gets a build that never reads
    /// them, since a software rasteriser pays for every texture read whatever the branch.</summary>
    public static string LitFragment(bool mainTexture, bool decal)
        => "#version 330\n"
           + (mainTexture ? "#define MAIN_TEXTURE\n" : "")
           + (decal ? "#define DECAL\n" : "")
           + LitFragmentBody;

    private const string LitFragmentBody = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec4 decalColor;
        uniform vec3 emission;
        uniform float gloss;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
        #ifdef MAIN_TEXTURE
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
        #ifdef DECAL
            vec4 decal = texture(texture1, fragTexCoord) * decalColor;
            vec3 albedo = mix(base.rgb, decal.rgb, decal.a);
        #else
            vec3 albedo = base.rgb;
        #endif
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 l = -sunDir;
            float ndl = max(dot(n, l), 0.0);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-4);
            vec3 h = normalize(l + v);
            float shine = pow(max(dot(n, h), 0.0), mix(8.0, 128.0, gloss)) * gloss * step(0.0, ndl) * ndl;
            vec3 rgb = albedo * (ambient + sunColor * ndl) + sunColor * shine + emission;
            float fog = clamp((dist - fogParams.x) / max(fogParams.y - fogParams.x, 1e-3), 0.0, 1.0) * fogParams.z;
            rgb = mix(rgb, fogColor, fog * fog * (3.0 - 2.0 * fog));
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>The sky's fixed grid (x, y in -1..1) placed straight on the screen a little past its edges. The
    /// horizon-to-top gradient and the sun's broad glow (smooth enough to interpolate across the grid) are worked
    /// out per vertex, so the main thread only sets the camera's uniforms and the pixels pay for nothing but the
    /// colour; the disc and the tight glow are drawn by <see cref="SunFragment"/> over a small square round the sun.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec2 tanHalf;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform float skyDepth;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float glow;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            vec2 ndc = vertexPosition.xy * 1.05;
            vec3 dir = normalize(camForward + ndc.x * tanHalf.x * camRight + ndc.y * tanHalf.y * camUp);
            vec3 col = mix(skyHorizon, skyTop, pow(clamp(dir.y, 0.0, 1.0), 0.55));
            // Below the horizon a haze slightly darker than the horizon itself.
            col = mix(col, skyHorizon * vec3(0.82, 0.9, 0.95), clamp(-dir.y * 3.0, 0.0, 1.0));
            float s = max(dot(dir, -sunDir), 0.0);
            float s2 = s * s;
            col += sunColor * (s2 * s2 * s2 * 0.12 * glow);
            fragColor = vec4(col, 1.0);
            fragTexCoord = vec2(0.0);
            gl_Position = vec4(ndc, skyDepth, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor.rgb, 1.0);
        }
        """;

    /// <summary>A rectangle given in screen coordinates (x, y in -1..1) at the sky's depth.</summary>
    public const string SunVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform float skyDepth;
        void main()
        {
            gl_Position = vec4(vertexPosition.xy, skyDepth, 1.0);
        }
        """;

    /// <summary>The sun's disc and tight glow, added (additive blending) over the sky's pixels inside the small
    /// rectangle they can reach; powers by repeated squaring, exact and much cheaper than pow under a software
    /// rasteriser.</summary>
    public const string SunFragment = """
        #version 330
        uniform vec2 resolution;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec2 tanHalf;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float glow;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 dir = normalize(camForward + ndc.x * tanHalf.x * camRight + ndc.y * tanHalf.y * camUp);
            float s = max(dot(dir, -sunDir), 0.0);
            float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s32 = s8 * s8 * s8 * s8;
            float s128 = s32 * s32 * s32 * s32, s896 = s128 * s128 * s128 * s128 * s128 * s128 * s128;
            finalColor = vec4(sunColor * (s896 * s4 * 1.5 + s32 * s8 * 0.35 * glow), 1.0);
        }
        """;

    /// <summary>Unlit colour times texture, for particles and shadow discs drawn with rlgl quads.</summary>
    public const string FlatFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    /// <summary>Box average of the 4x4 source texels under a quarter-size pixel, from four bilinear taps;
    /// <c>texel</c> is one source texel.</summary>
    public const string DownsampleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        void main()
        {
            vec3 sum = texture(texture0, fragTexCoord + vec2(-texel.x, -texel.y)).rgb;
            sum += texture(texture0, fragTexCoord + vec2(texel.x, -texel.y)).rgb;
            sum += texture(texture0, fragTexCoord + vec2(-texel.x, texel.y)).rgb;
            sum += texture(texture0, fragTexCoord + vec2(texel.x, texel.y)).rgb;
            finalColor = vec4(sum * 0.25, 1.0);
        }
        """;

    /// <summary>Nine-tap gaussian along one axis; <c>direction</c> is one texel step.</summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 direction;
        out vec4 finalColor;
        void main()
        {
            vec4 sum = texture(texture0, fragTexCoord) * 0.227027;
            sum += texture(texture0, fragTexCoord + direction * 1.384615) * 0.316216;
            sum += texture(texture0, fragTexCoord - direction * 1.384615) * 0.316216;
            sum += texture(texture0, fragTexCoord + direction * 3.230769) * 0.070270;
            sum += texture(texture0, fragTexCoord - direction * 3.230769) * 0.070270;
            finalColor = vec4(sum.rgb, 1.0);
        }
        """;

    /// <summary>Mixes the sharp frame with its blurred copy by depth of field and by the focus-blur mask, with an
    /// edge-smoothing pass at the highest quality. A software rasteriser runs both sides of every branch, so each
    /// combination of effects is its own shader, and the sharp frame is read texel by texel (it is the window's
    /// size), which costs far less there than filtered reads.</summary>
    public static string Composite(bool smoothEdges, bool depthOfField, bool focusBlur, bool upscale)
        => "#version 330\n"
           + (upscale ? "#define UPSCALE\n" : "")
           + (smoothEdges ? "#define SMOOTH_EDGES\n" : "")
           + (depthOfField ? "#define DEPTH_OF_FIELD\n" : "")
           + (focusBlur ? "#define FOCUS_BLUR\n" : "")
           + CompositeBody;

    private const string CompositeBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D blurTex;
        uniform sampler2D depthTex;
        uniform vec2 texel;
        uniform vec2 clip;
        uniform vec4 dof;
        uniform vec4 focus;
        uniform float focusFalloff;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            ivec2 last = textureSize(texture0, 0) - 1;
            ivec2 p = clamp(ivec2(uv / texel), ivec2(0), last);
        #ifdef UPSCALE
            // A frame drawn smaller than the window is stretched over it filtered, not in blocks.
            vec3 rgb = texture(texture0, uv).rgb;
        #else
            vec3 rgb = texelFetch(texture0, p, 0).rgb;
        #endif
        #ifdef SMOOTH_EDGES
        #ifdef UPSCALE
            vec3 n = texture(texture0, uv + vec2(0.0, texel.y)).rgb;
            vec3 s = texture(texture0, uv - vec2(0.0, texel.y)).rgb;
            vec3 e = texture(texture0, uv + vec2(texel.x, 0.0)).rgb;
            vec3 w = texture(texture0, uv - vec2(texel.x, 0.0)).rgb;
        #else
            vec3 n = texelFetch(texture0, min(p + ivec2(0, 1), last), 0).rgb;
            vec3 s = texelFetch(texture0, max(p - ivec2(0, 1), ivec2(0)), 0).rgb;
            vec3 e = texelFetch(texture0, min(p + ivec2(1, 0), last), 0).rgb;
            vec3 w = texelFetch(texture0, max(p - ivec2(1, 0), ivec2(0)), 0).rgb;
        #endif
            float ln = luma(n), ls = luma(s), le = luma(e), lw = luma(w), lm = luma(rgb);
            float range = max(max(max(ln, ls), max(le, lw)), lm) - min(min(min(ln, ls), min(le, lw)), lm);
            // Two filtered reads half a texel either way along the edge, rebuilt from the neighbours already read.
            vec2 k = abs(normalize(vec2(-(ln - ls), le - lw) + 1e-5)) * 0.25;
            vec3 along = rgb * (1.0 - 2.0 * (k.x + k.y)) + k.x * (e + w) + k.y * (n + s);
            rgb = mix(rgb, along, clamp(range * 2.0, 0.0, 0.85) * step(0.08, range));
        #endif
            float amount = 0.0;
        #ifdef DEPTH_OF_FIELD
            float z = texelFetch(depthTex, p, 0).r * 2.0 - 1.0;
            float depth = 2.0 * clip.x * clip.y / (clip.y + clip.x - z * (clip.y - clip.x));
            float away = max(abs(depth - dof.x) - dof.y, 0.0);
            amount = clamp(away * dof.z / max(dof.x, 0.5), 0.0, 1.0);
        #endif
        #ifdef FOCUS_BLUR
            amount = max(amount, smoothstep(focus.z, focus.z + focusFalloff, distance(uv, focus.xy)) * focus.w);
        #endif
        #if defined(DEPTH_OF_FIELD) || defined(FOCUS_BLUR)
            finalColor = vec4(mix(rgb, texture(blurTex, uv).rgb, amount), 1.0);
        #else
            // Inside the sharp middle nothing is blurred: no read of the blurred copy at all.
            finalColor = vec4(rgb, 1.0);
        #endif
        }
        """;
}
