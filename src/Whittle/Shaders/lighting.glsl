// Shared lighting: one warm key light plus a cool hemisphere ambient.
uniform vec3 _LightDir;     // the direction the light travels
uniform vec3 _LightColor;   // colour times intensity
uniform vec3 _Ambient;
uniform vec3 _CameraPos;
// Soft round shadows: the casting point and its contact radius, then its strength.
uniform vec4 _Blobs[8];
uniform float _BlobStrength[8];
uniform int _BlobCount;

// 1 where nothing casts, darker under a blob: wider and fainter the higher its point is above.
float blobShadow(vec3 p)
{
    float lit = 1.0;
    vec2 drift = _LightDir.xz / max(-_LightDir.y, 0.3);
    for (int i = 0; i < _BlobCount; i++)
    {
        vec4 b = _Blobs[i];
        float h = b.y - p.y;
        if (h < -0.002) continue;
        h = max(h, 0.0);
        float spread = b.w + h * 0.9;
        float d = length(p.xz - (b.xz + drift * h * 0.5));
        float contact = b.w / spread;
        float k = _BlobStrength[i] * (0.25 + 0.75 * contact) * (1.0 - smoothstep(0.25 * spread, spread, d));
        lit *= 1.0 - k;
    }
    return lit;
}

vec3 shade(vec3 albedo, vec3 n, vec3 worldPos, float gloss, float metallic)
{
    vec3 l = normalize(-_LightDir);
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
    float shadow = blobShadow(worldPos);
    return diffuseColor * (ambient * mix(1.0, shadow, 0.7) + _LightColor * diffuse * shadow) + highlightColor * _LightColor * highlight * shadow;
}
