#version 330
in vec3 fragWorld;
in vec3 fragLocal;
in vec2 fragUV;
in vec2 fragMeshUV;
in vec3 fragNormal;
in vec4 fragColor;

uniform sampler2D texture0;   // main texture
uniform sampler2D texture1;   // _PaintTex: the paint mask
uniform sampler2D texture2;   // _CoverMask: the distance to a cover's cut edge
uniform sampler2D _GrainTex;  // the baked grain, repeating
uniform vec4 colDiffuse;
uniform float _Glossiness;
uniform float _Metallic;
uniform float _Grain;
uniform vec4 _PaintColor;
uniform float _OnlyColor;
uniform float _Progress;
uniform float _OnlyLaser;
uniform vec4 _ColorPaint;
uniform vec4 _CoverMask_ST;   // local x, z to mask texture coordinates

out vec4 finalColor;

#include "lighting.glsl"

// The baked grain: rings across (u, counted from the trunk's axis), the trunk along (v).
const float RINGS_ACROSS = 16.0;
const float TRUNK_ALONG = 4.0;
const float MAX_DARKENING = 0.135;

float grain(float rings, float along)
{
    return texture(_GrainTex, vec2(rings / RINGS_ACROSS, along / TRUNK_ALONG)).r * MAX_DARKENING;
}

#ifdef COVER_MASK
// The mask holds a clamped distance to the cut's edge: 0.5 on it, ramping over EDGE_BAND units.
const float EDGE_BAND = 0.08;
// The cut's wall slopes down from the lip to the groove's floor over this much of the distance
// inside the cut, so it shows on every side, lit where it faces the key light and dark where not.
const float CHAMFER = 0.0105;
// How steep the wall is: its depth over its width.
const float WALL_SLOPE = 2.4;
// How far the figure's inner wood lies below the cover: past the sloped wall a view ray may still
// meet the cut's upright wall on its way down, on the far side of the cut.
const float WALL_DEPTH = 0.03;

uniform vec3 _InnerColor;     // the inner wood's colour: the wall's foot matches the floor below it

// Signed distance to the cut's edge at a local point, positive inside the cut.
float cutDistance(vec2 xz)
{
    return (texture(texture2, xz * _CoverMask_ST.xy + _CoverMask_ST.zw).r - 0.5) * EDGE_BAND;
}

// The direction into the cut at a local point (the mask's gradient), zero where it is flat. Covers
// lie unrotated, so it is a world direction too.
vec2 intoCut(vec2 xz)
{
    const float e = 0.006;
    vec2 g = vec2(cutDistance(xz + vec2(e, 0.0)) - cutDistance(xz - vec2(e, 0.0)),
                  cutDistance(xz + vec2(0.0, e)) - cutDistance(xz - vec2(0.0, e)));
    float len = length(g);
    return len > 1e-6 ? g / len : vec2(0.0);
}
#endif

