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
out vec4 finalColor;

void main()
{
    vec3 n = normalize(vNormal);
    float ndl = max(dot(n, -uLightDir), 0.0);
    // Soft shading: a little wrap keeps the unlit side from going flat.
    float diffuse = ndl * 0.85 + 0.15 * (dot(n, -uLightDir) * 0.5 + 0.5);
    vec3 lit = vColor.rgb * (uAmbient + uLightColor * diffuse);
    vec3 c = mix(lit, vColor.rgb, clamp(vEmission, 0.0, 1.0));
    float d = distance(vWorldPos, uCameraPos);
    float fog = clamp((d - uFogRange.x) / max(uFogRange.y - uFogRange.x, 0.001), 0.0, 1.0);
    c = mix(c, uFogColor, fog * fog * (3.0 - 2.0 * fog));
    finalColor = vec4(c, vColor.a);
}
