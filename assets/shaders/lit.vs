#version 330

// Lit primitives, drawn instanced: one transform per instance, colour per draw call.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in mat4 instanceTransform;

uniform mat4 mvp;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;

void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord;
    fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
    gl_Position = mvp * world;
}
