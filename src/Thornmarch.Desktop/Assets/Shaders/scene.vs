#version 330
// Instanced lit geometry. Each instance's model matrix arrives in instanceTransform; its bottom row (always
// 0,0,0,1 for an affine transform) carries the instance's colour instead: r, g, b and
// floor(alpha * 255) + emission in the last slot.
// Fixed locations: raylib's mesh attributes sit at 0 (position) and 2 (normal); the instance matrix takes
// 12 to 15 in every shader, so the per-instance divisor one draw leaves on a mesh's vertex array never
// lands on another shader's per-vertex attribute.
layout(location = 0) in vec3 vertexPosition;
layout(location = 2) in vec3 vertexNormal;
layout(location = 12) in mat4 instanceTransform;

uniform mat4 uViewProj;
uniform mat4 uLightViewProj;      // world to the light's clip space, the matrix the depth pass drew with
uniform vec3 uShadowParams;       // one texel in uv, normal offset in world units, 1 when the map is in use

out vec3 vWorldPos;
out vec3 vNormal;
out vec4 vColor;
out float vEmission;
out vec3 vLightPos;   // the point in the shadow map's uv and depth (0 to 1); linear in world space, so exact to interpolate

void main()
{
    mat4 m = instanceTransform;
    vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
    m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
    vec4 world = m * vec4(vertexPosition, 1.0);
    // Normal matrix for rotation and non-uniform scale: R * S^-1 = M * S^-2.
    mat3 n3 = mat3(m);
    vec3 invSq = vec3(1.0 / max(dot(n3[0], n3[0]), 1e-8), 1.0 / max(dot(n3[1], n3[1]), 1e-8), 1.0 / max(dot(n3[2], n3[2]), 1e-8));
    vNormal = n3 * (vertexNormal * invSq);
    vWorldPos = world.xyz;
    // The normal offset pushes the lookup off the surface, so faces do not shadow themselves.
    vec4 lp = uLightViewProj * vec4(world.xyz + normalize(vNormal) * uShadowParams.y, 1.0);
    vLightPos = lp.xyz * 0.5 + 0.5;
    vColor = vec4(tint.rgb, floor(tint.w) / 255.0);
    vEmission = fract(tint.w);
    gl_Position = uViewProj * world;
}
