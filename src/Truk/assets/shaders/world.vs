#version 330
// Vertex stage of every surface in the 3D view. Raylib fills mvp, matModel and matNormal.

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
// xy: texture tiling, zw: texture offset (the material's, plus the sky's scroll).
uniform vec4 uvTransform;
// 0 lit, 1 unlit, 2 sky, 3 water
uniform int mode;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec4 fragColor;
out vec3 fragNormal;

void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
    fragColor = vertexColor;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    // The sky sits on the far plane whatever its size, so the camera's far distance never cuts it.
    if (mode == 2) gl_Position.z = gl_Position.w * 0.99999;
}
