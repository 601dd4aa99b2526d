namespace Rodaviv.Engine.Raylib;

/// <summary>GLSL 330 sources of the renderer's shaders.</summary>
internal static class Shaders
{
    // What is the same across a triangle, or close to it, is worked out per vertex: on a software rasterizer each
    // per-pixel operation costs every pixel of the scene, while the vertices are a few thousand. Back faces are culled
    // in every mesh pass, so the shaders never see one and keep no second set of lighting for them.

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec3 viewPos;
        uniform vec3 sunDir;       // direction the light travels
        uniform vec4 tint;
        uniform vec4 surface;      // emission, texture on, texture scale, no fog
        out vec3 fragToEye;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragLight;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            // Linear across a triangle, so exact when interpolated: each pixel gets its view vector and distance
            // without a per-pixel subtraction and square root.
            fragToEye = viewPos - world.xyz;
            fragTexCoord = vertexTexCoord * surface.z;
            fragColor = vertexColor * tint;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragNormal = n;
            // The sun's projection is orthographic (w is 1), so the shadow map's coordinates are linear too; the
            // slope bias goes into the depth here rather than at every pixel.
            vec3 p = (lightVP * world).xyz * 0.5 + 0.5;
            fragLight = vec3(p.xy, p.z - max(0.0025 * (1.0 - dot(n, -sunDir)), 0.0008));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The per-pixel lit shader; <paramref name="compare"/> takes the shadow through a comparing sampler (one lookup) instead of four.</summary>
    public static string LitFragment(bool compare) => LitFragmentHead + "\n" + (compare ? ShadowCompare : ShadowFourTaps) + "\n" + LitFragmentMain;

    private const string LitFragmentHead = """
        #version 330
        in vec3 fragToEye;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform vec4 surface;      // emission, texture on, texture scale, no fog
        uniform vec3 sunDir;       // direction the light travels
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float shadowOn;
        uniform float shadowTexel;
        out vec4 finalColor;
        """;

    private const string ShadowFourTaps = """
        uniform sampler2D shadowMap;

        // Percentage-closer filtering, bilinear: the four texels round the point are compared and the results blended
        // by where the point falls between them, so a shadow's edge is a smooth ramp instead of a stair of texels.
        float shadowLit(vec3 p)
        {
            float spread = 1.5 * shadowTexel;
            vec2 g = p.xy / spread - 0.5;
            vec2 f = fract(g);
            vec2 c = (floor(g) + 0.5) * spread;
            float s00 = p.z > texture(shadowMap, c).r ? 0.0 : 1.0;
            float s10 = p.z > texture(shadowMap, c + vec2(spread, 0.0)).r ? 0.0 : 1.0;
            float s01 = p.z > texture(shadowMap, c + vec2(0.0, spread)).r ? 0.0 : 1.0;
            float s11 = p.z > texture(shadowMap, c + vec2(spread, spread)).r ? 0.0 : 1.0;
            return mix(mix(s00, s10, f.x), mix(s01, s11, f.x), f.y);
        }
        """;

    private const string ShadowCompare = """
        uniform sampler2DShadow shadowMap;

        // One lookup of a comparing sampler with linear filtering: the lit share of the four texels round the point,
        // blended by where it falls between them; a shadow's edge is a ramp a texel wide.
        float shadowLit(vec3 p) { return texture(shadowMap, p); }
        """;

