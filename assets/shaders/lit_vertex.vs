#version 330

// The light of lit.fs worked out at the corners of each triangle instead of at every pixel: hemisphere
// ambient, the sun without its shadow map, up to four point lights and a little Blinn-Phong specular.
// The instance's colour rides in the row of the transform an affine matrix leaves at (0, 0, 0, 1).
#define MAX_POINT_LIGHTS 4

in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in mat4 instanceTransform;

uniform mat4 mvp;
// pushes a surface a little deeper than it lies: the ground, so a floor or deck laid exactly on it always wins
uniform float depthBias;
uniform vec3 viewPos;
uniform vec3 sunDirection;
uniform vec3 sunColor;
uniform vec3 ambientSky;
uniform vec3 ambientGround;
uniform int pointCount;
uniform vec3 pointPosition[MAX_POINT_LIGHTS];
uniform vec3 pointColor[MAX_POINT_LIGHTS];
uniform float pointRange[MAX_POINT_LIGHTS];

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;
out vec3 fragDiffuse;
out vec3 fragSpecular;

void main()
{
    mat4 model = instanceTransform;
    fragColor = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
    model[0][3] = 0.0;
    model[1][3] = 0.0;
    model[2][3] = 0.0;
    model[3][3] = 1.0;
    vec4 world = model * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord;
    // the normal matrix without an inverse, as in lit.vs
    mat3 m = mat3(model);
    vec3 stretch2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
    vec3 n = normalize(m * (vertexNormal / max(stretch2, vec3(1e-12))));
    vec3 toEye = normalize(viewPos - world.xyz);
    // a two-sided surface is lit on the side the eye sees
    if (dot(n, toEye) < 0.0) n = -n;
    fragNormal = n;

    vec3 diffuse = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
    vec3 specular = vec3(0.0);
    vec3 l = normalize(-sunDirection);
    float ndl = dot(n, l);
    diffuse += sunColor * max(ndl, 0.0);
    if (ndl > 0.0) specular += sunColor * pow(max(dot(n, normalize(l + toEye)), 0.0), 40.0) * 0.35;
    for (int i = 0; i < MAX_POINT_LIGHTS; i++)
    {
        if (i >= pointCount) break;
        vec3 d = pointPosition[i] - world.xyz;
        float range = max(pointRange[i], 0.001);
        if (dot(d, d) >= range * range) continue;
        float dist = length(d);
        float fade = clamp(1.0 - dist / range, 0.0, 1.0);
        fade *= fade;
        vec3 pl = d / max(dist, 0.0001);
        float pndl = dot(n, pl);
        diffuse += pointColor[i] * max(pndl, 0.0) * fade;
        if (pndl > 0.0) specular += pointColor[i] * pow(max(dot(n, normalize(pl + toEye)), 0.0), 40.0) * 0.35 * fade;
    }
    fragDiffuse = diffuse;
    fragSpecular = specular;
    gl_Position = mvp * world;
    gl_Position.z += depthBias * gl_Position.w;
}
