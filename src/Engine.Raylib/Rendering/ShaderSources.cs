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

    public const string LitFragment = """
        #version 330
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
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec4 decal = texture(texture1, fragTexCoord) * decalColor;
            vec3 albedo = mix(base.rgb, decal.rgb, decal.a);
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

    public const string SkyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec2 resolution;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec2 tanHalf;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float glow;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / resolution * 2.0 - 1.0;
            vec3 dir = normalize(camForward + ndc.x * tanHalf.x * camRight + ndc.y * tanHalf.y * camUp);
            float up = clamp(dir.y, 0.0, 1.0);
            vec3 col = mix(skyHorizon, skyTop, pow(up, 0.55));
            // Below the horizon a haze slightly darker than the horizon itself.
            col = mix(col, skyHorizon * vec3(0.82, 0.9, 0.95), clamp(-dir.y * 3.0, 0.0, 1.0));
            float s = max(dot(dir, -sunDir), 0.0);
            col += sunColor * (pow(s, 900.0) * 1.5 + pow(s, 40.0) * 0.35 * glow + pow(s, 6.0) * 0.12 * glow);
            finalColor = vec4(col, 1.0);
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

    /// <summary>Mixes the sharp frame with its blurred copy by depth of field and by the focus-blur mask,
    /// with an edge-smoothing pass at the highest quality.</summary>
    public const string CompositeFragment = """
        #version 330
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
        uniform float smoothEdges;
        out vec4 finalColor;
        vec3 sharpAt(vec2 uv) { return texture(texture0, uv).rgb; }
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 sharp = sharpAt(uv);
            if (smoothEdges > 0.5)
            {
                vec3 n = sharpAt(uv + vec2(0.0, texel.y)), s = sharpAt(uv - vec2(0.0, texel.y));
                vec3 e = sharpAt(uv + vec2(texel.x, 0.0)), w = sharpAt(uv - vec2(texel.x, 0.0));
                float ln = luma(n), ls = luma(s), le = luma(e), lw = luma(w), lm = luma(sharp);
                float range = max(max(max(ln, ls), max(le, lw)), lm) - min(min(min(ln, ls), min(le, lw)), lm);
                if (range > 0.08)
                {
                    vec2 dir = normalize(vec2(-(ln - ls), le - lw) + 1e-5) * texel;
                    vec3 a = 0.5 * (sharpAt(uv + dir * 0.5) + sharpAt(uv - dir * 0.5));
                    sharp = mix(sharp, a, clamp(range * 2.0, 0.0, 0.85));
                }
            }
            vec3 blurred = texture(blurTex, uv).rgb;
            float amount = 0.0;
            if (dof.w > 0.5)
            {
                float z = texture(depthTex, uv).r * 2.0 - 1.0;
                float depth = 2.0 * clip.x * clip.y / (clip.y + clip.x - z * (clip.y - clip.x));
                float away = max(abs(depth - dof.x) - dof.y, 0.0);
                amount = clamp(away * dof.z / max(dof.x, 0.5), 0.0, 1.0);
            }
            if (focus.w > 0.0)
            {
                float d = distance(uv, focus.xy);
                amount = max(amount, smoothstep(focus.z, focus.z + focusFalloff, d) * focus.w);
            }
            finalColor = vec4(mix(sharp, blurred, amount), 1.0);
        }
        """;
}
