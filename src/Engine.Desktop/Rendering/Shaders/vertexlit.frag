#version 330

// Flat-faced lit surfaces: the vertex program (built with VERTEX_LIGHTING) lit them already; the pixels
// take the colour and, in the fog builds (FOG defined), the fog.

in vec3 fragColor;
in vec3 fragToEye;

uniform vec4 baseColor;
uniform vec3 fogColor;
uniform float fogDensity;

out vec4 finalColor;

void main()
{
    vec3 color = fragColor;
#ifdef FOG
    color = mix(fogColor, color, clamp(exp(-FOG_FALLOFF(fogDensity * length(fragToEye))), 0.0, 1.0));
#endif
    finalColor = vec4(color, baseColor.a);
}
