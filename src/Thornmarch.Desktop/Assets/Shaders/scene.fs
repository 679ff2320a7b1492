#version 330
in vec4 vBaseFog;
in vec4 vDirectAlpha;
in vec3 vLightPos;

uniform vec3 uFogColor;
uniform sampler2DShadow uShadowMap;  // the light's depth, compared and filtered bilinearly (bound as the material's second map)
out vec4 finalColor;

// How much of the light reaches this point: 1 in the open, 0 fully shadowed. The map compares in hardware and
// blends the four nearest comparisons bilinearly, an edge one texel soft in a single lookup.
float LightReach()
{
    vec3 c = vLightPos;
    if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0) return 1.0;
    // Beyond the far end of the casters' box lies only what they can shadow: compare as if at the far plane.
    float d = min(c.z, 1.0) - 0.0015;
    return texture(uShadowMap, vec3(c.xy, d));
}

void main()
{
    vec3 direct = vDirectAlpha.rgb;
    // The vertex shader leaves the shadowed share at 0 wherever no lookup is wanted (the map unused included).
    float reach = direct.r + direct.g + direct.b > 0.0 ? LightReach() : 1.0;
    vec3 c = vBaseFog.rgb + direct * reach;
    float fog = clamp(vBaseFog.a, 0.0, 1.0);
    c = mix(c, uFogColor, fog * fog * (3.0 - 2.0 * fog));
    finalColor = vec4(c, vDirectAlpha.a);
}
