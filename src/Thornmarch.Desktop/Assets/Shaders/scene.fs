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
uniform sampler2DShadow uShadowMap;  // the light's depth, compared and filtered bilinearly (bound as the material's second map)
uniform vec3 uShadowParams;       // one texel in uv, normal offset in world units, 1 when the map is in use
out vec4 finalColor;

// How much of the light reaches this point: 1 in the open, 0 fully shadowed. The map compares in hardware and
// blends the four nearest comparisons bilinearly, an edge one texel soft in a single lookup.
float LightReach()
{
    if (uShadowParams.z < 0.5) return 1.0;
    vec3 c = vLightPos;
    if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0) return 1.0;
    // Beyond the far end of the casters' box lies only what they can shadow: compare as if at the far plane.
    float d = min(c.z, 1.0) - 0.0015;
    return texture(uShadowMap, vec3(c.xy, d));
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