    // No branches: a software rasterizer runs both sides of one, so the shadow is looked up everywhere and faded out
    // towards the map's border (and where it is off) by arithmetic.
    private const string LitFragmentMain = """
        void main()
        {
            vec3 n = normalize(fragNormal);
            // Untextured materials are drawn with a white texture bound: one lookup, the same for all.
            vec4 albedo = fragColor * texture(texture0, fragTexCoord);
            vec3 base = albedo.rgb;
            vec3 l = -sunDir;
            float ndl = max(dot(n, l), 0.0);
            vec2 e = min(fragLight.xy, 1.0 - fragLight.xy);
            float fade = clamp(min(e.x, e.y) * 12.0, 0.0, 1.0) * shadowOn * step(fragLight.z, 1.0);
            float sh = mix(1.0, shadowLit(fragLight), fade);
            vec3 amb = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            float dd = dot(fragToEye, fragToEye);
            vec3 v = fragToEye * inversesqrt(max(dd, 1e-8));
            vec3 h = normalize(v + l);
            // Powers by repeated squaring: a software rasteriser pays for pow() as a log and an exp per pixel.
            float s1 = max(dot(n, h), 0.0);
            float s2 = s1 * s1, s4 = s2 * s2, s8 = s4 * s4, s32 = s8 * s8 * s8 * s8;
            float sun = ndl * sh;
            // A soft rim keeps silhouettes readable against a bright sky.
            float r1 = 1.0 - max(dot(n, v), 0.0);
            vec3 lit = base * (amb + sunColor * sun + ambientSky * (r1 * r1 * r1 * 0.12)) + sunColor * (s32 * s8 * 0.22 * sun);
            vec3 col = mix(lit, base, surface.x);
            // Squared distance times squared density: the fog's exp(-d*d) without a square root.
            float f = (1.0 - exp(-dd * fogDensity * fogDensity)) * (1.0 - surface.w);
            finalColor = vec4(mix(col, fogColor, clamp(f, 0.0, 1.0)), albedo.a);
        }
        """;

    /// <summary>
    /// The lit shader of the low preset (no shadows): the sun, the sky's light, the rim and the material's colour are
    /// worked out per vertex, which is exact on the flat faces most meshes have; the texture and the fog (exact on
    /// the ground's long triangles only per pixel) stay per pixel. No specular highlight.
    /// </summary>
    public const string LitVertexPerVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec4 tint;
        uniform vec4 surface;      // emission, texture on, texture scale, no fog
        out vec3 fragToEye;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragToEye = viewPos - world.xyz;
            fragTexCoord = vertexTexCoord * surface.z;
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            vec3 v = normalize(fragToEye);
            float r1 = 1.0 - max(dot(n, v), 0.0);
            vec3 light = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * max(dot(n, -sunDir), 0.0)
                + ambientSky * (r1 * r1 * r1 * 0.12);
            vec4 base = vertexColor * tint;
            fragColor = vec4(base.rgb * mix(light, vec3(1.0), surface.x), base.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragmentPerVertex = """
        #version 330
        in vec3 fragToEye;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 surface;      // emission, texture on, texture scale, no fog
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec4 col = fragColor * texture(texture0, fragTexCoord);
            float f = (1.0 - exp(-dot(fragToEye, fragToEye) * fogDensity * fogDensity)) * (1.0 - surface.w);
            finalColor = vec4(mix(col.rgb, fogColor, clamp(f, 0.0, 1.0)), col.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// The sky: a grid of quads given in clip space at the far end of the depth range, drawn after the opaque scene
    /// so it shades only the pixels nothing else covered. The gradient, the haze and the sun's broad glow change
    /// slowly across the screen and are worked out at the grid's corners; the sun's tight glow and disc are per
    /// pixel only in the variant drawn on the cells round the sun (<paramref name="sunPixels"/>), the stars per
    /// pixel where a variant has them. Variants rather than switches: a software rasterizer runs both sides of a
    /// branch, so a feature turned off by a uniform would cost as much as one turned on.
    /// </summary>
    public static string SkyVertex(bool sunDisc, bool stars, bool sunPixels) => Defines(sunDisc, stars, sunPixels) + SkyVertexBody;

    public static string SkyFragment(bool sunDisc, bool stars, bool sunPixels) => Defines(sunDisc, stars, sunPixels) + SkyFragmentBody;

    private static string Defines(bool sunDisc, bool stars, bool sunPixels) =>
        "#version 330\n" + (sunDisc ? "#define SUN_DISC\n" : "") + (sunDisc && sunPixels ? "#define SUN_PIXELS\n" : "") + (stars ? "#define STARS\n" : "");

    private const string SkyVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        uniform vec3 fogColor;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec3 skyColor;
        out vec3 skyDir;
        void main()
        {
            vec2 ndc = vertexPosition.xy;
            vec3 dir = camForward + ndc.x * tanHalf.x * camRight + ndc.y * tanHalf.y * camUp;
            skyDir = dir;
            dir = normalize(dir);
            float y = dir.y;
            vec3 col;
            if (y >= 0.0) col = mix(skyHorizon, skyTop, pow(clamp(y, 0.0, 1.0), 0.55));
            else col = mix(skyHorizon, skyBottom, pow(clamp(-y, 0.0, 1.0), 0.45));
            // Haze: the band at the horizon melts into the fog colour.
            col = mix(col, fogColor, exp(-abs(y) * 9.0) * 0.55);
        #ifdef SUN_DISC
            float c = max(dot(dir, -sunDir), 0.0);
            float c2 = c * c, c4 = c2 * c2;
            col += sunColor * (c4 * c2 * 0.18);
        #endif
            skyColor = col;
            gl_Position = vec4(ndc, 0.99999, 1.0);
        }
        """;

    private const string SkyFragmentBody = """
        in vec3 skyColor;
        in vec3 skyDir;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        out vec4 finalColor;

        float hash(vec3 p)
        {
            p = fract(p * 0.3183099 + vec3(0.71, 0.113, 0.419));
            p *= 17.0;
            return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
        }

        void main()
        {
            vec3 col = skyColor;
        #if defined(SUN_PIXELS) || defined(STARS)
            vec3 dir = normalize(skyDir);
        #endif
        #ifdef SUN_PIXELS
            float c = max(dot(dir, -sunDir), 0.0);
            float c2 = c * c, c4 = c2 * c2, c8 = c4 * c4, c16 = c8 * c8, c32 = c16 * c16;
            col += sunColor * (c32 * c16 * c8 * c4 * 0.35);
            col = mix(col, vec3(1.0, 0.98, 0.9), smoothstep(0.9991, 0.9995, c));
        #endif
        #ifdef STARS
            float y = dir.y;
            if (y > 0.0)
            {
                vec3 q = dir * 220.0;
                vec3 cell = floor(q);
                float h = hash(cell);
                if (h > 0.985)
                {
                    vec3 centre = cell + 0.5 + (vec3(hash(cell + 1.3), hash(cell + 2.7), hash(cell + 5.1)) - 0.5) * 0.6;
                    float d = length(q - centre);
                    float tw = 0.6 + 0.4 * hash(cell + 9.0);
                    col += vec3(tw) * smoothstep(0.28, 0.0, d) * smoothstep(0.0, 0.25, y);
                }
            }
        #endif
            finalColor = vec4(col, 1.0);
        }
        """;

    /// <summary>
    /// The UI's one shader. Vertex z carries a code: 0 samples the texture as it is (glyphs, pictures);
    /// a negative value reads the texture's alpha as a signed distance field (shapes and icons), with the
    /// code's integer giving extra softness (soft shadows).
    /// </summary>
    public const string UiVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragSoft;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragSoft = -vertexPosition.z * 1000.0;
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
            gl_Position.z = 0.0;
        }
        """;

    public const string UiFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragSoft;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            if (fragSoft < 0.5)
            {
                finalColor = t * fragColor;
                return;
            }
            float d = t.a;
            float w = max(fwidth(d) * 0.75, 1e-4) + (fragSoft - 1.0) * 0.02;
            float a = smoothstep(0.5 - w, 0.5 + w, d);
            finalColor = vec4(fragColor.rgb, fragColor.a * a);
        }
        """;

