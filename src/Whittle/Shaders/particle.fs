#version 330
in vec2 fragUV;
in vec2 fragMeshUV;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _Shape;   // 0 a rounded chip, 1 a curled shaving, 2 a falling drop, 3 a soft puff, 4 a strip of paper

out vec4 finalColor;

void main()
{
    vec2 p = fragMeshUV * 2.0 - 1.0;
    vec4 c = texture(texture0, fragUV) * colDiffuse * fragColor;
    float a;
    float light;
    if (_Shape < 0.5)
    {
        // A rounded square with a lighter face and a darker rim.
        vec2 q = abs(p);
        float d = length(max(q - vec2(0.45), 0.0)) / 0.55;
        a = 1.0 - smoothstep(0.8, 1.0, d);
        light = 1.08 - 0.25 * smoothstep(0.3, 0.9, max(q.x, q.y));
    }
    else if (_Shape < 1.5)
    {
        // A curled shaving: an open ring that thickens towards its free end, its inside in shade.
        float r = length(p);
        float along = (atan(p.y, p.x) + 3.14159265) / 6.2831853;
        float width = mix(0.14, 0.4, along);
        float band = 1.0 - smoothstep(width - 0.1, width, abs(r - 0.55));
        a = band * (1.0 - smoothstep(0.72, 0.8, along));
        light = 0.72 + 0.45 * clamp((r - 0.55) / width * 0.5 + 0.5, 0.0, 1.0);
    }
    else if (_Shape < 2.5)
    {
        // A drop: a round bead with a darker rim and a bright glint.
        float r = length(p);
        a = 1.0 - smoothstep(0.7, 0.9, r);
        light = 0.85 + 0.15 * (1.0 - r) + 0.5 * (1.0 - smoothstep(0.0, 0.3, length(p - vec2(-0.25, 0.25))));
    }
    else if (_Shape > 3.5)
    {
        // A strip of paper, bent across so one half catches more light than the other.
        vec2 q = abs(p);
        a = (1.0 - smoothstep(0.82, 0.92, q.x)) * (1.0 - smoothstep(0.36, 0.46, q.y));
        light = 0.82 + 0.3 * smoothstep(-0.6, 0.6, sin(p.x * 2.6 + 0.8));
    }
    else
    {
        // A soft puff, brightest in its middle.
        float r = length(p);
        a = (1.0 - smoothstep(0.2, 1.0, r));
        light = 1.05 - 0.2 * r;
    }
    finalColor = vec4(c.rgb * light, c.a * a);
}
