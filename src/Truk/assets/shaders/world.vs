#version 330
// Vertex stage of every surface in the 3D view. Raylib fills mvp, matModel and matNormal.
// Built with the same defines as world.fs (MODE_SKY, SHADOWS), and INSTANCED for the build that
// draws many copies of one mesh in a call: raylib then sends mvp without the model and each
// copy's model matrix as a per-instance attribute.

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
// xy: texture tiling, zw: texture offset (the material's, plus the sky's scroll).
uniform vec4 uvTransform;
// The sun's view of the world (OpenGL clip space), and the world-space size of one shadow-map
// texel: receivers are pushed that far along their normal before the lookup, which keeps lit
// faces from shadowing themselves.
uniform mat4 lightVP;
uniform float shadowTexel;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragNormal;
out vec3 fragShadow;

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
    fragColor = vertexColor;
    fragNormal = normalize(normalMatrix * vertexNormal);
    fragShadow = vec3(0.0);
#ifdef SHADOWS
    vec4 s = lightVP * vec4(fragPosition + fragNormal * (shadowTexel * 1.5), 1.0);
    fragShadow = s.xyz / s.w * 0.5 + 0.5;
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
