#version 330

// The material shader: a wrapped directional light over the vertex's ambient and rim, a specular glint,
// emission, and (in the fog builds, FOG defined) exponential or exponential-squared distance fog.

in vec3 fragNormal;
in vec3 fragToEye;
in vec3 fragHalfway;
in vec3 fragAmbient;
in float fragRim;

uniform vec4 baseColor;
uniform vec3 emission;
uniform float glossiness;
uniform float specularSharpness; // a quarter of the Blinn-Phong exponent

uniform vec3 lightDirection;
uniform vec3 lightColor;         // colour times intensity; black when the scene has no light
uniform vec3 ambientSky;
uniform vec3 fogColor;
uniform float fogDensity;

out vec4 finalColor;

void main()
{
    vec3 n = normalize(fragNormal);
    float toLight = -dot(n, lightDirection);
    // A little wrap keeps the unlit side from going flat.
    float diffuse = max(toLight * 0.85 + 0.15, 0.0);
    // pow(x, 4k) as (1 - k(1 - x))^4: the same narrow highlight for two multiplies instead of a pow.
    float glint = max(1.0 - specularSharpness * (1.0 - dot(n, fragHalfway)), 0.0);
    glint *= glint;
    glint *= glint;
    float specular = glint * glossiness * 0.45 * step(0.0, toLight);

    // Weights keep a white face lit by the default sun and sky just under full white.
    vec3 lit = baseColor.rgb * (fragAmbient * 0.5 + lightColor * diffuse * 0.75 + ambientSky * fragRim) + lightColor * specular + emission;
#ifdef FOG
    lit = mix(fogColor, lit, clamp(exp(-FOG_FALLOFF(fogDensity * length(fragToEye))), 0.0, 1.0));
#endif
    finalColor = vec4(lit, baseColor.a);
}
