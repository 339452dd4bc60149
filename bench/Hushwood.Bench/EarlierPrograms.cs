namespace Hushwood.Bench;

/// <summary>
/// The lighting programs' fragment text, their surface patterns and the post pass's program as they were before the patterns shared
/// their noise and the post pass was trimmed (main at 3b864d5), kept so that <c>--render-pair --vs "--programs earlier"</c> can time
/// them beside the shipped ones in the same run.
/// </summary>
internal static class EarlierPrograms
{
    public const string Fragment = """
        #define MAX_LIGHTS 8
        in vec3 fragPos;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        // Merged meshes carry each piece's colour on its vertices (one colour a triangle).
        #ifdef VERTEX_TINT
        flat in vec4 fragTint;
        #define SURFACE_COLOR (colDiffuse * fragTint)
        #else
        #define SURFACE_COLOR colDiffuse
        #endif
        uniform vec3 emission;
        uniform int texKind;
        uniform float texScale;
        uniform float reliefDepth;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float brightness;
        uniform int lightCount;
        uniform int lightType[MAX_LIGHTS];
        uniform vec3 lightPos[MAX_LIGHTS];
        uniform vec3 lightDir[MAX_LIGHTS];
        uniform vec3 lightColor[MAX_LIGHTS];
        uniform float lightRange[MAX_LIGHTS];
        uniform float lightCos[MAX_LIGHTS];
        out vec4 finalColor;
        SHADOW_UNIFORMS

        float hash(vec3 p) { p = fract(p * 0.3183099 + 0.1); p *= 17.0; return fract(p.x * p.y * p.z * (p.x + p.y + p.z)); }
        float vnoise(vec3 x) {
            vec3 i = floor(x); vec3 f = fract(x); f = f * f * (3.0 - 2.0 * f);
            return mix(mix(mix(hash(i), hash(i + vec3(1,0,0)), f.x), mix(hash(i + vec3(0,1,0)), hash(i + vec3(1,1,0)), f.x), f.y),
                       mix(mix(hash(i + vec3(0,0,1)), hash(i + vec3(1,0,1)), f.x), mix(hash(i + vec3(0,1,1)), hash(i + vec3(1,1,1)), f.x), f.y), f.z);
        }

        PATTERNS

        // The three kinds of light one at a time, for the fixed programs: the same sums as the loop's.
        vec3 sunLight(int i, vec3 n) {
            vec3 l = -lightDir[i]; float att = 1.0;
            float diff = max(dot(n, l), 0.0);
            return lightColor[i] * diff * att;
        }
        vec3 pointLight(int i, vec3 n) {
            vec3 d = lightPos[i] - fragPos;
            float dist = length(d);
            vec3 l = d / max(dist, 1e-4);
            float r = clamp(1.0 - dist / lightRange[i], 0.0, 1.0);
            float att = r * r;
            float diff = max(dot(n, l), 0.0);
            return lightColor[i] * diff * att;
        }
        vec3 spotLight(int i, vec3 n) {
            vec3 d = lightPos[i] - fragPos;
            float dist = length(d);
            vec3 l = d / max(dist, 1e-4);
            float r = clamp(1.0 - dist / lightRange[i], 0.0, 1.0);
            float att = r * r;
            float c = dot(-l, lightDir[i]);
            att *= smoothstep(lightCos[i], mix(lightCos[i], 1.0, 0.35), c);
            float diff = max(dot(n, l), 0.0);
            return lightColor[i] * diff * att;
        }

        vec3 shadowCoord(vec4 c) {
            vec3 q = c.xyz / max(c.w, 1e-4) * 0.5 + 0.5;
            return vec3(q.xy, q.z - 0.00002);
        }
        // One tap of the hardware's filtered comparison: four texels blended, an edge a texel soft.
        float shadowHard(sampler2DShadow map, vec4 clip) {
            return texture(map, shadowCoord(clip));
        }
        // Two such taps across the texel diagonal: the torch's edge, softer, for twice the cost.
        // texel: one texel in map units.
        float shadowSoft(sampler2DShadow map, vec4 clip, float texel) {
            vec3 q = shadowCoord(clip);
            vec2 r = vec2(texel * 0.9, texel * -0.6);
            return 0.5 * (texture(map, vec3(q.xy + r, q.z)) + texture(map, vec3(q.xy - r, q.z)));
        }

        void main() {
            vec3 n = normalize(fragNormal);
            vec4 surface = SURFACE_COLOR;
            vec3 base = pattern(surface.rgb, fragPos, n);
            if (reliefDepth > 0.0 && texKind != 0) n = relief(n, fragPos, base, surface.rgb, reliefDepth);
            vec3 light = ambient;
            ADD_LIGHTS
            vec3 col = base * light;
            float dist = length(viewPos - fragPos);
            float fog = exp(-pow(fogDensity * dist, 2.0));
            col = mix(fogColor, col, fog) + emission * mix(1.0, fog, 0.5);
            finalColor = vec4(col * brightness, surface.a);
        }
        """;

