namespace CarHauler.Raylib.Scene;

/// <summary>GLSL of the lit surface and the sky, written once and specialised for GLSL 330 or GLSL 100.</summary>
internal static class ShaderSources
{
    private const string Header330Vs = "#version 330\n#define ATTR in\n#define VARY out\n";
    private const string Header330Fs = "#version 330\n#define VARY in\n#define TEX texture\nout vec4 finalColor;\n";
    private const string Header100Vs = "#version 100\n#define ATTR attribute\n#define VARY varying\n";
    private const string Header100Fs = "#version 100\nprecision mediump float;\n#define VARY varying\n#define TEX texture2D\n#define finalColor gl_FragColor\n";

    private const string SurfaceVs = """
        ATTR vec3 vertexPosition;
        ATTR vec2 vertexTexCoord;
        ATTR vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 surface;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        VARY vec3 fragPos;
        VARY vec2 fragUv;
        VARY vec3 fragFill;
        VARY vec3 fragSun;
        #if SHADOWS
        uniform mat4 lightVP;
        uniform vec4 shadowParams;
        VARY vec3 fragShadow;
        #endif
        void main() {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragUv = vertexTexCoord;
            // Light per vertex: exact for flat faces, smooth enough on round ones, and cheap on software GL.
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            // Sky fill from above, a weaker bounce from below: faces out of the sun keep their colour.
            vec3 fill = ambient * (0.8 + 0.55 * (n.y * 0.5 + 0.5));
            vec3 sun = sunColor * max(dot(n, -sunDir), 0.0);
            bool unlit = surface.y > 0.5;
            fragFill = unlit ? vec3(1.0) : fill;
            fragSun = unlit ? vec3(0.0) : sun;
        #if SHADOWS
            // Pushed out along the normal by about a texel, and biased towards the sun, so a face does not shadow itself.
            fragShadow = (lightVP * vec4(world.xyz + n * shadowParams.x, 1.0)).xyz - vec3(0.0, 0.0, shadowParams.y);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // One program per pattern (PATTERN is the TexturePattern number) and shadow choice: software GL pays for every branch.
    private const string SurfaceFs = """
        VARY vec3 fragPos;
        VARY vec2 fragUv;
        VARY vec3 fragFill;
        VARY vec3 fragSun;
        uniform vec4 baseColor;
        uniform vec4 patternColor;
        uniform vec4 uvTransform;
        uniform vec3 cameraPos;
        uniform vec4 fog;
        uniform sampler2D texture0;
        #if SHADOWS
        VARY vec3 fragShadow;
        uniform vec4 shadowParams;
        #if SHADOW_COMPARE
        // Compared and filtered by the GL: one fetch gives the lit share of the four nearest texels, a soft edge a texel wide.
        uniform sampler2DShadow shadowMap;
        float litShare(vec2 uv, float z) { return TEX(shadowMap, vec3(uv, z)); }
        #else
        // The same by hand: four texels, each lit or not, blended by where the point falls between them.
        uniform sampler2D shadowMap;
        float litShare(vec2 uv, float z) {
            float texel = shadowParams.z;
            vec2 t = uv / texel - 0.5;
            vec2 f = fract(t);
            vec2 base = (floor(t) + 0.5) * texel;
            float a = step(z, TEX(shadowMap, base).r);
            float b = step(z, TEX(shadowMap, base + vec2(texel, 0.0)).r);
            float c = step(z, TEX(shadowMap, base + vec2(0.0, texel)).r);
            float d = step(z, TEX(shadowMap, base + vec2(texel, texel)).r);
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }
        #endif
        float sunVisible(vec3 s) {
            // Faded out over the outer tenth of the square so its edge never shows; beyond it the fade is full and
            // whatever the clamped lookup finds does not count. No branch: software GL runs both sides anyway.
            vec2 rim = abs(s.xy - 0.5);
            float fade = clamp(max(rim.x, rim.y) * 10.0 - 4.0, 0.0, 1.0);
            return mix(litShare(s.xy, s.z), 1.0, fade);
        }
        #endif
        // White noise in a small repeating texture, filtered: smooth value noise for one fetch.
        float noise(vec2 p) { return TEX(texture0, p * (1.0 / 64.0)).r; }
        float band(float x, float centre, float halfWidth) {
            float aa = max(fwidthSafe(x), 0.001);
            return 1.0 - smoothstep(halfWidth - aa, halfWidth + aa, abs(x - centre));
        }
        float patternMix(vec2 uv) {
        #if PATTERN == 1
            return step(0.5, fract(uv.y));
        #elif PATTERN == 2
            return mod(floor(uv.x) + floor(uv.y), 2.0);
        #elif PATTERN == 3
            return noise(uv * 8.0) * 0.6 + noise(uv * 29.0) * 0.4;
        #elif PATTERN == 4
            float across = fract(uv.x);
            float centre = band(across, 0.5, 0.018) * step(fract(uv.y), 0.55);
            float edges = band(across, 0.04, 0.012) + band(across, 0.96, 0.012);
            return clamp(centre + edges, 0.0, 1.0);
        #elif PATTERN == 5
            // uvTransform.xy scrolls with time, so two crossing swells drift against each other; every term repeats
            // over a whole unit of offset, so the offset may wrap.
            float w = sin(uv.x * 6.2832 + sin(uv.y * 6.2832 - uvTransform.x * 6.2832) * 1.7) * 0.5 + 0.5;
            float w2 = sin((uv.x + uv.y) * 12.566 - uvTransform.y * 6.2832) * 0.5 + 0.5;
            return smoothstep(0.72, 0.98, w * 0.7 + w2 * 0.3) * 0.8;
        #elif PATTERN == 6
            // Windows: a grid of panes on the walls (u along, v up in floors), the roof (v < 0) plain.
            vec2 cell = fract(uv);
            float pane = step(0.18, cell.x) * step(cell.x, 0.82) * step(0.3, cell.y) * step(cell.y, 0.85);
            return pane * step(0.0, uv.y);
        #elif PATTERN == 7
            float sheen = smoothstep(0.35, 1.0, uv.y) * 0.55;
            float glint = band(fract(uv.x * 0.8 + uv.y * 0.9), 0.5, 0.07) * 0.35;
            return clamp(sheen + glint, 0.0, 1.0);
        #else
            return 0.0;
        #endif
        }
        void main() {
        #if PATTERN == 0
            vec4 col = baseColor;
        #else
            vec2 uv = fragUv * uvTransform.zw + uvTransform.xy;
        #if PATTERN == 6
            uv = fragUv;
        #endif
            vec4 col = mix(baseColor, patternColor, patternMix(uv));
        #endif
        #if PATTERN == 4
            col.rgb *= 0.94 + 0.12 * noise(uv * vec2(30.0, 24.0));
        #endif
        #if SHADOWS
            vec3 lit = col.rgb * (fragFill + fragSun * sunVisible(fragShadow));
        #else
            vec3 lit = col.rgb * (fragFill + fragSun);
        #endif
            // fog.w is the density; zero leaves the colour as it is.
            float f = 1.0 - exp(-length(fragPos - cameraPos) * fog.w);
            finalColor = vec4(mix(lit, fog.rgb, f), col.a);
        }
        """;

    // Depth only, from the sun.
    private const string DepthVs = """
        ATTR vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFs = """
        void main() { finalColor = vec4(1.0); }
        """;

