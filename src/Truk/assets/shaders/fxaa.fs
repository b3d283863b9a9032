#version 330
// Edge smoothing after the 3D pass, cheap enough for a software rasteriser: a bilinear tap half
// a pixel off on the diagonal averages a 2×2 block, so one lookup sees three neighbours. Where
// they differ sharply from the pixel (an edge), it is blended towards them; flat areas and soft
// gradients are left alone. The full level (built with FULL defined) adds the opposite
// diagonal, so edges are smoothed on both sides. The levels are separate builds: a software
// rasteriser would run the full level's extra lookup for every pixel of the lighter one, even
// behind a branch that is never taken.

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
    vec3 a = texture(texture0, uv + texelSize * 0.5).rgb;
    float lm = Luma(m);
    // The tap holds the pixel itself as a quarter, so its difference from the pixel is three
    // quarters of the neighbours'.
    float contrast = abs(Luma(a) - lm) * 1.33;
    vec3 target = a;
#ifdef FULL
    vec3 b = texture(texture0, uv - texelSize * 0.5).rgb;
    contrast = max(contrast, abs(Luma(b) - lm) * 1.33);
    target = (a + b) * 0.5;
#endif
    float amount = clamp((contrast - 0.04) * 4.0, 0.0, 0.6);
    finalColor = vec4(mix(m, target, amount), 1.0);
}
