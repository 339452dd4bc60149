namespace Hushwood.Desktop.Rendering;

/// <summary>
/// The surface patterns of the lighting shader, worked out from the world position (no image files):
/// the numbers of <see cref="Hushwood.Engine.Rendering.ProceduralTexture"/>. Kept apart from the
/// lighting so a pattern can change without touching the lights.
/// <para>
/// A software rasteriser runs every branch of a shader on every pixel, so a pixel of plain paint pays
/// for the wood, the wallpaper, the tiles and the plaster as well. The kinds therefore share their
/// costly steps: each kind's inputs are chosen first, and the noise (once, twice for plaster), the
/// cell hashes and the sine are each taken once for whichever kind the surface has.
/// </para>
/// </summary>
internal static class ProceduralPatterns
{
    public const string Glsl = """
        vec3 pattern(vec3 base, vec3 p, vec3 n) {
            bool wood = texKind == 1, paper = texKind == 2, tiles = texKind == 3, plaster = texKind == 5;
            vec3 an = abs(n);
            vec2 uv = an.y > 0.5 ? p.xz : (an.x > an.z ? p.zy : p.xy);
            uv *= texScale;
            float board = floor(uv.x * 5.0);
            float across = fract(uv.x * 5.0);
            vec2 t = uv * 3.3;
            vec2 cell = floor(t);
            vec2 g = fract(t);
            // The board's tone (wood) or the tile's own number.
            float h = hash(wood ? vec3(board, 3.1, 7.7) : vec3(cell, 1.0));
            float along = uv.y + h * 7.0;
            // The wood's fibre or the plaster's grit.
            float fine = hash(wood ? vec3(floor(across * 90.0), board, 1.7) : floor(p * 140.0 * texScale));
            // The wood's warp, the wallpaper's damp, the grout's dirt, the plaster's mottle, plain noise.
            float v = vnoise(wood ? vec3(across * 3.0, along * 1.3, board)
                : paper ? vec3(uv.x * 1.1, uv.y * 0.35, 5.0)
                : tiles ? vec3(t * 0.7, 2.0)
                : plaster ? p * 1.7 * texScale : p * 4.0 * texScale);
            float wave = sin(wood ? along * 1.6 + h * 6.0 : g.x * 7.0 + h * 20.0);

            // wood: boards of their own tone, growth rings warped round knots, butt joints
            float ring = fract((across * 1.2 + v * 1.8) * 5.0 + wave * 0.5);
            float rings = smoothstep(0.0, 0.35, ring) * smoothstep(1.0, 0.6, ring);
            float kWood = 0.66 + 0.2 * rings + 0.06 * fine + 0.2 * h;
            float joint = step(fract(along * 0.42 + h), 0.01);
            if (across < 0.03 || across > 0.99 || joint > 0.5) kWood *= 0.4;

            // wallpaper: a damask lattice of flowers between thin stripes, seams, damp
            vec2 c = fract(uv * vec2(5.0, 3.6)) - 0.5;
            float d = abs(c.x) + abs(c.y) * 0.8;
            float lattice = smoothstep(0.035, 0.0, abs(d - 0.36));
            // Five petals round the centre: sin(5a) of the angle a, from its sine alone (no arc tangent).
            float sa = c.y * inversesqrt(max(dot(c, c), 1e-12));
            float sa2 = sa * sa;
            float petals = 0.1 + 0.035 * (sa * (5.0 - sa2 * (20.0 - 16.0 * sa2)));
            float flower = smoothstep(petals + 0.02, petals, length(c * vec2(1.0, 0.75)));
            float stripe = smoothstep(0.02, 0.0, abs(across - 0.5) - 0.48);
            float seam = step(fract(uv.x * 1.88), 0.004);
            float stain = smoothstep(0.55, 0.85, v) * (0.6 + 0.4 * smoothstep(0.2, -0.6, uv.y - 1.0));
            float motif = max(lattice * 0.8, flower);
            float kPaper = (0.95 - 0.2 * motif - 0.1 * stripe - 0.25 * seam) * (1.0 - 0.35 * stain);

            // tiles: bevelled squares, two tones, a few cracked, dirt in the grout
            float edge = min(min(g.x, g.y), min(1.0 - g.x, 1.0 - g.y));
            float grout = step(edge, 0.035);
            float bevel = smoothstep(0.035, 0.09, edge);
            float checker = mod(cell.x + cell.y, 2.0);
            float tile = (0.86 + 0.08 * checker + 0.08 * h) * (0.82 + 0.18 * bevel);
            float tileCrack = step(0.9, h) * smoothstep(0.03, 0.0, abs(g.y - 0.5 - 0.3 * wave));
            float kTiles = mix(tile * (1.0 - 0.6 * tileCrack), 0.3 + 0.15 * v, grout);

            // plaster: mottled, fine grit, hairline cracks, damp patches
            float crackField = vnoise(p * 3.1 * texScale + vec3(7.0));
            float crack = smoothstep(0.018, 0.0, abs(crackField - 0.5)) * step(0.55, v);
            float damp = smoothstep(0.62, 0.9, v);
            float kPlaster = (0.84 + 0.16 * v + 0.05 * fine) * (1.0 - 0.45 * crack) * (1.0 - 0.25 * damp);

            float k = wood ? kWood : paper ? kPaper : tiles ? kTiles : plaster ? kPlaster : 0.7 + 0.5 * v;
            return texKind == 0 ? base : base * k;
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
