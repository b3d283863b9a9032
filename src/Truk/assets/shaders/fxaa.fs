#version 330
// Edge smoothing after the 3D pass: where the brightness changes sharply across a pixel, the
// pixel is blended along the edge with its neighbours. One pass, five taps on flat areas.

in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
// 1 / the picture's size in pixels.
uniform vec2 texelSize;
out vec4 finalColor;

float Luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

void main()
{
    vec2 uv = fragTexCoord;
    vec3 m = texture(texture0, uv).rgb;
    float lm = Luma(m);
    float ln = Luma(texture(texture0, uv + vec2(0.0, -texelSize.y)).rgb);
    float ls = Luma(texture(texture0, uv + vec2(0.0, texelSize.y)).rgb);
    float le = Luma(texture(texture0, uv + vec2(texelSize.x, 0.0)).rgb);
    float lw = Luma(texture(texture0, uv + vec2(-texelSize.x, 0.0)).rgb);
    float lo = min(lm, min(min(ln, ls), min(le, lw)));
    float hi = max(lm, max(max(ln, ls), max(le, lw)));
    float range = hi - lo;
    if (range < max(0.06, hi * 0.12)) { finalColor = vec4(m, 1.0); return; }
    // Blend across the edge: along x when the change runs along y, and the other way round.
    vec2 dir = abs(ln + ls - 2.0 * lm) >= abs(le + lw - 2.0 * lm) ? vec2(0.0, texelSize.y) : vec2(texelSize.x, 0.0);
    float amount = clamp(range * 2.0, 0.0, 1.0) * 0.5;
    vec3 a = texture(texture0, uv + dir * 0.5).rgb;
    vec3 b = texture(texture0, uv - dir * 0.5).rgb;
    finalColor = vec4(mix(m, (a + b) * 0.5, amount), 1.0);
}
