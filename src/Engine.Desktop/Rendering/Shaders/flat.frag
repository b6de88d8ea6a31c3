#version 330
uniform vec4 flatColor;
out vec4 finalColor;

void main()
{
    finalColor = flatColor;
}
