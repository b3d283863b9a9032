#version 330
// Fragment stage: the light worked out by the vertex stage (sun and ambient, already times the
// surface colour), the sun's shadow map, point lights, emission and exp² fog; the sky's
// gradient, clouds and sun disc; water's moving ripples, lit here per pixel for its glints.
//
// Built once for each kind of surface and feature set, by defines put after the #version
// line: MODE_LIT, MODE_UNLIT, MODE_SKY or MODE_WATER; SHADOWS; LAMPS n (n point lights reach the
// surface); VERTEX_LAMPS (lit surfaces only: those lamps were added per vertex, in fragLit); FOG;
// TEXTURED; CUTOUT; PLAIN_SKY (the sky without its clouds). A software rasteriser runs both sides of every branch
// for every pixel, so each pixel runs only what its surface uses; and a program that can
// discard pixels cannot have its hidden pixels rejected before shading.

in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragLit;
in vec3 fragSunLit;
in float fragFacing;
in vec3 fragEye;
in vec3 fragPosition;
in vec3 fragNormal;
in vec3 fragShadow;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

// 1 for opaque surfaces, which are written with full alpha.
uniform float opaque;
// Direction the sunlight travels (pointing away from the sun), world space.
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 ambient;
uniform vec3 emission;
uniform vec3 viewPos;
uniform vec3 fogColor;
// 0 = no fog
uniform float fogDensity;
// xy: tiling of the sky's cloud picture, zw: its scroll.
uniform vec4 uvTransform;

// A depth texture compared in hardware: each lookup is already a 2×2 filtered test.
uniform sampler2DShadow shadowMap;
uniform float shadowSize;

#define MAX_LIGHTS 8
uniform vec3 lightPos[MAX_LIGHTS];
// Colour times intensity.
uniform vec3 lightColor[MAX_LIGHTS];
// 1 / the light's range in metres.
uniform float lightInvRange[MAX_LIGHTS];

out vec4 finalColor;

// 1 in sunlight, 0 in shadow; outside the sun's map everything is lit.
float Sunlight(float facing)
{
#ifndef SHADOWS
    return 1.0;
#else
    if (facing <= 0.0) return 1.0;
    vec3 s = fragShadow;
    if (s.x <= 0.0 || s.x >= 1.0 || s.y <= 0.0 || s.y >= 1.0 || s.z >= 1.0) return 1.0;
    float texel = 1.0 / shadowSize;
    // Grazing light needs a little more depth bias than light from straight above.
    float z = s.z - 0.0008 - 0.0015 * (1.0 - facing);
    // Two filtered lookups a texel apart soften an edge over about two texels; side by side
    // with four they looked the same, and each lookup is four depth compares in every lit pixel
    // of a software rasteriser.
    float lit = (texture(shadowMap, vec3(s.xy + vec2(-0.5, -0.25) * texel, z))
               + texture(shadowMap, vec3(s.xy + vec2(0.5, 0.25) * texel, z))) * 2.0;
    // Fade out towards the map's edge so its border never shows as a line on the ground.
    vec2 edge = min(s.xy, 1.0 - s.xy);
    float keep = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
    return mix(1.0, lit * 0.25, keep);
#endif
}

#ifdef LAMPS
// One point light at this pixel, for the surface's normal n. One inverse square root gives both
// the distance and the direction: no division.
vec3 Lamp(int i, vec3 n)
{
    vec3 d = lightPos[i] - fragPosition;
    float dd = max(dot(d, d), 1e-8);
    float inv = inversesqrt(dd);
    float fall = clamp(1.0 - dd * inv * lightInvRange[i], 0.0, 1.0);
    // Wrapped diffuse: an under-glow still tints the ground it grazes.
    float wrapped = max(dot(n, d) * inv * 0.6 + 0.4, 0.0);
    return lightColor[i] * (fall * fall * wrapped);
}

