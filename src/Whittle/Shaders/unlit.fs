#version 330
in vec2 fragUV;
in vec2 fragMeshUV;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

out vec4 finalColor;

void main()
{
    finalColor = texture(texture0, fragUV) * colDiffuse * fragColor;
}
