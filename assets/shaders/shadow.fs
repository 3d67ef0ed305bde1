#version 330

// Depth-only pass of the shadow map: the depth buffer is all that is kept. Instances that are more than half
// transparent cast no shadow.
in vec4 fragColor;

out vec4 finalColor;

void main()
{
    if (fragColor.a < 0.5) discard;
    finalColor = vec4(1.0);
}