void main()
{
#ifdef COVER_MASK
    // The cut comes first. The software rasteriser runs every branch of a program for every pixel, but
    // a discard that empties a block of pixels skips all that follows, so the figure seen through the
    // cut costs here only the two mask reads.
    float d = cutDistance(fragLocal.xz);
    float aa = max(fwidth(d), 1e-5);
    vec3 ray = normalize(fragWorld - _CameraPos);
    vec2 along = ray.xz * (WALL_DEPTH / max(-ray.y, 0.25));
    float dq = cutDistance(fragLocal.xz + along);
    // Inside the cut the view ray reaches the floor: the figure below shows.
    if (d >= CHAMFER && dq >= CHAMFER) discard;
#endif

    vec3 base = colDiffuse.rgb * fragColor.rgb;
#ifdef PAINT
    // Paint shows where the spray's mask is painted or, while a reveal runs (_Progress set), where
    // its sweep along x = z has passed. The coat is the main texture over the paint colour; the
    // reveal's outer skin (_OnlyLaser) takes the laser's colour instead.
    float sweep = fragWorld.x + fragWorld.z - _Progress;
    float sweeping = step(-100.0, _Progress);
    float painted = mix(texture(texture1, fragMeshUV).r, step(sweep, 0.0), sweeping);
    if (_OnlyColor < 0.5)
    {
        vec3 coat = texture(texture0, fragUV).rgb * mix(base, _PaintColor.rgb, _PaintColor.a);
        coat = mix(coat, _ColorPaint.rgb, _OnlyLaser * _ColorPaint.a);
        base = mix(base, coat, painted);
    }
    // The reveal's bright seam where the laser meets the wood.
    vec3 seam = (1.0 - smoothstep(0.0, 0.12, abs(sweep))) * sweeping * vec3(1.0, 0.55, 0.35);
#else
    const vec3 seam = vec3(0.0);
#endif

    // Grain: rings around the trunk axis (local z) with fine fibres along it.
    float ringCount = length(fragLocal.xy * vec2(1.0, 1.5) + vec2(3.1, 1.7)) * 11.0;
    base *= 1.0 - _Grain * grain(ringCount, fragLocal.z);

    vec3 n = normalize(fragNormal);
    // Visible faces wind clockwise, which GL counts as its back faces.
    if (gl_FrontFacing) n = -n;

#ifdef COVER_MASK
    // Three looks share one set of reads and lighting sums: the far wall seen through the cut
    // (inCut), the sloped wall and rolled lip along the cut's edge (onEdge), and the flat cover.
    float lip = max(3.0 * aa, 0.008);
    bool inCut = d >= CHAMFER;
    bool onEdge = !inCut && d > -lip;
    float depth = clamp((d - CHAMFER) / max(d - dq, 1e-5), 0.0, 1.0);
    float t = clamp(d / CHAMFER, 0.0, 1.0);   // 0 at the lip, 1 at the groove's floor
    vec2 g = intoCut(inCut ? fragLocal.xz + along * depth : fragLocal.xz);
    vec3 inner = _InnerColor * colDiffuse.a;
    // Fresh wood, its fibres running down the cut, darker towards the floor.
    vec3 fresh = mix(base, inner, 0.82) * (1.0 - 0.5 * grain(dot(fragLocal.xz, vec2(41.0, 37.0)), inCut ? 0.4 + depth * 0.4 : t * 0.4));
    fresh *= inCut ? 0.88 - 0.2 * depth : 1.0 - 0.12 * t;
    // The far wall stands upright; the near one faces into the cut, its normal leaning up and over the groove.
    vec3 wallNormal = inCut ? normalize(vec3(g.x, 0.3, g.y)) : normalize(vec3(g.x * WALL_SLOPE, 1.0, g.y * WALL_SLOPE));
    vec3 wall = shade(fresh, wallNormal, fragWorld, 0.1, 0.0);
    // The lip: the cover's top edge rounds over into the cut, catching the light on the sides that
    // face it and falling into shade on the others.
    float roll = 1.0 - clamp(-d / lip, 0.0, 1.0);
    vec3 top = shade(base, onEdge ? normalize(mix(n, vec3(g.x, 0.35, g.y), 0.6 * roll)) : n, fragWorld, _Glossiness, _Metallic);
    vec3 color;
    if (inCut)
    {
        color = wall;
    }
    else if (onEdge)
    {
        // At its foot the wall turns into the floor, lit from above like the figure's inner wood.
        vec3 floorLook = shade(inner * (1.0 - 0.06 * _Grain), vec3(0.0, 1.0, 0.0), fragWorld, 0.1, 0.0);
        wall = mix(wall, floorLook, smoothstep(0.55, 1.0, t));
        color = mix(top * (1.0 + 0.08 * roll), wall, smoothstep(-aa, aa, d));
    }
    else
    {
        color = top + seam;
    }
#else
    vec3 color = shade(base, n, fragWorld, _Glossiness, _Metallic) + seam;
#endif
    finalColor = vec4(toneMap(color), colDiffuse.a * fragColor.a);
}
