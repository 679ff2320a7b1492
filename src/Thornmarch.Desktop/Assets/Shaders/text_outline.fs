#version 330
// Makes a font atlas's outline version: each texel's coverage is that of the glyph drawn eight times, shifted by
// the outline's width in eight directions, the copies blended one over another. Drawn once per font and width
// into a texture laid out like the atlas; texts then draw their outline from it in one ordinary pass.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec2 outlineStep; // the outline's width in texture coordinates, across and down
out vec4 finalColor;

const vec2 directions[8] = vec2[8](
    vec2(-1.0, 0.0), vec2(1.0, 0.0), vec2(0.0, -1.0), vec2(0.0, 1.0),
    vec2(-0.7, -0.7), vec2(0.7, -0.7), vec2(-0.7, 0.7), vec2(0.7, 0.7));

void main()
{
    float clear = 1.0;
    for (int i = 0; i < 8; i++)
        clear *= 1.0 - texture(texture0, fragTexCoord + directions[i] * outlineStep).a;
    finalColor = vec4(fragColor.rgb, fragColor.a * (1.0 - clear));
}
