#version 330
in vec2 vUv;
in vec4 vColor;
out vec4 finalColor;

void main()
{
    // A soft round spot with a hot core: opaque in the middle, fading to nothing at the quad's rim.
    float r = length(vUv);
    float a = 1.0 - smoothstep(0.45, 1.0, r);
    if (a <= 0.0) discard;
    float core = 1.0 - smoothstep(0.0, 0.5, r);
    vec3 c = mix(vColor.rgb, vec3(1.0), core * 0.45);
    finalColor = vec4(c, vColor.a * a);
}
