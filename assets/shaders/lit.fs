#version 330

// Hemisphere ambient, one directional light (the sun), up to four point lights, Blinn-Phong specular
// and exponential-squared distance fog towards the horizon colour. A material with a "blpose" point has a
// dark vortex swirling into that point on its surface.
#define MAX_POINT_LIGHTS 4

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;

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
uniform mat4 lightVP;
uniform sampler2D shadowMap;
uniform float shadowStrength;
uniform float shadowTexel;
uniform float shadowNormalOffset;
// 1 takes all nine taps everywhere (the reference picture the five-tap shortcut must match)
uniform float shadowAllTaps;
uniform vec4 blpose;   // xyz: the point that pulls at this material; w: 1 while it has one
uniform float time;    // game seconds
// x = 1 leaves out what lies below the height y: the ground painted first hides nothing, so this does
uniform vec2 groundClip;

out vec4 finalColor;

// 1 where the sun reaches the fragment, down to 1 - shadowStrength where the shadow map says it is hidden
float SunVisibility(vec3 n, vec3 l)
{
    if (shadowStrength <= 0.0) return 1.0;
    // looked up a little off the surface, more so where the sun grazes it, so a surface does not shadow itself
    float grazing = 1.0 - clamp(dot(n, l), 0.0, 1.0);
    vec4 p = lightVP * vec4(fragPosition + n * shadowNormalOffset * (0.5 + grazing), 1.0);
    vec3 c = p.xyz / p.w * 0.5 + 0.5;
    if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
    float bias = 0.0003 + 0.0006 * grazing;
    // the middle and the four corners first: where they agree (all in the sun, or all in shadow) the four
    // taps between them agree too, and most of the screen is done with five lookups instead of nine
    float z = c.z - bias;
    float lit = (z > texture(shadowMap, c.xy).r ? 0.0 : 1.0)
        + (z > texture(shadowMap, c.xy + vec2(-1.0, -1.0) * shadowTexel).r ? 0.0 : 1.0)
        + (z > texture(shadowMap, c.xy + vec2(1.0, -1.0) * shadowTexel).r ? 0.0 : 1.0)
        + (z > texture(shadowMap, c.xy + vec2(-1.0, 1.0) * shadowTexel).r ? 0.0 : 1.0)
        + (z > texture(shadowMap, c.xy + vec2(1.0, 1.0) * shadowTexel).r ? 0.0 : 1.0);
    if (shadowAllTaps > 0.5 || (lit > 0.5 && lit < 4.5))
    {
        lit += (z > texture(shadowMap, c.xy + vec2(-1.0, 0.0) * shadowTexel).r ? 0.0 : 1.0)
            + (z > texture(shadowMap, c.xy + vec2(1.0, 0.0) * shadowTexel).r ? 0.0 : 1.0)
            + (z > texture(shadowMap, c.xy + vec2(0.0, -1.0) * shadowTexel).r ? 0.0 : 1.0)
            + (z > texture(shadowMap, c.xy + vec2(0.0, 1.0) * shadowTexel).r ? 0.0 : 1.0);
    }
    else
    {
        lit *= 9.0 / 5.0;
    }
    // fade out towards the edge of the shadowed square
    vec2 edge = min(c.xy, 1.0 - c.xy);
    float reach = clamp(min(edge.x, edge.y) * 10.0, 0.0, 1.0);
    return 1.0 - shadowStrength * reach * (1.0 - lit / 9.0);
}

#include "vortex.glsl"

void main()
{
    if (groundClip.x > 0.5 && fragPosition.y < groundClip.y) discard;
    // light in linear space: colours are authored in sRGB
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    base.rgb = pow(base.rgb, vec3(2.2));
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
    vec3 sun = sunColor * (ndl > 0.0 ? SunVisibility(n, l) : 1.0);
    diffuse += sun * max(ndl, 0.0);
    if (ndl > 0.0) specular += sun * pow(max(dot(n, normalize(l + toEye)), 0.0), 40.0) * 0.35;

    for (int i = 0; i < MAX_POINT_LIGHTS; i++)
    {
        if (i >= pointCount) break;
        vec3 d = pointPosition[i] - fragPosition;
        float range = max(pointRange[i], 0.001);
        // out of the lamp's reach it adds nothing: most of the screen skips the rest
        if (dot(d, d) >= range * range) continue;
        float dist = length(d);
        float fade = clamp(1.0 - dist / range, 0.0, 1.0);
        fade *= fade;
        vec3 pl = d / max(dist, 0.0001);
        float pndl = dot(n, pl);
        diffuse += pointColor[i] * max(pndl, 0.0) * fade;
        if (pndl > 0.0) specular += pointColor[i] * pow(max(dot(n, normalize(pl + toEye)), 0.0), 40.0) * 0.35 * fade;
    }

    vec3 color = base.rgb * diffuse + specular + emission;
    if (blpose.w > 0.0) color = Vortex(color, n);
    color = pow(color, vec3(1.0 / 2.2));
    float fog = fogDensity * length(viewPos - fragPosition);
    color = mix(color, fogColor, 1.0 - exp(-fog * fog));
    finalColor = vec4(color, base.a);
}
