#version 330
// Camera-facing particle quads. The instance matrix is packed as in scene.vs: its bottom row carries the colour
// (r, g, b, floor(alpha * 255) + emission), and it sits at the same fixed attribute locations (12 to 15).
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec2 vertexTexCoord;
layout(location = 12) in mat4 instanceTransform;

uniform mat4 uViewProj;

out vec2 vUv;
out vec4 vColor;

void main()
{
    mat4 m = instanceTransform;
    vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
    m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
    vUv = vertexTexCoord * 2.0 - 1.0;
    vColor = vec4(tint.rgb, floor(tint.w) / 255.0);
    gl_Position = uViewProj * (m * vec4(vertexPosition, 1.0));
}
