namespace Curbside.Engine.Raylib.Rendering;

/// <summary>
/// The game's own GLSL. Bodies are written once in GLSL 100 style; a header turns them into GLSL 330 for desktop
/// OpenGL 3.3, or leaves them as GLSL 100 (without shadow maps) for OpenGL ES 2 class drivers.
/// </summary>
internal static class ShaderSources
{
    private const string Vertex330 = "#version 330\n#define attribute in\n#define varying out\n";
    private const string Fragment330 = "#version 330\n#define varying in\n#define TEX texture\nout vec4 outColor;\n#define OUT_COLOR outColor\n";
    private const string Vertex100 = "#version 100\nprecision highp float;\n";
    private const string Fragment100 = "#version 100\n#ifdef GL_FRAGMENT_PRECISION_HIGH\nprecision highp float;\n#else\nprecision mediump float;\n#endif\n#define TEX texture2D\n#define OUT_COLOR gl_FragColor\n";

    private const string LitVertexBody = """
        attribute vec3 vertexPosition;
        attribute vec2 vertexTexCoord;
        attribute vec3 vertexNormal;
        attribute vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 uTiling;
        uniform vec2 uOffset;
        varying vec3 vWorldPos;
        varying vec3 vNormal;
        varying vec2 vUv;
        varying vec4 vColor;
        void main()
        {
            vWorldPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            vUv = vertexTexCoord * uTiling + uOffset;
            vColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LitFragmentBody = """
        varying vec3 vWorldPos;
        varying vec3 vNormal;
        varying vec2 vUv;
        varying vec4 vColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform vec3 uAmbientSky;
        uniform vec3 uAmbientGround;
        uniform vec3 uEmission;
        uniform float uGloss;
        uniform float uUnlit;
        uniform float uKinds;
        uniform float uLampGlow;
        uniform vec3 uCameraPos;
        uniform vec4 uFog;
        uniform vec3 uFogColor;
        // Local lights: position and 1/range², direction and the cone's outer cosine, linear colour and
        // 1/(inner cosine - outer cosine). An unused slot has no colour.
        uniform vec4 uSpotPos[MAX_SPOTS];
        uniform vec4 uSpotDir[MAX_SPOTS];
        uniform vec4 uSpotColor[MAX_SPOTS];
        uniform float uSpotCount;
        vec3 localLight(vec3 n)
        {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < MAX_SPOTS; i++)
            {
                if (float(i) >= uSpotCount) break;
                vec3 d = uSpotPos[i].xyz - vWorldPos;
                float d2 = max(dot(d, d), 0.0001);
                vec3 l = d * inversesqrt(d2);
                float fall = clamp(1.0 - d2 * uSpotPos[i].w, 0.0, 1.0);
                float cone = clamp((dot(-l, uSpotDir[i].xyz) - uSpotDir[i].w) * uSpotColor[i].w, 0.0, 1.0);
                // The square root keeps a low beam on the road it grazes.
                float ndl = sqrt(max(dot(n, l), 0.0));
                sum += uSpotColor[i].rgb * (ndl * cone * fall * fall);
            }
            return sum;
        }
        #if SHADOWS
        uniform sampler2D uShadowMap;
        uniform mat4 uLightVP;
        uniform vec4 uShadow;
        uniform float uShadowBias;
        uniform float uShadowTaps;
        float sunVisibility(vec3 n, float ndl)
        {
            if (uShadow.z < 0.5) return 1.0;
            // Push the lookup along the normal by about a texel: no acne, no peter-panning.
            vec4 ls = uLightVP * vec4(vWorldPos + n * (uShadow.w * (1.5 - ndl)), 1.0);
            vec3 c = ls.xyz / ls.w * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float depth = c.z - uShadowBias;
            float lit = 0.0;
            if (uShadowTaps > 5.0)
            {
                for (int y = -1; y <= 1; y++)
                {
                    for (int x = -1; x <= 1; x++)
                    {
                        float d = TEX(uShadowMap, c.xy + vec2(float(x), float(y)) * uShadow.x).r;
                        lit += depth > d ? 0.0 : 1.0;
                    }
                }
                lit /= 9.0;
            }
            else
            {
                // Four samples on a rotated square: nearly as soft for under half the reads.
                lit += depth > TEX(uShadowMap, c.xy + vec2(-0.6, -1.2) * uShadow.x).r ? 0.0 : 0.25;
                lit += depth > TEX(uShadowMap, c.xy + vec2(1.2, -0.6) * uShadow.x).r ? 0.0 : 0.25;
                lit += depth > TEX(uShadowMap, c.xy + vec2(0.6, 1.2) * uShadow.x).r ? 0.0 : 0.25;
                lit += depth > TEX(uShadowMap, c.xy + vec2(-1.2, 0.6) * uShadow.x).r ? 0.0 : 0.25;
            }
            vec2 edge = min(c.xy, 1.0 - c.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return mix(1.0, mix(1.0, lit, uShadow.y), fade);
        }
        #else
        float sunVisibility(vec3 n, float ndl) { return 1.0; }
        #endif
        // A soft shoulder: colours up to 0.7 stay as lit, brighter ones roll off towards white instead of clipping.
        vec3 tone(vec3 c)
        {
            vec3 k = max(c - 0.7, 0.0);
            return min(c, 0.7) + k / (1.0 + k / 0.3);
        }
        vec3 fogTint(vec3 toEye)
        {
            // Haze brightens toward the sun, as the sky does at the horizon.
            float s = max(dot(-toEye, -uSunDir), 0.0);
            return uFogColor + uSunColor * (pow(s, 8.0) * 0.18);
        }
        void main()
        {
            vec4 base = TEX(texture0, vUv) * colDiffuse;
            float glow = 0.0;
            if (uKinds > 0.5)
            {
                // One mesh, three kinds of surface: painted, trim in its own colour, lamps glowing in theirs.
                base = vec4(vColor.rgb * mix(vec3(1.0), base.rgb, step(0.75, vColor.a)), 1.0);
                glow = (1.0 - step(0.25, vColor.a)) * uLampGlow;
            }
            else
            {
                base *= vColor;
            }
            vec3 albedo = pow(base.rgb, vec3(2.2));
            vec3 toEye = uCameraPos - vWorldPos;
            float dist = length(toEye);
            toEye /= max(dist, 0.0001);
            vec3 color;
            if (uUnlit > 0.5)
            {
                color = albedo * (1.0 + glow) + uEmission;
            }
            else
            {
                vec3 n = normalize(vNormal);
                vec3 l = -uSunDir;
                float ndl = max(dot(n, l), 0.0);
                float vis = sunVisibility(n, ndl);
                vec3 ambient = mix(uAmbientGround, uAmbientSky, n.y * 0.5 + 0.5);
                vec3 h = normalize(l + toEye);
                float power = mix(12.0, 160.0, uGloss);
                float specular = pow(max(dot(n, h), 0.0), power) * uGloss * (power + 8.0) / 64.0;
                vec3 direct = uSunColor * (ndl * vis);
                // Glossy surfaces catch the sky at grazing angles (car paint, glass).
                float fresnel = pow(1.0 - max(dot(n, toEye), 0.0), 5.0) * uGloss;
                color = albedo * (ambient + direct + localLight(n)) + direct * specular * 0.35 + uAmbientSky * (fresnel * 0.6) + uEmission + albedo * glow;
            }
            float f = clamp((dist - uFog.x) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0) * uFog.z;
            color = mix(color, fogTint(toEye), f * f * (3.0 - 2.0 * f));
            OUT_COLOR = vec4(pow(tone(max(color, vec3(0.0))), vec3(1.0 / 2.2)), base.a);
        }
        """;

    private const string DepthVertexBody = """
        attribute vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string DepthFragmentBody = """
        void main()
        {
            OUT_COLOR = vec4(1.0);
        }
        """;

    // The sky and the particles go through raylib's batch: position, texture coordinate and colour per vertex.
    private const string BatchVertexBody = """
        attribute vec3 vertexPosition;
        attribute vec2 vertexTexCoord;
        attribute vec4 vertexColor;
        uniform mat4 mvp;
        varying vec3 vWorldPos;
        varying vec2 vUv;
        varying vec4 vColor;
        void main()
        {
            vWorldPos = vertexPosition;
            vUv = vertexTexCoord;
            vColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string SkyFragmentBody = """
        varying vec3 vWorldPos;
        varying vec2 vUv;
        varying vec4 vColor;
        uniform mat4 uInvViewRotProj;
        uniform vec2 uResolution;
        uniform vec3 uSkyTop;
        uniform vec3 uSkyHorizon;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        // Cover, drift, star brightness and layers of noise; the clouds' lit colour.
        uniform vec4 uClouds;
        uniform vec3 uCloudColor;
        float hash(vec2 p)
        {
            return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453);
        }
        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), f.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), f.x), f.y);
        }
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / uResolution * 2.0 - 1.0;
            // The near plane: its w stays well inside half precision, unlike the far plane's.
            vec4 p = uInvViewRotProj * vec4(ndc, -1.0, 1.0);
            vec3 dir = normalize(p.xyz / p.w);
            float up = clamp(dir.y, 0.0, 1.0);
            vec3 sky = mix(uSkyHorizon, uSkyTop, 1.0 - pow(1.0 - up, 2.6));
            // Below the horizon the haze darkens a touch, so the world's edge does not glow.
            sky = mix(sky, uSkyHorizon * 0.92, clamp(-dir.y * 6.0, 0.0, 1.0));
            float s = max(dot(dir, -uSunDir), 0.0);
            if (uClouds.z > 0.0 && dir.y > 0.0)
            {
                // Small stars on a grid of cells, one in a few dozen lit, thinning towards the hazy horizon.
                vec2 g = dir.xz / (dir.y + 0.35) * 70.0;
                float h = hash(floor(g));
                float d = length(fract(g) - 0.5);
                float star = step(0.965, h) * (1.0 - smoothstep(0.04, 0.16, d)) * smoothstep(0.02, 0.35, dir.y);
                sky += vec3(0.9, 0.92, 1.0) * (star * uClouds.z * (0.35 + 0.65 * fract(h * 37.0)));
            }
            sky += uSunColor * (pow(s, 8.0) * 0.18 + pow(s, 64.0) * 0.25 + clamp((s - 0.9994) * 3000.0, 0.0, 1.0) * 1.2);
            if (uClouds.x > 0.0 && dir.y > 0.0)
            {
                // Clouds on a plane overhead: flattened towards the horizon, brighter on the sun's side, grey beneath.
                vec2 uv = dir.xz / (dir.y + 0.08) * 0.9 + vec2(uClouds.y, uClouds.y * 0.3);
                float n = noise(uv) * 0.6;
                n += uClouds.w > 1.5 ? noise(uv * 2.3 + 3.7) * 0.27 : 0.135;
                n += uClouds.w > 2.5 ? noise(uv * 5.1 + 1.3) * 0.13 : 0.065;
                float edge = 1.0 - uClouds.x;
                float c = smoothstep(edge, edge + 0.28, n) * smoothstep(0.0, 0.16, dir.y);
                float thick = smoothstep(edge + 0.1, edge + 0.5, n);
                vec3 cloud = uCloudColor * (0.95 - thick * 0.3 + pow(s, 6.0) * 0.35);
                sky = mix(sky, cloud, c * 0.92);
            }
            vec3 k = max(sky - 0.7, 0.0);
            sky = min(sky, 0.7) + k / (1.0 + k / 0.3);
            OUT_COLOR = vec4(pow(sky, vec3(1.0 / 2.2)), 1.0);
        }
        """;

    // The half-size view stretched to the window with an unsharp mask: edges that bilinear stretching blurs come back.
    // The blur is two bilinear reads half a texel off on the diagonal, each the mean of a 2x2 block: together a 3x3
    // tent for three reads a pixel instead of five (this pass runs at the window's full size, where pixels cost).
    private const string SharpenFragmentBody = """
        varying vec3 vWorldPos;
        varying vec2 vUv;
        varying vec4 vColor;
        uniform sampler2D texture0;
        uniform vec3 uSharpen;
        void main()
        {
            vec2 h = uSharpen.xy * 0.5;
            vec3 c = TEX(texture0, vUv).rgb;
            vec3 blur = (TEX(texture0, vUv + h).rgb + TEX(texture0, vUv - h).rgb) * 0.5;
            OUT_COLOR = vec4(clamp(c + (c - blur) * (uSharpen.z * 1.33), 0.0, 1.0), 1.0);
        }
        """;

    private const string ParticleFragmentBody = """
        varying vec3 vWorldPos;
        varying vec2 vUv;
        varying vec4 vColor;
        uniform sampler2D texture0;
        uniform vec3 uCameraPos;
        uniform vec4 uFog;
        uniform vec3 uFogColorSrgb;
        uniform float uAdditive;
        void main()
        {
            vec4 c = TEX(texture0, vUv) * vColor;
            float f = clamp((length(uCameraPos - vWorldPos) - uFog.x) / max(uFog.y - uFog.x, 0.001), 0.0, 1.0) * uFog.z;
            if (uAdditive > 0.5)
            {
                c.rgb *= c.a * (1.0 - f);
                c.a = 1.0;
            }
            else
            {
                c.rgb = mix(c.rgb, uFogColorSrgb, f);
            }
            OUT_COLOR = c;
        }
        """;

    /// <summary>Local lights the lit shader takes: more on desktop GL 3.3, few enough for the uniform budget of GLSL 100 drivers.</summary>
    public static int MaxSpotLights(bool glsl330) => glsl330 ? 6 : 3;

    /// <summary>Vertex and fragment source of the lit surface shader.</summary>
    public static (string Vertex, string Fragment) Lit(bool glsl330) =>
        (VertexHeader(glsl330) + LitVertexBody,
         FragmentHeader(glsl330) + (glsl330 ? "#define SHADOWS 1\n" : "#define SHADOWS 0\n") + "#define MAX_SPOTS " + MaxSpotLights(glsl330).ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n" + LitFragmentBody);

    /// <summary>Vertex and fragment source of the shadow-map depth pass.</summary>
    public static (string Vertex, string Fragment) Depth(bool glsl330) =>
        (VertexHeader(glsl330) + DepthVertexBody, FragmentHeader(glsl330) + DepthFragmentBody);

    /// <summary>Vertex and fragment source of the sky behind the scene.</summary>
    public static (string Vertex, string Fragment) Sky(bool glsl330) =>
        (VertexHeader(glsl330) + BatchVertexBody, FragmentHeader(glsl330) + SkyFragmentBody);

    /// <summary>Vertex and fragment source of the pass that stretches a smaller view to the window, sharpening it.</summary>
    public static (string Vertex, string Fragment) Sharpen(bool glsl330) =>
        (VertexHeader(glsl330) + BatchVertexBody, FragmentHeader(glsl330) + SharpenFragmentBody);

    /// <summary>Vertex and fragment source of billboard particles and blob shadows.</summary>
    public static (string Vertex, string Fragment) Particle(bool glsl330) =>
        (VertexHeader(glsl330) + BatchVertexBody, FragmentHeader(glsl330) + ParticleFragmentBody);

    private static string VertexHeader(bool glsl330) => glsl330 ? Vertex330 : Vertex100;

    private static string FragmentHeader(bool glsl330) => glsl330 ? Fragment330 : Fragment100;
}
