#version 330

// Lit primitives, drawn instanced: one transform per instance, and the instance's colour in the row of the
// transform that an affine matrix leaves at (0, 0, 0, 1); the row is put back before the transform is used.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in mat4 instanceTransform;

uniform mat4 mvp;
// pushes a surface a little deeper than it lies: the ground, so a floor or deck laid exactly on it always wins
uniform float depthBias;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;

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
    // the normal matrix of a placed, turned and stretched instance (no shear): each local axis of the normal
    // divided by the square of that axis' stretch, then turned like the instance; no inverse for every vertex
    mat3 m = mat3(model);
    vec3 stretch2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
    fragNormal = m * (vertexNormal / max(stretch2, vec3(1e-12)));
    gl_Position = mvp * world;
    gl_Position.z += depthBias * gl_Position.w;
}
