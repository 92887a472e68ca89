#version 330
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D _MainTex;
uniform vec4 _Color;
uniform vec3 _LightDirection;   // the way the light travels, world space
uniform vec4 _LightColor;       // colour x intensity
uniform vec4 _AmbientColor;     // colour x intensity

out vec4 finalColor;

void main()
{
    vec4 albedo = texture(_MainTex, fragTexCoord) * _Color * fragColor;
    vec3 n = normalize(fragNormal);
    float diffuse = max(dot(n, -normalize(_LightDirection)), 0.0);
    vec3 light = _AmbientColor.rgb + _LightColor.rgb * diffuse;
    finalColor = vec4(albedo.rgb * light, albedo.a);
}
