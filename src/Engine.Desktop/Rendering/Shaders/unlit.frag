#version 330

// Flat colour for markers and effects, fogged like the lit surfaces (in the fog build, FOG defined).

in vec3 fragToEye;

uniform vec4 baseColor;
uniform vec3 emission;
uniform vec3 fogColor;
uniform float fogDensity;

out vec4 finalColor;

void main()
{
    vec3 color = baseColor.rgb + emission;
#ifdef FOG
    color = mix(fogColor, color, clamp(exp(-FOG_FALLOFF(fogDensity * length(fragToEye))), 0.0, 1.0));
#endif
    finalColor = vec4(color, baseColor.a);
}
