#version 330

// Depth-only pass of the shadow map: the depth buffer is all that is kept.
out vec4 finalColor;

void main()
{
    finalColor = vec4(1.0);
}
