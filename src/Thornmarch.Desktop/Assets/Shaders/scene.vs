#version 330
// Instanced lit geometry. Each instance's model matrix arrives in instanceTransform; its bottom row (always
// 0,0,0,1 for an affine transform) carries the instance's colour instead: r, g, b and
// floor(alpha * 255) + emission in the last slot.
// Fixed locations: raylib's mesh attributes sit at 0 (position) and 2 (normal); the instance matrix takes
// 12 to 15 in every shader, so the per-instance divisor one draw leaves on a mesh's vertex array never
// lands on another shader's per-vertex attribute.
//
// The light is worked out per vertex (the shapes are low-poly and lit by one directional light with no
// highlight, so per-pixel shading looked the same): the pixel is left only the shadow lookup and the fog. Software
// OpenGL sets up every varying of every triangle, so the shader hands on three vectors and nothing more.
layout(location = 0) in vec3 vertexPosition;
layout(location = 2) in vec3 vertexNormal;
layout(location = 12) in mat4 instanceTransform;

uniform mat4 uViewProj;
uniform mat4 uLightViewProj;      // world to the light's clip space, the matrix the depth pass drew with
uniform vec3 uShadowParams;       // one texel in uv, normal offset in world units, 1 when the map is in use
uniform vec3 uLightDir;           // the direction the light travels
uniform vec3 uLightColor;         // colour times intensity
uniform vec3 uAmbient;
uniform vec2 uFogRange;           // start, end, as distances ahead of the camera

out vec4 vBaseFog;      // rgb: the light that reaches the point in any case; a: the fog, 0 at its start, 1 at its end
out vec4 vDirectAlpha;  // rgb: the light a shadow takes away (0 where no lookup is needed); a: opacity
out vec3 vLightPos;     // the point in the shadow map's uv and depth (0 to 1); linear in world space, so exact to interpolate

void main()
{
    mat4 m = instanceTransform;
    vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
    m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
    vec4 world = m * vec4(vertexPosition, 1.0);
    // Normal matrix for rotation and non-uniform scale: R * S^-1 = M * S^-2.
    mat3 n3 = mat3(m);
    vec3 invSq = vec3(1.0 / max(dot(n3[0], n3[0]), 1e-8), 1.0 / max(dot(n3[1], n3[1]), 1e-8), 1.0 / max(dot(n3[2], n3[2]), 1e-8));
    vec3 n = normalize(n3 * (vertexNormal * invSq));

    vec3 color = tint.rgb;
    float emission = fract(tint.w);
    float facing = dot(n, -uLightDir);
    // Soft shading: a little wrap keeps the unlit side from going flat; a shadow keeps 0.3 of the direct light.
    float diffuse = max(facing, 0.0) * 0.85 + 0.15 * (facing * 0.5 + 0.5);
    vec3 direct = color * uLightColor * diffuse * (1.0 - emission);
    // Faces turned from the light and glowing parts need no lookup: all their light counts as reaching them.
    bool lookup = uShadowParams.z > 0.5 && facing > 0.0 && emission < 0.5;
    float kept = lookup ? 0.3 : 1.0;
    vec3 base = color * uAmbient * (1.0 - emission) + direct * kept + color * emission;

    gl_Position = uViewProj * world;
    // The projection puts the distance ahead of the camera in w; linear across a triangle, unlike the distance to the eye.
    float fog = (gl_Position.w - uFogRange.x) / max(uFogRange.y - uFogRange.x, 0.001);
    vBaseFog = vec4(base, fog);
    vDirectAlpha = vec4(lookup ? direct * 0.7 : vec3(0.0), floor(tint.w) / 255.0);
    // The normal offset pushes the lookup off the surface, so faces do not shadow themselves.
    vec4 lp = uLightViewProj * vec4(world.xyz + n * uShadowParams.y, 1.0);
    vLightPos = lp.xyz * 0.5 + 0.5;
}
