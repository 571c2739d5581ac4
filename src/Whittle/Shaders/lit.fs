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

out vec4 finalColor;

#include "lighting.glsl"

void main()
{
    vec4 tex = texture(texture0, fragUV);
    vec3 albedo = tex.rgb * colDiffuse.rgb * fragColor.rgb;
    vec3 n = normalize(fragNormal);
    // Visible faces wind clockwise, which GL counts as its back faces.
    if (gl_FrontFacing) n = -n;
    finalColor = vec4(toneMap(shade(albedo, n, fragWorld, _Glossiness, _Metallic)), colDiffuse.a * tex.a * fragColor.a);
}
