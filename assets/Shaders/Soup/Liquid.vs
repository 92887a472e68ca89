#version 330
// Soup/Liquid: the soup's surface mesh (local positions around the pot's centre, heights in y).
in vec3 vertexPosition;
in vec3 vertexNormal;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matView;

out vec3 fragLocal;
out vec3 fragWorld;
out vec3 fragNormal;
out vec3 fragCamera;

void main()
{
    fragLocal = vertexPosition;
    fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
    fragNormal = normalize(transpose(inverse(mat3(matModel))) * vertexNormal);
    fragCamera = inverse(matView)[3].xyz;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
