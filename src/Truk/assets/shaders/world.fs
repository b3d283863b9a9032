#version 330
// Fragment stage: sun, ambient, up to eight point lights, emission, exp² fog.

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

// 0 lit, 1 unlit, 2 sky, 3 water
uniform int mode;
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

#define MAX_LIGHTS 8
uniform int lightCount;
uniform vec3 lightPos[MAX_LIGHTS];
// Colour times intensity.
uniform vec3 lightColor[MAX_LIGHTS];
uniform float lightRange[MAX_LIGHTS];

out vec4 finalColor;

void main()
{
    vec4 texel = texture(texture0, fragTexCoord);
    // Opaque surfaces use the picture's alpha only to cut holes (leaves, fences).
    if (opaque > 0.5 && texel.a < 0.5) discard;
    vec4 base = texel * colDiffuse * fragColor;
    vec3 rgb = base.rgb;

    if (mode == 0 || mode == 3)
    {
        vec3 n = normalize(fragNormal);
        vec3 toSun = -sunDir;
        // Ambient is a little stronger on faces that look at the sky.
        vec3 light = ambient * (0.85 + 0.15 * n.y) + sunColor * max(dot(n, toSun), 0.0);
        for (int i = 0; i < lightCount; i++)
        {
            vec3 d = lightPos[i] - fragPosition;
            float dist = length(d);
            float fall = clamp(1.0 - dist / max(lightRange[i], 0.001), 0.0, 1.0);
            // Wrapped diffuse: an under-glow still tints the ground it grazes.
            float facing = dot(n, d / max(dist, 0.0001)) * 0.6 + 0.4;
            light += lightColor[i] * fall * fall * max(facing, 0.0);
        }
        rgb *= light;
        if (mode == 3)
        {
            vec3 v = normalize(viewPos - fragPosition);
            vec3 h = normalize(toSun + v);
            rgb += sunColor * pow(max(dot(n, h), 0.0), 48.0) * 0.45;
        }
    }

    rgb += emission;

    if (mode != 2 && fogDensity > 0.0)
    {
        float k = fogDensity * length(viewPos - fragPosition);
        rgb = mix(fogColor, rgb, clamp(exp(-k * k), 0.0, 1.0));
    }

    finalColor = vec4(rgb, mix(base.a, 1.0, opaque));
}
