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
// How deep the cut looks: the wall a view ray meets before the wood below.
const float WALL_DEPTH = 0.05;

// Signed distance to the cut's edge at a local point, positive inside the cut.
float cutDistance(vec2 xz)
{
    return (texture(texture2, xz * _CoverMask_ST.xy + _CoverMask_ST.zw).r - 0.5) * EDGE_BAND;
}
#endif

void main()
{
    vec3 base = colDiffuse.rgb * fragColor.rgb;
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

    // Grain: rings around the trunk axis (local z) with fine fibres along it.
    float ringCount = length(fragLocal.xy * vec2(1.0, 1.5) + vec2(3.1, 1.7)) * 11.0;
    base *= 1.0 - _Grain * grain(ringCount, fragLocal.z);

    // The reveal's bright seam where the laser meets the wood.
    float seam = (1.0 - smoothstep(0.0, 0.12, abs(sweep))) * sweeping;

    vec3 n = normalize(fragNormal);
    // Visible faces wind clockwise, which GL counts as its back faces.
    if (gl_FrontFacing) n = -n;

#ifdef COVER_MASK
    // Only the masked variant may discard: a discard costs every draw of the program its early depth test.
    float d = cutDistance(fragLocal.xz);
    float aa = max(fwidth(d), 1e-5);
    if (d > -aa)
    {
        // Inside the cut the ray goes on down; where it would still be under the cover at the
        // groove's floor, it has met the cut wall of the cover on its way.
        vec3 ray = normalize(fragWorld - _CameraPos);
        vec2 along = ray.xz * (WALL_DEPTH / max(-ray.y, 0.25));
        float dq = cutDistance(fragLocal.xz + along);
        if (dq >= 0.0 && d > 0.0) discard;
        float t = clamp(max(d, 0.0) / max(d - min(dq, 0.0), 1e-5), 0.0, 1.0);   // 0 at the lip, 1 at the floor
        vec2 hit = fragLocal.xz + along * t;
        float e = 0.006;
        vec2 grad = vec2(cutDistance(hit + vec2(e, 0.0)) - cutDistance(hit - vec2(e, 0.0)),
                         cutDistance(hit + vec2(0.0, e)) - cutDistance(hit - vec2(0.0, e)));
        // The wall faces into the cut, away from the cover.
        grad /= max(length(grad), 1e-6);
        vec3 wallNormal = normalize(vec3(grad.x, 0.25, grad.y));
        // Freshly cut wood: paler and warmer than the skin, fibres running down the cut.
        vec3 fresh = mix(base, vec3(1.0, 0.87, 0.64), 0.78);
        // Fibres run down the wall: the grain texture stretched along the depth.
        float fibres = grain(dot(hit, vec2(41.0, 37.0)), t * 0.4);
        fresh *= 1.0 - 0.6 * fibres;
        // Darker towards the floor, where less light reaches.
        fresh *= 1.0 - 0.22 * t * t;
        vec3 wall = shade(fresh, wallNormal, fragWorld, 0.1, 0.0);
        // The lip is the wall's top, the thin line where the surface turns down into the cut.
        vec3 top = shade(base, n, fragWorld, _Glossiness, _Metallic);
        float onWall = smoothstep(-aa, aa, d);
        finalColor = vec4(toneMap(mix(top * 1.12, wall, onWall)), colDiffuse.a * fragColor.a);
        return;
    }
    // Just outside the cut the cover's top edge catches the light, a couple of pixels wide.
    float lip = 1.0 - smoothstep(aa, 3.0 * aa, -d);
    base *= 1.0 + 0.12 * lip;
#endif

    vec3 color = shade(base, n, fragWorld, _Glossiness, _Metallic);
    color += seam * vec3(1.0, 0.55, 0.35);
    finalColor = vec4(toneMap(color), colDiffuse.a * fragColor.a);
}