// The lamps' sum, written out for the build's number of lamps (LAMPS, 1 to 8). A loop over a
// uniform count with the arrays indexed by its counter made the software rasteriser fetch
// every light's values lane by lane, in every pixel.
vec3 PointLights(vec3 n)
{
    vec3 light = Lamp(0, n);
#if LAMPS > 1
    light += Lamp(1, n);
#endif
#if LAMPS > 2
    light += Lamp(2, n);
#endif
#if LAMPS > 3
    light += Lamp(3, n);
#endif
#if LAMPS > 4
    light += Lamp(4, n);
#endif
#if LAMPS > 5
    light += Lamp(5, n);
#endif
#if LAMPS > 6
    light += Lamp(6, n);
#endif
#if LAMPS > 7
    light += Lamp(7, n);
#endif
    return light;
}
#endif

vec3 Sky()
{
    float len = length(fragEye);
    vec3 d = fragEye / len;
    vec3 rgb = fragColor.rgb;
#ifndef PLAIN_SKY
    // Clouds painted on a plane high overhead: the picture is looked up where the view ray
    // meets it, so they shrink towards the horizon as real clouds do.
    float up = d.y + 0.12;
    if (up > 0.02)
    {
        vec2 p = d.xz / up;
        vec4 cloud = texture(texture0, p * uvTransform.xy + uvTransform.zw);
        float fade = smoothstep(0.03, 0.3, d.y);
        vec3 lit = mix(ambient * 1.6, sunColor, 0.55) + vec3(0.12);
        rgb = mix(rgb, cloud.rgb * lit, cloud.a * fade);
    }
#endif
    // The sun's disc and glow: powers by repeated squaring (s^896 and s^24), a handful of
    // multiplies where two pow() calls each cost a logarithm and an exponential a pixel.
    float s = max(dot(d, -sunDir), 0.0);
    float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4, s16 = s8 * s8;
    float s128 = s16 * s16; s128 *= s128; s128 *= s128;
    float s256 = s128 * s128, s512 = s256 * s256;
    rgb += sunColor * (s512 * s256 * s128 * 2.0 + s16 * s8 * 0.18);
    return rgb;
}

void main()
{
#ifdef MODE_SKY
    finalColor = vec4(Sky(), 1.0);
#else
#ifdef TEXTURED
    vec4 texel = texture(texture0, fragTexCoord);
#else
    // A surface without a picture samples white: no lookup needed.
    vec4 texel = vec4(1.0);
#endif
    // Opaque surfaces use the picture's alpha only to cut holes (leaves, fences, grass); only
    // the build for pictures with holes has the test, so hidden pixels of the rest are never shaded.
#ifdef CUTOUT
    if (opaque > 0.5 && texel.a < 0.5) discard;
#endif
    float alpha = texel.a * fragColor.a;

#ifdef MODE_WATER
    // Water's ripples tilt its normal, so the sun's glints move as the picture drifts: it is
    // lit here, per pixel. (Its picture keeps red and green about 0.93 on average and varies
    // them for the tilt.)
    vec3 base = texel.rgb * fragColor.rgb;
    vec3 n = normalize(fragNormal);
    n = normalize(n + vec3(texel.r - 0.93, 0.0, texel.g - 0.93) * 3.5);
    vec3 toSun = -sunDir;
    float facing = dot(n, toSun);
    float sun = Sunlight(fragFacing);
    vec3 light = ambient * (0.85 + 0.15 * n.y) + sunColor * max(facing, 0.0) * sun;
#ifdef LAMPS
    light += PointLights(n);
#endif
    vec3 rgb = base * light;
    vec3 v = normalize(-fragEye);
    vec3 h = normalize(toSun + v);
    rgb += sunColor * pow(max(dot(n, h), 0.0), 48.0) * 0.45 * sun;
#elif defined(MODE_LIT)
#ifdef SHADOWS
    vec3 rgb = texel.rgb * (fragLit + fragSunLit * Sunlight(fragFacing));
#else
    vec3 rgb = texel.rgb * fragLit;
#endif
#if defined(LAMPS) && !defined(VERTEX_LAMPS)
    rgb += texel.rgb * fragColor.rgb * PointLights(normalize(fragNormal));
#endif
#else
    vec3 rgb = texel.rgb * fragLit;
#endif

    rgb += emission;

#ifdef FOG
    // exp(-(density·distance)²), from the squared distance: no square root a pixel.
    float k2 = fogDensity * fogDensity * dot(fragEye, fragEye);
    rgb = mix(fogColor, rgb, exp(-k2));
#endif

    finalColor = vec4(rgb, mix(alpha, 1.0, opaque));
#endif
}
