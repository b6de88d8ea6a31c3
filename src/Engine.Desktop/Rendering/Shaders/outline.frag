#version 330
// The outline ring: mask pixels that are empty but have a covered pixel `thickness` mask texels away in one
// of eight directions take the outline colour; everything else stays clear, so the ring sits around the
// shape, over all. The mask is filtered, so the eight taps blend into a smooth ring.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 _OutlineColor;
uniform vec2 texel;
uniform float thickness;
out vec4 finalColor;

void main()
{
    float centre = texture(texture0, fragTexCoord).r;
    float near = 0.0;
    for (int i = 0; i < 8; i++)
    {
        float angle = float(i) * 0.7853982;
        vec2 offset = vec2(cos(angle), sin(angle)) * texel * thickness;
        near = max(near, texture(texture0, fragTexCoord + offset).r);
    }
    float ring = clamp(near - centre, 0.0, 1.0);
    finalColor = vec4(_OutlineColor.rgb, _OutlineColor.a * ring);
}
