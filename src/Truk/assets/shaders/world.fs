#version 330
// Fragment stage: sun (with its shadow map), ambient, up to eight point lights, emission,
// exp² fog; the sky's gradient, clouds and sun disc; water's moving ripples.
//
// Built once for each kind of surface and feature set, by defines put after the #version
// line: MODE_LIT, MODE_UNLIT, MODE_SKY or MODE_WATER; SHADOWS; TEXTURED; CUTOUT. A software rasteriser
// runs both sides of every branch for every pixel, so a single program that picked its path by
// uniforms paid for the sky, water and shadow lookups on every pixel of the ground; and a
// program that can discard pixels cannot have its hidden pixels rejected before shading.

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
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
uniform int lightCount;
uniform vec3 lightPos[MAX_LIGHTS];
// Colour times intensity.
uniform vec3 lightColor[MAX_LIGHTS];
uniform float lightRange[MAX_LIGHTS];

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
    float lit = texture(shadowMap, vec3(s.xy + vec2(-0.75, -0.25) * texel, z))
              + texture(shadowMap, vec3(s.xy + vec2(0.25, -0.75) * texel, z))
              + texture(shadowMap, vec3(s.xy + vec2(0.75, 0.25) * texel, z))
              + texture(shadowMap, vec3(s.xy + vec2(-0.25, 0.75) * texel, z));
    // Fade out towards the map's edge so its border never shows as a line on the ground.
    vec2 edge = min(s.xy, 1.0 - s.xy);
    float keep = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
    return mix(1.0, lit * 0.25, keep);
#endif
}

vec3 Sky()
{
    vec3 d = normalize(fragPosition - viewPos);
    vec3 rgb = fragColor.rgb * colDiffuse.rgb;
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
    vec3 toSun = -sunDir;
    float s = max(dot(d, toSun), 0.0);
    rgb += sunColor * (pow(s, 900.0) * 2.0 + pow(s, 24.0) * 0.18);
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
    vec4 base = texel * colDiffuse * fragColor;
    vec3 rgb = base.rgb;

#if defined(MODE_LIT) || defined(MODE_WATER)
    vec3 n = normalize(fragNormal);
#ifdef MODE_WATER
    // Water's ripples tilt its normal, so the sun's glints move as the picture drifts.
    // (Its picture keeps red and green about 0.93 on average and varies them for the tilt.)
    n = normalize(n + vec3(texel.r - 0.93, 0.0, texel.g - 0.93) * 3.5);
#endif
    vec3 toSun = -sunDir;
    float facing = dot(n, toSun);
    float sun = Sunlight(dot(normalize(fragNormal), toSun));
    // Ambient is a little stronger on faces that look at the sky.
    vec3 light = ambient * (0.85 + 0.15 * n.y) + sunColor * max(facing, 0.0) * sun;
    for (int i = 0; i < lightCount; i++)
    {
        vec3 d = lightPos[i] - fragPosition;
        float dist = length(d);
        float fall = clamp(1.0 - dist / max(lightRange[i], 0.001), 0.0, 1.0);
        // Wrapped diffuse: an under-glow still tints the ground it grazes.
        float wrapped = dot(n, d / max(dist, 0.0001)) * 0.6 + 0.4;
        light += lightColor[i] * fall * fall * max(wrapped, 0.0);
    }
    rgb *= light;
#ifdef MODE_WATER
    vec3 v = normalize(viewPos - fragPosition);
    vec3 h = normalize(toSun + v);
    rgb += sunColor * pow(max(dot(n, h), 0.0), 48.0) * 0.45 * sun;
#endif
#endif

    rgb += emission;

    if (fogDensity > 0.0)
    {
        float k = fogDensity * length(viewPos - fragPosition);
        rgb = mix(fogColor, rgb, clamp(exp(-k * k), 0.0, 1.0));
    }

    finalColor = vec4(rgb, mix(base.a, 1.0, opaque));
#endif
}
