#version 330
// The outline mask: only where a mesh covers the picture matters, so positions are all it needs.
in vec3 vertexPosition;
uniform mat4 mvp;

void main()
{
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
