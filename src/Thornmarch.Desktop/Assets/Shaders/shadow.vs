#version 330
// Depth of shadow casters as seen from the light; instance matrices as in scene.vs.
// Fixed locations: raylib's mesh attributes sit at 0 (position) and 2 (normal); the instance matrix takes
// 12 to 15 in every shader, so the per-instance divisor one draw leaves on a mesh's vertex array never
// lands on another shader's per-vertex attribute.
layout(location = 0) in vec3 vertexPosition;
layout(location = 12) in mat4 instanceTransform;

uniform mat4 uLightViewProj;

void main()
{
    mat4 m = instanceTransform;
    m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
    gl_Position = uLightViewProj * (m * vec4(vertexPosition, 1.0));
}
