// The vortex of a "blpose" point, shared by lit.fs and lit_vertex.fs (each includes it where its own code
// can call it). The including shader declares fragPosition, blpose (xyz: the point, w: 1 while it has one)
// and time (game seconds).

// how far from the blpose point its vortex reaches, world units
#define POSE_REACH 1.7

// the vortex of the blpose point: arms of darkness turning into it, a violet glow where they grip the surface
vec3 Vortex(vec3 color, vec3 n)
{
    vec3 d = fragPosition - blpose.xyz;
    float dist = length(d);
    float reach = 1.0 - smoothstep(0.0, POSE_REACH, dist);
    if (reach <= 0.0) return color;
    // the angle round the point, in the plane of the surface
    vec3 t = normalize(cross(n, abs(n.y) < 0.95 ? vec3(0.0, 1.0, 0.0) : vec3(1.0, 0.0, 0.0)));
    vec3 b = cross(n, t);
    float angle = atan(dot(d, b), dot(d, t));
    // arms wound tighter towards the middle, turning inwards
    float arms = 0.5 + 0.5 * sin(3.0 * angle + 10.0 / (dist + 0.35) + 4.0 * time);
    float dark = reach * reach * (0.35 + 0.65 * arms);
    vec3 glow = vec3(0.62, 0.22, 1.0) * (4.0 * reach * (1.0 - reach)) * (0.25 + 0.75 * arms);
    return mix(color, vec3(0.01, 0.0, 0.03), clamp(dark * 1.15, 0.0, 0.97)) + glow * 0.45;
}