    public const string Patterns = """
        vec3 pattern(vec3 base, vec3 p, vec3 n) {
            if (texKind == 0) return base;
            vec3 an = abs(n);
            vec2 uv = an.y > 0.5 ? p.xz : (an.x > an.z ? p.zy : p.xy);
            uv *= texScale;
            if (texKind == 1) { // wood: boards of their own tone, growth rings warped round knots, butt joints
                float board = floor(uv.x * 5.0);
                float tone = hash(vec3(board, 3.1, 7.7));
                float across = fract(uv.x * 5.0);
                float along = uv.y + tone * 7.0;
                float warp = vnoise(vec3(across * 3.0, along * 1.3, board)) * 1.8;
                float ring = fract((across * 1.2 + warp) * 5.0 + sin(along * 1.6 + tone * 6.0) * 0.5);
                float rings = smoothstep(0.0, 0.35, ring) * smoothstep(1.0, 0.6, ring);
                float fibre = hash(vec3(floor(across * 90.0), board, 1.7));
                float k = 0.66 + 0.2 * rings + 0.06 * fibre + 0.2 * tone;
                float joint = step(fract(along * 0.42 + tone), 0.01);
                if (across < 0.03 || across > 0.99 || joint > 0.5) k *= 0.4;
                return base * k;
            }
            if (texKind == 2) { // wallpaper: a damask lattice of flowers between thin stripes, seams, damp
                vec2 c = fract(uv * vec2(5.0, 3.6)) - 0.5;
                float d = abs(c.x) + abs(c.y) * 0.8;
                float lattice = smoothstep(0.035, 0.0, abs(d - 0.36));
                float petals = 0.1 + 0.035 * sin(atan(c.y, c.x) * 5.0);
                float flower = smoothstep(petals + 0.02, petals, length(c * vec2(1.0, 0.75)));
                float stripe = smoothstep(0.02, 0.0, abs(fract(uv.x * 5.0) - 0.5) - 0.48);
                float seam = step(fract(uv.x * 1.88), 0.004);
                float damp = vnoise(vec3(uv.x * 1.1, uv.y * 0.35, 5.0));
                float stain = smoothstep(0.55, 0.85, damp) * (0.6 + 0.4 * smoothstep(0.2, -0.6, uv.y - 1.0));
                float motif = max(lattice * 0.8, flower);
                return base * (0.95 - 0.2 * motif - 0.1 * stripe - 0.25 * seam) * (1.0 - 0.35 * stain);
            }
            if (texKind == 3) { // tiles: bevelled squares, two tones, a few cracked, dirt in the grout
                vec2 t = uv * 3.3;
                vec2 cell = floor(t);
                vec2 g = fract(t);
                float edge = min(min(g.x, g.y), min(1.0 - g.x, 1.0 - g.y));
                float grout = step(edge, 0.035);
                float bevel = smoothstep(0.035, 0.09, edge);
                float h = hash(vec3(cell, 1.0));
                float checker = mod(cell.x + cell.y, 2.0);
                float tile = (0.86 + 0.08 * checker + 0.08 * h) * (0.82 + 0.18 * bevel);
                float crack = step(0.9, h) * smoothstep(0.03, 0.0, abs(g.y - 0.5 - 0.3 * sin(g.x * 7.0 + h * 20.0)));
                float dirt = vnoise(vec3(t * 0.7, 2.0));
                return base * mix(tile * (1.0 - 0.6 * crack), 0.3 + 0.15 * dirt, grout);
            }
            if (texKind == 5) { // plaster: mottled, fine grit, hairline cracks, damp patches
                float mottle = vnoise(p * 1.7 * texScale);
                float grit = hash(floor(p * 140.0 * texScale));
                float crackField = vnoise(p * 3.1 * texScale + vec3(7.0));
                float crack = smoothstep(0.018, 0.0, abs(crackField - 0.5)) * step(0.55, mottle);
                float damp = smoothstep(0.62, 0.9, mottle);
                return base * (0.84 + 0.16 * mottle + 0.05 * grit) * (1.0 - 0.45 * crack) * (1.0 - 0.25 * damp);
            }
            return base * (0.7 + 0.5 * vnoise(p * 4.0 * texScale));
        }

        // Relief from the pattern itself, with no normal map to store: where the pattern is darker the
        // surface lies deeper (grout, board joints, rings, cracks, the wallpaper's pressed motif), and
        // the screen-space slope of that depth tilts the normal (a surface gradient, so no tangents are
        // needed). depth: metres between the lightest and the darkest of the pattern.
        vec3 relief(vec3 n, vec3 p, vec3 lit, vec3 base, float depth) {
            float h = depth * dot(lit, vec3(0.333)) / max(dot(base, vec3(0.333)), 1e-3);
            vec3 dpdx = dFdx(p), dpdy = dFdy(p);
            float dhdx = dFdx(h), dhdy = dFdy(h);
            vec3 r1 = cross(dpdy, n), r2 = cross(n, dpdx);
            float det = dot(dpdx, r1);
            vec3 grad = sign(det) * (dhdx * r1 + dhdy * r2);
            return normalize(abs(det) * n - grad);
        }
        """;

