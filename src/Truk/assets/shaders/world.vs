#version 330
// Vertex stage of every surface in the 3D view. Raylib fills mvp, matModel and matNormal.
// Built with the same defines as world.fs (VERTEX_LAMPS: the lamps are added here, see below), and INSTANCED for the build that draws many copies of
// one mesh in a call: raylib then sends mvp without the model and each copy's model matrix as a
// per-instance attribute.
//
// The low-poly world is shaded flat, face by face, so the sun and the ambient light are worked
// out here, once a vertex, and handed on already multiplied by the surface's colour: the
// fragment stage of most surfaces is then a multiply (and the fog's mix). A software
// rasteriser pays for every instruction of the fragment stage on every pixel; this stage runs
// a few thousand times a frame instead of a million.

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
#ifdef INSTANCED
// Clear of the locations raylib binds its own attributes to (0-9).
layout(location = 10) in mat4 instanceTransform;
#endif

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 colDiffuse;
// xy: texture tiling, zw: texture offset (the material's, plus the sky's scroll).
uniform vec4 uvTransform;
// Direction the sunlight travels (pointing away from the sun), world space.
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 ambient;
uniform vec3 viewPos;
// The sun's view of the world (OpenGL clip space), and the world-space size of one shadow-map
// texel: receivers are pushed that far along their normal before the lookup, which keeps lit
// faces from shadowing themselves.
uniform mat4 lightVP;
uniform float shadowTexel;

out vec2 fragTexCoord;
// The surface's colour (vertex colour times the material's), alpha included.
out vec4 fragColor;
// Lit surfaces: the colour under ambient light and, with shadows, the sun's share kept apart
// so the shadow map can take it away; without shadows the sun is already in fragLit.
out vec3 fragLit;
out vec3 fragSunLit;
// How squarely the face looks at the sun (the shadow lookup's bias grows at grazing angles).
out float fragFacing;
// From the eye to the surface: linear across a face, so the fog stays exact per pixel.
out vec3 fragEye;
out vec3 fragPosition;
out vec3 fragNormal;
out vec3 fragShadow;

#ifdef VERTEX_LAMPS
// Finely cut surfaces that many lamps reach (the showroom hall) take the lamps here, once a
// vertex, instead of once a pixel: the lamps' light changes slowly across a metre, and
// a screen full of such pixels is where a software rasteriser spends its frame.
#define MAX_LIGHTS 8
uniform vec3 lightPos[MAX_LIGHTS];
uniform vec3 lightColor[MAX_LIGHTS];
uniform float lightInvRange[MAX_LIGHTS];

// The same light as the fragment stage's Lamp.
vec3 Lamp(int i, vec3 n, vec3 p)
{
    vec3 d = lightPos[i] - p;
    float dd = max(dot(d, d), 1e-8);
    float inv = inversesqrt(dd);
    float fall = clamp(1.0 - dd * inv * lightInvRange[i], 0.0, 1.0);
    float wrapped = max(dot(n, d) * inv * 0.6 + 0.4, 0.0);
    return lightColor[i] * (fall * fall * wrapped);
}

vec3 PointLights(vec3 n, vec3 p)
{
    vec3 light = vec3(0.0);
    for (int i = 0; i < LAMPS; i++) light += Lamp(i, n, p);
    return light;
}
#endif

void main()
{
#ifdef INSTANCED
    mat4 model = instanceTransform;
    // What raylib computes on the CPU for a single draw: the inverse transpose, so scaled copies keep true normals.
    mat3 normalMatrix = transpose(inverse(mat3(model)));
#else
    mat4 model = matModel;
    mat3 normalMatrix = mat3(matNormal);
#endif
    fragPosition = vec3(model * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
    fragColor = vertexColor * colDiffuse;
    fragNormal = normalize(normalMatrix * vertexNormal);
    fragEye = fragPosition - viewPos;
    fragShadow = vec3(0.0);
#ifdef SHADOWS
    vec4 s = lightVP * vec4(fragPosition + fragNormal * (shadowTexel * 1.5), 1.0);
    fragShadow = s.xyz / s.w * 0.5 + 0.5;
#endif
    float facing = dot(fragNormal, -sunDir);
    fragFacing = facing;
#if defined(MODE_LIT) || defined(MODE_WATER)
    // Ambient is a little stronger on faces that look at the sky.
    vec3 amb = ambient * (0.85 + 0.15 * fragNormal.y);
    vec3 sun = sunColor * max(facing, 0.0);
#ifdef SHADOWS
    fragLit = fragColor.rgb * amb;
    fragSunLit = fragColor.rgb * sun;
#else
    fragLit = fragColor.rgb * (amb + sun);
    fragSunLit = vec3(0.0);
#endif
#else
    fragLit = fragColor.rgb;
    fragSunLit = vec3(0.0);
#endif
#ifdef VERTEX_LAMPS
    fragLit += fragColor.rgb * PointLights(fragNormal, fragPosition);
#endif
#ifdef INSTANCED
    gl_Position = mvp * vec4(fragPosition, 1.0);
#else
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
#ifdef MODE_SKY
    // The sky sits on the far plane whatever its size, so the camera's far distance never cuts it.
    gl_Position.z = gl_Position.w * 0.99999;
#endif
}
