#version 330
in vec2 fragUV;
in vec2 fragMeshUV;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _lenght;   // share of the line (in u) that fades in at its start; 0: no fade

out vec4 finalColor;

void main()
{
    float u = fragMeshUV.x;
    float across = abs(fragMeshUV.y * 2.0 - 1.0);
    float edge = 1.0 - smoothstep(0.55, 1.0, across);
    float fade = _lenght > 0.0 ? smoothstep(0.0, _lenght, u) : 1.0;
    vec4 c = texture(texture0, fragUV) * colDiffuse * fragColor;
    finalColor = vec4(c.rgb, c.a * edge * fade);
}
