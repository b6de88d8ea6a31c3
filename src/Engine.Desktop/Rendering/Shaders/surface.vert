#version 330

// Shared by the lit, unlit and blob programs. Everything that changes slowly across a surface (ambient,
// rim, the halfway vector) is worked out here, per vertex, so the pixels only do what must be sharp.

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
    fragTexCoord = vertexTexCoord;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