    // The post pass's program as it was (its uniforms renamed to the shipped pass's).
    public const string PostFragment = """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 toEdges;
        #define resolution (2.0 / toEdges)
        uniform vec2 uvMax;
        uniform float brightness;
        uniform float invGamma;
        uniform vec4 vignetteColor;
        uniform int grainFrame;
        #define grainSeed (float(grainFrame) * 17.31)
        uniform float chroma;
        out vec4 finalColor;

        float hash(vec2 p) { vec3 q = fract(vec3(p.xyx) * 0.1031); q += dot(q, q.yzx + 33.33); return fract((q.x + q.y) * q.z); }

        void main() {
            vec2 screen = gl_FragCoord.xy / resolution;
            vec2 e = screen * 2.0 - 1.0;
        #if CHROMA
            vec2 shift = e * chroma * 0.006 * uvMax;
            vec3 col = vec3(texture(texture0, fragTexCoord + shift).r, texture(texture0, fragTexCoord).g, texture(texture0, fragTexCoord - shift).b);
        #else
            vec3 col = texture(texture0, fragTexCoord).rgb;
        #endif
        #if GAMMA
            col = pow(max(col * brightness, vec3(0.0)), vec3(invGamma));
        #else
            col *= brightness;
        #endif
        #if VIGNETTE
            float v = smoothstep(0.55, 1.35, length(e * vec2(1.0, 0.92)));
            col = mix(col, vignetteColor.rgb, v * vignetteColor.a);
        #endif
        #if GRAIN
            // Grain shows most in the dark, as on film, and never lifts black far.
            float g = hash(gl_FragCoord.xy + grainSeed) - 0.5;
            float lum = dot(col, vec3(0.299, 0.587, 0.114));
            col += g * (0.045 + 0.03 * (1.0 - lum)) * (0.35 + lum * 2.0);
        #endif
            finalColor = vec4(clamp(col, 0.0, 1.0), 1.0);
        }
        """;}
