#version 330

in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;

// Per draw.
uniform vec4 baseColor;
uniform vec3 emission;
uniform float glossiness;
uniform int mode;            // 0 lit, 1 unlit (flat colour), 2 soft round blob (shadows, glows)

// Per frame.
uniform vec3 lightDirection; // where the light travels, normalised
uniform vec3 lightColor;     // colour times intensity; black when the scene has no light
uniform vec3 ambientSky;
uniform vec3 ambientEquator;
uniform vec3 ambientGround;
uniform int ambientTrilight;
uniform vec3 viewPosition;
uniform int fogEnabled;
uniform vec3 fogColor;
uniform float fogDensity;
uniform float fogPower;      // 1 for exponential fog, 2 for exponential squared
uniform float rimLight;      // strength of the sky-tinted outline light

out vec4 finalColor;

vec3 ambientFor(vec3 n)
{
    if (ambientTrilight == 0) return ambientSky;
    float up = n.y;
    return up >= 0.0 ? mix(ambientEquator, ambientSky, up) : mix(ambientEquator, ambientGround, -up);
}

// How much of a surface's own colour survives the fog at this distance.
float fogKeep()
{
    if (fogEnabled == 0) return 1.0;
    return clamp(exp(-pow(fogDensity * length(viewPosition - fragPosition), fogPower)), 0.0, 1.0);
}

vec3 applyFog(vec3 color)
{
    return mix(fogColor, color, fogKeep());
}

void main()
{
    if (mode == 2)
    {
        vec2 centred = fragTexCoord * 2.0 - 1.0;
        float falloff = 1.0 - smoothstep(0.3, 1.0, length(centred));
        // A blob only darkens what is under it, so fog thins it instead of tinting it.
        finalColor = vec4(baseColor.rgb, baseColor.a * falloff * fogKeep());
        return;
    }
    if (mode == 1)
    {
        finalColor = vec4(applyFog(baseColor.rgb + emission), baseColor.a);
        return;
    }

    vec3 n = normalize(fragNormal);
    vec3 toLight = -lightDirection;
    // A little wrap keeps the unlit side from going flat.
    float diffuse = max(dot(n, toLight) * 0.85 + 0.15, 0.0);
    vec3 toEye = normalize(viewPosition - fragPosition);
    vec3 halfway = normalize(toLight + toEye);
    float shininess = mix(8.0, 96.0, glossiness);
    float specular = pow(max(dot(n, halfway), 0.0), shininess) * glossiness * 0.45 * step(0.0, dot(n, toLight));

    // A soft rim where the surface turns away from the eye lifts bodies off the ground and the sky; it is
    // kept off faces that look down so the floor never glows at grazing angles.
    float facing = max(dot(n, toEye), 0.0);
    float rim = pow(1.0 - facing, 3.0) * rimLight * clamp(n.y + 0.6, 0.0, 1.0);

    // Weights keep a white face lit by the default sun and sky just under full white.
    vec3 lit = baseColor.rgb * (ambientFor(n) * 0.5 + lightColor * diffuse * 0.75 + ambientSky * rim) + lightColor * specular + emission;
    finalColor = vec4(applyFog(lit), baseColor.a);
}
