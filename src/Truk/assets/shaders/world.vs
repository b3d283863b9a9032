#version 330
// Vertex stage of every surface in the 3D view. Raylib fills mvp, matModel and matNormal.
// Built with the same defines as world.fs (MODE_SKY, SHADOWS).

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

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
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
    fragColor = vertexColor;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragShadow = vec3(0.0);
#ifdef SHADOWS
    vec4 s = lightVP * vec4(fragPosition + fragNormal * (shadowTexel * 1.5), 1.0);
    fragShadow = s.xyz / s.w * 0.5 + 0.5;
#endif
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#ifdef MODE_SKY
    // The sky sits on the far plane whatever its size, so the camera's far distance never cuts it.
    gl_Position.z = gl_Position.w * 0.99999;
#endif
}