    /// <summary>The interface's flat fills: the vertex colour and nothing else, no texture read.</summary>
    public const string UiFlatVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
            gl_Position.z = 0.0;
        }
        """;

    public const string UiFlatFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    /// <summary>
    /// Fast approximate anti-aliasing over the rendered scene: where the luma contrast marks an edge, blend
    /// along the edge's direction. Runs before the UI, which is anti-aliased on its own.
    /// </summary>
    public const string FxaaFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            vec3 nw = texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb;
            vec3 ne = texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb;
            vec3 sw = texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb;
            vec3 se = texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb;
            float lm = luma(m), lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se);
            float lmin = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float lmax = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (lmax - lmin < max(0.0312, lmax * 0.125)) { finalColor = vec4(m, 1.0); return; }
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float rcp = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcp, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4((lb < lmin || lb > lmax) ? a : b, 1.0);
        }
        """;

    /// <summary>
    /// A plain copy of a texture: nothing but the lookup, which a software rasterizer recognises and runs on its fast
    /// path for copies (raylib's default shader multiplies by two colours and is shaded as any other).
    /// </summary>
    public const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    public const string ParticleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string ParticleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec2 p = fragTexCoord * 2.0 - 1.0;
            float a = clamp(1.0 - dot(p, p), 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * a * a);
        }
        """;
}
