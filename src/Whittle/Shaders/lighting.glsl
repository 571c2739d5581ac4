// Shared lighting: one warm key light plus a cool hemisphere ambient.
uniform vec3 _LightDir;     // the direction the light travels, of unit length
uniform vec3 _LightColor;   // colour times intensity
uniform vec3 _Ambient;
uniform vec3 _CameraPos;
uniform float _Rim;         // 1 at the higher quality level: a soft sky-coloured edge light

vec3 shade(vec3 albedo, vec3 n, vec3 worldPos, float gloss, float metallic)
{
    vec3 l = -_LightDir;
    vec3 v = normalize(_CameraPos - worldPos);
    // Wrapped diffuse keeps the shadow side soft, as in a sunny room.
    float ndl = dot(n, l);
    float diffuse = clamp((ndl + 0.35) / 1.35, 0.0, 1.0);
    vec3 h = normalize(l + v);
    float shininess = mix(6.0, 90.0, gloss);
    float highlight = pow(max(dot(n, h), 0.0), shininess) * gloss * step(0.0, ndl) * (0.25 + 0.75 * gloss);
    vec3 highlightColor = mix(vec3(1.0), albedo, metallic);
    float sky = n.y * 0.5 + 0.5;
    vec3 ambient = _Ambient * mix(vec3(0.72, 0.68, 0.66), vec3(1.0, 1.02, 1.08), sky);
    vec3 diffuseColor = albedo * (1.0 - 0.6 * metallic);
    float edge = 1.0 - clamp(dot(n, v), 0.0, 1.0);
    float rim = edge * edge * edge * _Rim * 0.35;
    return diffuseColor * (ambient + _LightColor * diffuse) + highlightColor * _LightColor * highlight + _Ambient * rim;
}

// The filmic shoulder (TONE_* come from the renderer): linear below the knee, bending towards
// TONE_WHITE above it, on the brightest channel with the hue kept, plus a little per channel.
float toneShoulder(float x)
{
    float span = TONE_WHITE - TONE_KNEE;
    return x <= TONE_KNEE ? x : TONE_KNEE + span * (1.0 - exp(-(x - TONE_KNEE) / span));
}

vec3 toneMap(vec3 c)
{
    float m = max(max(c.r, c.g), c.b);
    if (m <= TONE_KNEE) return c;
    vec3 kept = c * (toneShoulder(m) / m);
    vec3 each = vec3(toneShoulder(c.r), toneShoulder(c.g), toneShoulder(c.b));
    return mix(kept, each, TONE_PER_CHANNEL);
}
