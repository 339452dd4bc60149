namespace Hushwood.Desktop.Rendering;

/// <summary>
/// The surface patterns of the lighting shader, worked out from the world position (no image files):
/// the numbers of <see cref="Hushwood.Engine.Rendering.ProceduralTexture"/>. Kept apart from the
/// lighting so a pattern can change without touching the lights; each costs at most two noise
/// lookups a pixel, since a software rasteriser pays for every one on every pixel of a wall.
/// </summary>
internal static class ProceduralPatterns
{
    public const string Glsl = """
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
}
