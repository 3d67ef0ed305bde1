#version 330

// The pixel side of lit_vertex.vs: the colour times the light blended from the corners, then the fog as in
// lit.fs. A large flat surface (the ground, with pixelLights 1) takes the point lights per pixel as well, so
// the pools of lamplight on it keep their shape; the vortex of a "blpose" point is drawn as in lit.fs.
#define MAX_POINT_LIGHTS 4

in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
in vec3 fragDiffuse;
in vec3 fragSpecular;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 viewPos;
uniform int pointCount;
uniform vec3 pointPosition[MAX_POINT_LIGHTS];
uniform vec3 pointColor[MAX_POINT_LIGHTS];
uniform float pointRange[MAX_POINT_LIGHTS];
uniform vec3 fogColor;
uniform float fogDensity;
uniform vec3 emission;
uniform float checker;
uniform float pixelLights;
uniform vec4 blpose;
uniform float time;
// x = 1 leaves out what lies below the height y: the ground painted first hides nothing, so this does
uniform vec2 groundClip;

out vec4 finalColor;

#include "vortex.glsl"

void main()
{
    if (groundClip.x > 0.5 && fragPosition.y < groundClip.y) discard;
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    base.rgb = pow(base.rgb, vec3(2.2));
    if (checker > 0.0)
    {
        vec2 cell = floor(fragPosition.xz * 0.5);
        base.rgb *= 1.0 - checker * mod(cell.x + cell.y, 2.0);
    }
    vec3 diffuse = fragDiffuse;
    if (pixelLights > 0.0)
    {
        vec3 n = normalize(fragNormal);
        for (int i = 0; i < MAX_POINT_LIGHTS; i++)
        {
            if (i >= pointCount) break;
            vec3 d = pointPosition[i] - fragPosition;
            float range = max(pointRange[i], 0.001);
            if (dot(d, d) >= range * range) continue;
            float dist = length(d);
            float fade = clamp(1.0 - dist / range, 0.0, 1.0);
            diffuse += pointColor[i] * max(dot(n, d / max(dist, 0.0001)), 0.0) * fade * fade;
        }
    }
    vec3 color = base.rgb * diffuse + fragSpecular + emission;
    if (blpose.w > 0.0) color = Vortex(color, normalize(fragNormal));
    color = pow(color, vec3(1.0 / 2.2));
    float fog = fogDensity * length(viewPos - fragPosition);
    color = mix(color, fogColor, 1.0 - exp(-fog * fog));
    finalColor = vec4(color, base.a);
}
