#version 330
// Depth pass of the shadow map: caster instances (packed as in scene.vs) seen from the light.
layout(location = 0) in vec3 vertexPosition;
layout(location = 12) in mat4 instanceTransform;

uniform mat4 uLightViewProj;

void main()
{
    mat4 m = instanceTransform;
    m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
    gl_Position = uLightViewProj * (m * vec4(vertexPosition, 1.0));
}
