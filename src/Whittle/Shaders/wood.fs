#version 330
in vec3 fragWorld;
in vec3 fragLocal;
in vec2 fragUV;
in vec2 fragMeshUV;
in vec3 fragNormal;
in vec4 fragColor;

uniform sampler2D texture0;   // main texture
uniform sampler2D texture1;   // _PaintTex: the paint mask
uniform sampler2D texture2;   // _CoverMask: 1 where a cover's vertex is carved
uniform vec4 colDiffuse;
uniform float _Glossiness;
uniform float _Metallic;
uniform float _Grain;
uniform vec4 _PaintColor;
uniform float _OnlyColor;
uniform float _Progress;
uniform float _OnlyLaser;
uniform vec4 _ColorPaint;

out vec4 finalColor;

#include "lighting.glsl"

float hash(vec3 p)
{
    p = fract(p * 0.3183099 + 0.1);
    p *= 17.0;
    return fract(p.x * p.y * p.z * (p.x + p.y + p.z));
}

float noise(vec3 x)
{
    vec3 i = floor(x);
    vec3 f = fract(x);
    f = f * f * (3.0 - 2.0 * f);
    return mix(mix(mix(hash(i), hash(i + vec3(1, 0, 0)), f.x), mix(hash(i + vec3(0, 1, 0)), hash(i + vec3(1, 1, 0)), f.x), f.y),
               mix(mix(hash(i + vec3(0, 0, 1)), hash(i + vec3(1, 0, 1)), f.x), mix(hash(i + vec3(0, 1, 1)), hash(i + vec3(1, 1, 1)), f.x), f.y), f.z);
}

void main()
{
    float rim = 0.0;
#ifdef COVER_MASK
    // Only the masked variant may discard: a discard costs every draw of the program its early depth test.
    // A cover drawn flat: the carved part of its mask is a hole with a smooth edge, and the last
    // pixels before the edge darken as a short wall would.
    float carved = texture(texture2, fragMeshUV).r;
    float rimDistance = (0.5 - carved) / max(fwidth(carved), 1e-4);
    if (carved > 0.5) discard;
    rim = 1.0 - smoothstep(0.5, 3.0, rimDistance);
#endif

    vec3 base = colDiffuse.rgb * fragColor.rgb;
    // Paint shows where the spray's mask is painted or, while a reveal runs (_Progress set), where
    // its sweep along x = z has passed. The coat is the main texture over the paint colour; the
    // reveal's outer skin (_OnlyLaser) takes the laser's colour instead.
    float d = fragWorld.x + fragWorld.z - _Progress;
    float sweeping = step(-100.0, _Progress);
    float painted = mix(texture(texture1, fragMeshUV).r, step(d, 0.0), sweeping);
    if (_OnlyColor < 0.5)
    {
        vec3 coat = texture(texture0, fragUV).rgb * mix(base, _PaintColor.rgb, _PaintColor.a);
        coat = mix(coat, _ColorPaint.rgb, _OnlyLaser * _ColorPaint.a);
        base = mix(base, coat, painted);
    }

    // Grain: rings around the trunk axis (local z), wobbled by noise, plus fine fibres.
    float r = length(fragLocal.xy * vec2(1.0, 1.5) + vec2(3.1, 1.7)) * 11.0 + noise(fragLocal * vec3(3.0, 3.0, 0.8)) * 2.6;
    float rings = smoothstep(0.6, 1.0, abs(sin(r * 3.14159)));
    float fibre = noise(vec3(fragLocal.x * 60.0, fragLocal.y * 60.0, fragLocal.z * 3.0));
    base *= 1.0 - _Grain * (0.075 * rings + 0.06 * fibre);
    base *= 1.0 - 0.5 * rim;

    // The reveal's bright seam where the laser meets the wood.
    float seam = (1.0 - smoothstep(0.0, 0.12, abs(d))) * sweeping;

    vec3 n = normalize(fragNormal);
    // Visible faces wind clockwise, which GL counts as its back faces.
    if (gl_FrontFacing) n = -n;
    // Carved walls keep the surface's normals; their true slope darkens them so the groove reads.
    vec3 geo = normalize(cross(dFdx(fragWorld), dFdy(fragWorld)));
    if (dot(geo, n) < 0.0) geo = -geo;
    float steep = 1.0 - smoothstep(0.35, 0.8, dot(geo, n));
    n = normalize(mix(n, geo, steep));
    base *= 1.0 - 0.4 * steep;
    vec3 color = shade(base, n, fragWorld, _Glossiness, _Metallic);
    color += seam * vec3(1.0, 0.55, 0.35);
    finalColor = vec4(color, colDiffuse.a * fragColor.a);
}
