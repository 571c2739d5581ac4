#version 330
in vec2 fragUV;
in vec2 fragMeshUV;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

out vec4 finalColor;

void main()
{
    // A chip: a rounded square with a lighter face and a darker rim.
    vec2 p = abs(fragMeshUV * 2.0 - 1.0);
    float d = length(max(p - vec2(0.45), 0.0)) / 0.55;
    float a = 1.0 - smoothstep(0.8, 1.0, d);
    float rim = smoothstep(0.3, 0.9, max(p.x, p.y));
    vec4 c = texture(texture0, fragUV) * colDiffuse * fragColor;
    finalColor = vec4(c.rgb * (1.08 - 0.25 * rim), c.a * a);
}
