#version 330
in vec3 vWorldPos;
in vec3 vNormal;
in vec4 vColor;
in float vEmission;
in vec3 vLightPos;

uniform vec3 uLightDir;      // the direction the light travels
uniform vec3 uLightColor;    // colour times intensity
uniform vec3 uAmbient;
uniform vec3 uCameraPos;
uniform vec3 uFogColor;
uniform vec2 uFogRange;      // start, end
uniform sampler2D uShadowMap;     // the light's depth (bound as the material's second map)
uniform vec3 uShadowParams;       // one texel in uv, normal offset in world units, 1 when the map is in use
out vec4 finalColor;

// How much of the light reaches this point: 1 in the open, 0 fully shadowed. A bilinear blend of the four nearest
// depth comparisons gives an edge one texel soft without more lookups.
float LightReach()
{
    if (uShadowParams.z < 0.5) return 1.0;
    vec3 c = vLightPos;
    if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0) return 1.0;
    // Beyond the far end of the casters' box lies only what they can shadow: compare as if at the far plane.
    float d = min(c.z, 1.0) - 0.0015;
    float texel = uShadowParams.x;
    vec2 t = c.xy / texel - 0.5;
    vec2 f = fract(t);
    vec2 base = (floor(t) + 0.5) * texel;
    float s00 = step(d, texture(uShadowMap, base).r);
    float s10 = step(d, texture(uShadowMap, base + vec2(texel, 0.0)).r);
    float s01 = step(d, texture(uShadowMap, base + vec2(0.0, texel)).r);
    float s11 = step(d, texture(uShadowMap, base + vec2(texel, texel)).r);
    return mix(mix(s00, s10, f.x), mix(s01, s11, f.x), f.y);
}

void main()
{
    vec3 n = normalize(vNormal);
    float facing = dot(n, -uLightDir);
    float ndl = max(facing, 0.0);
    // Facing away from the light needs no lookup: only the wrap term lights it.
    float reach = facing > 0.0 && vEmission < 0.5 ? LightReach() : 1.0;
    // Soft shading: a little wrap keeps the unlit side from going flat; a shadow keeps a third of the light.
    float diffuse = (ndl * 0.85 + 0.15 * (facing * 0.5 + 0.5)) * (0.3 + 0.7 * reach);
    vec3 lit = vColor.rgb * (uAmbient + uLightColor * diffuse);
    vec3 c = mix(lit, vColor.rgb, clamp(vEmission, 0.0, 1.0));
    float dist = distance(vWorldPos, uCameraPos);
    float fog = clamp((dist - uFogRange.x) / max(uFogRange.y - uFogRange.x, 0.001), 0.0, 1.0);
    c = mix(c, uFogColor, fog * fog * (3.0 - 2.0 * fog));
    finalColor = vec4(c, vColor.a);
}
