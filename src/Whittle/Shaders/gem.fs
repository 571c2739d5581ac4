#version 330
in vec3 fragWorld;
in vec3 fragLocal;
in vec2 fragUV;
in vec2 fragMeshUV;
in vec3 fragNormal;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _Glossiness;
uniform float _Metallic;
uniform vec4 _Pos;          // the world point the glint travels through

out vec4 finalColor;

#include "lighting.glsl"

void main()
{
    // Flat facets from the screen-space derivatives, whatever the mesh's normals.
    vec3 n = normalize(cross(dFdx(fragWorld), dFdy(fragWorld)));
    if (dot(n, fragNormal) < 0.0) n = -n;
    vec3 albedo = colDiffuse.rgb * fragColor.rgb * texture(texture0, fragUV).rgb;
    vec3 color = shade(albedo, n, fragWorld, max(_Glossiness, 0.8), _Metallic);
    float dist = distance(fragWorld, _Pos.xyz);
    float glint = exp(-dist * dist * 420.0);
    color += glint * vec3(1.0, 0.97, 0.9) * 1.1;
    finalColor = vec4(toneMap(color), colDiffuse.a);
}