    // A full-screen quad given in clip space at the far plane: drawn after the opaque scene, it shades only
    // the pixels nothing else covered.
    private const string SkyVs = """
        ATTR vec3 vertexPosition;
        uniform mat4 invViewProj;
        uniform vec3 cameraPos;
        VARY vec3 viewDir;
        void main() {
            // The far point's homogeneous position minus the eye's is linear across the screen, so the corners' values
            // interpolate exactly and the pixels only normalise.
            vec4 far = invViewProj * vec4(vertexPosition.xy, 1.0, 1.0);
            viewDir = far.xyz - far.w * cameraPos;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    private const string SkyFs = """
        VARY vec3 viewDir;
        uniform vec3 horizon;
        uniform vec3 zenith;
        uniform vec3 ground;
        uniform vec4 fog;
        void main() {
            vec3 dir = normalize(viewDir);
            vec3 col = dir.y > 0.0 ? mix(horizon, zenith, pow(dir.y, 0.55)) : mix(horizon, ground, min(1.0, -dir.y * 6.0));
            if (fog.w > 0.0) col = mix(col, fog.rgb, (1.0 - smoothstep(0.0, 0.25, abs(dir.y))) * 0.85);
            finalColor = vec4(col, 1.0);
        }
        """;

    // GLSL 100 has fwidth only with an extension, so the fallback draws hard-edged lines.
    private const string Fwidth330 = "#define fwidthSafe(x) fwidth(x)\n";
    private const string Fwidth100 = "#define fwidthSafe(x) 0.0\n";

    /// <summary>Number of surface patterns the programs know.</summary>
    public const int Patterns = 8;

    /// <summary>
    /// Vertex and fragment source of the lit surface with one pattern, with or without sun shadows (looked up through a
    /// comparing sampler, or by hand from plain depth).
    /// </summary>
    public static (string Vs, string Fs) Surface(bool glsl330, int pattern, bool shadows = false, bool compare = false)
    {
        string define = $"#define PATTERN {pattern}\n#define SHADOWS {(shadows ? 1 : 0)}\n#define SHADOW_COMPARE {(compare ? 1 : 0)}\n";
        string vsDefine = $"#define SHADOWS {(shadows ? 1 : 0)}\n";
        return glsl330
            ? (Header330Vs + vsDefine + SurfaceVs, Header330Fs + define + Fwidth330 + SurfaceFs)
            : (Header100Vs + vsDefine + SurfaceVs, Header100Fs + define + Fwidth100 + SurfaceFs);
    }

    /// <summary>Vertex and fragment source of the sun's depth pass.</summary>
    public static (string Vs, string Fs) Depth(bool glsl330) => glsl330
        ? (Header330Vs + DepthVs, Header330Fs + DepthFs)
        : (Header100Vs + DepthVs, Header100Fs + DepthFs);

    /// <summary>Vertex and fragment source of the sky.</summary>
    public static (string Vs, string Fs) Sky(bool glsl330) => glsl330
        ? (Header330Vs + SkyVs, Header330Fs + SkyFs)
        : (Header100Vs + SkyVs, Header100Fs + SkyFs);
}
