#version 330

// The shadow map's vertices: where each corner lands seen from the sun, and the instance's colour (whose
// alpha says whether it casts a shadow); the colour rides in the free row of the instance transform.
in vec3 vertexPosition;
// kept clear of the locations where a mesh keeps its texture coordinates, normals and colours (this shader
// reads none of them, so the linker would otherwise be free to put the transform there)
layout(location = 8) in mat4 instanceTransform;

uniform mat4 mvp;

out vec4 fragColor;

void main()
{
    mat4 model = instanceTransform;
    fragColor = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
    model[0][3] = 0.0;
    model[1][3] = 0.0;
    model[2][3] = 0.0;
    model[3][3] = 1.0;
    gl_Position = mvp * (model * vec4(vertexPosition, 1.0));
}
