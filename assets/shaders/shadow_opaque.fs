#version 330

// The shadow map's pass for batches that are wholly opaque: only the depth is kept, and with nothing to
// throw away the depth test can run before the shader.
out vec4 finalColor;

void main()
{
    finalColor = vec4(1.0);
}
