#version 330
in vec3 vWorldPos;
in vec3 vNormal;
in vec4 vColor;
in float vEmission;

uniform vec3 uLightDir;      // the direction the light travels
uniform vec3 uLightColor;    // colour times intensity
uniform vec3 uAmbient;
uniform vec3 uCameraPos;
uniform vec3 uFogColor;
uniform vec2 uFogRange;      // start, end
uniform mat4 uLightViewProj;
uniform sampler2D uShadowMap;
uniform vec2 uShadowTexel;   // 1 / shadow map size
uniform float uShadowsOn;

out vec4 finalColor;

float litFraction(vec3 p, float ndl)
{
    vec4 lp = uLightViewProj * vec4(p, 1.0);
    vec3 s = lp.xyz / lp.w * 0.5 + 0.5;
    if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 1.0;
    float bias = mix(0.0025, 0.0006, ndl);
    float lit = 0.0;
    // 2x2 taps at half-texel offsets: soft edges at little cost.
    lit += step(s.z - bias, texture(uShadowMap, s.xy + vec2(-0.5, -0.5) * uShadowTexel).r);
    lit += step(s.z - bias, texture(uShadowMap, s.xy + vec2( 0.5, -0.5) * uShadowTexel).r);
    lit += step(s.z - bias, texture(uShadowMap, s.xy + vec2(-0.5,  0.5) * uShadowTexel).r);
    lit += step(s.z - bias, texture(uShadowMap, s.xy + vec2( 0.5,  0.5) * uShadowTexel).r);
    return lit * 0.25;
}

void main()
{
    vec3 n = normalize(vNormal);
    float ndl = max(dot(n, -uLightDir), 0.0);
    float shadow = (uShadowsOn > 0.5 && ndl > 0.0) ? litFraction(vWorldPos, ndl) : 1.0;
    // Soft shading: a little wrap keeps the unlit side from going flat.
    float diffuse = ndl * 0.85 + 0.15 * (dot(n, -uLightDir) * 0.5 + 0.5);
    vec3 lit = vColor.rgb * (uAmbient + uLightColor * diffuse * mix(0.35, 1.0, shadow));
    vec3 c = mix(lit, vColor.rgb, clamp(vEmission, 0.0, 1.0));
    float d = distance(vWorldPos, uCameraPos);
    float fog = clamp((d - uFogRange.x) / max(uFogRange.y - uFogRange.x, 0.001), 0.0, 1.0);
    c = mix(c, uFogColor, fog * fog * (3.0 - 2.0 * fog));
    finalColor = vec4(c, vColor.a);
}
