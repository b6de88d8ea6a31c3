#version 330

// Shared by every surface program. Everything that changes slowly across a surface (ambient, rim, the
// halfway vector) is worked out here, per vertex, so the pixels only do what must be sharp. Built with
// VERTEX_LIGHTING for flat-faced shapes, it does all of the lighting: a flat face has one normal, so its
// light is the same at every pixel and the pixels only fill in the colour.

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

uniform vec3 lightDirection; // where the light travels, normalised
uniform vec3 ambientSky;
uniform vec3 ambientEquator;
uniform vec3 ambientGround;
uniform int ambientTrilight;
uniform vec3 viewPosition;
uniform float rimLight;      // strength of the sky-tinted outline light

#ifdef VERTEX_LIGHTING
uniform vec4 baseColor;
uniform vec3 emission;
uniform float glossiness;
uniform float specularSharpness;
uniform vec3 lightColor;
out vec3 fragColor;
#endif

out vec3 fragNormal;
out vec3 fragToEye;          // unnormalised: it interpolates exactly, so fog distances stay true on big faces
out vec3 fragHalfway;
out vec3 fragAmbient;
out float fragRim;
out vec2 fragTexCoord;

void main()
{
    vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
    vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    vec3 toEye = viewPosition - world;
    vec3 eye = normalize(toEye);

    float up = n.y;
    fragAmbient = ambientTrilight == 0 ? ambientSky
        : (up >= 0.0 ? mix(ambientEquator, ambientSky, up) : mix(ambientEquator, ambientGround, -up));

    // A soft rim where the surface turns away from the eye lifts bodies off the ground and the sky; it is
    // kept off faces that look down so the floor never glows at grazing angles.
    float away = 1.0 - max(dot(n, eye), 0.0);
    fragRim = away * away * away * rimLight * clamp(n.y + 0.6, 0.0, 1.0);

    fragNormal = n;
    fragToEye = toEye;
    fragHalfway = normalize(eye - lightDirection);
#ifdef VERTEX_LIGHTING
    // The lit program's sums, once per vertex.
    float toLight = -dot(n, lightDirection);
    float diffuse = max(toLight * 0.85 + 0.15, 0.0);
    float glint = max(1.0 - specularSharpness * (1.0 - dot(n, fragHalfway)), 0.0);
    glint *= glint;
    glint *= glint;
    float specular = glint * glossiness * 0.45 * step(0.0, toLight);
    fragColor = baseColor.rgb * (fragAmbient * 0.5 + lightColor * diffuse * 0.75 + ambientSky * fragRim) + lightColor * specular + emission;
#endif
    fragTexCoord = vertexTexCoord;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
