#version 330
// Edge smoothing after the 3D pass, cheap enough for a software rasteriser: a bilinear tap half
// a pixel off on the diagonal averages a 2×2 block, so one lookup sees three neighbours. Where
// they differ sharply from the pixel (an edge), it is blended towards them; flat areas and soft
// gradients are left alone. The full level (built with FULL defined) adds the opposite
// diagonal, so edges are smoothed on both sides. The levels are separate builds: a software
// rasteriser would run the full level's extra lookup for every pixel of the lighter one, even
// behind a branch that is never taken. TINT lays an interface panel's colour over the picture
// (the build drawn over that panel's rectangle only).

in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
// 1 / the picture's size in pixels.
uniform vec2 texelSize;
out vec4 finalColor;

float Luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

#ifdef TINT
// The interface's first panel, when it lies straight over the 3D view with nothing but a colour
// (a menu's dark column, a header bar), is laid over the picture here, in the part of this pass
// that covers it: the picture is written once instead of written and then blended over again.
// Straight (not premultiplied) colour at the panel's top and bottom edges, linear in y between;
// the panel's top and height in window pixels, y down.
uniform vec4 tintTop;
uniform vec4 tintBottom;
uniform vec2 tintSpan;
uniform float screenHeight;
#endif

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
    vec3 rgb = mix(m, target, amount);
#ifdef TINT
    float y = screenHeight - gl_FragCoord.y;
    vec4 t = mix(tintTop, tintBottom, clamp((y - tintSpan.x) / tintSpan.y, 0.0, 1.0));
    rgb = mix(rgb, t.rgb, t.a);
#endif
    finalColor = vec4(rgb, 1.0);
}
