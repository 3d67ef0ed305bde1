#version 330

// Hemisphere ambient, one directional light (the sun), up to four point lights, Blinn-Phong specular
// and exponential-squared distance fog towards the horizon colour.
#define MAX_POINT_LIGHTS 4

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

uniform vec3 viewPos;
uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform vec3 ambientSky;
uniform vec3 ambientGround;
uniform int pointCount;
uniform vec3 pointPosition[MAX_POINT_LIGHTS];
uniform vec3 pointColor[MAX_POINT_LIGHTS];
uniform float pointRange[MAX_POINT_LIGHTS];
uniform vec3 fogColor;
uniform float fogDensity;
uniform vec3 emission;
uniform float checker;

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    vec3 toEye = normalize(viewPos - fragPosition);

    if (checker > 0.0)
    {
        vec2 cell = floor(fragPosition.xz * 0.5);
        base.rgb *= 1.0 - checker * mod(cell.x + cell.y, 2.0);
    }

    vec3 diffuse = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
    vec3 specular = vec3(0.0);

    vec3 l = normalize(-sunDirection);
    float ndl = dot(n, l);
    diffuse += sunColor * max(ndl, 0.0);
    if (ndl > 0.0) specular += sunColor * pow(max(dot(n, normalize(l + toEye)), 0.0), 40.0) * 0.35;

    for (int i = 0; i < MAX_POINT_LIGHTS; i++)
    {
        if (i >= pointCount) break;
        vec3 d = pointPosition[i] - fragPosition;
        float dist = length(d);
        float fade = clamp(1.0 - dist / max(pointRange[i], 0.001), 0.0, 1.0);
        fade *= fade;
        vec3 pl = d / max(dist, 0.0001);
        float pndl = dot(n, pl);
        diffuse += pointColor[i] * max(pndl, 0.0) * fade;
        if (pndl > 0.0) specular += pointColor[i] * pow(max(dot(n, normalize(pl + toEye)), 0.0), 40.0) * 0.35 * fade;
    }

    vec3 color = base.rgb * diffuse + specular + emission;
    float fog = fogDensity * length(viewPos - fragPosition);
    color = mix(color, fogColor, 1.0 - exp(-fog * fog));
    finalColor = vec4(color, base.a);
}
