#version 330

// A soft round spot on a unit quad: blob shadows and glows. A blob only darkens what is under it, so fog
// (in the fog build, FOG defined) thins it instead of tinting it.

in vec3 fragToEye;
in vec2 fragTexCoord;

uniform vec4 baseColor;
uniform float fogDensity;

out vec4 finalColor;

void main()
{
    vec2 centred = fragTexCoord * 2.0 - 1.0;
    float alpha = baseColor.a * (1.0 - smoothstep(0.3, 1.0, length(centred)));
#ifdef FOG
    alpha *= clamp(exp(-FOG_FALLOFF(fogDensity * length(fragToEye))), 0.0, 1.0);
#endif
    finalColor = vec4(baseColor.rgb, alpha);
}
