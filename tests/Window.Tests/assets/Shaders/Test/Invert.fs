#version 330
// A full-screen pass: inverts the camera image by _Intensity.
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
uniform float _Intensity;
out vec4 finalColor;
void main()
{
    vec4 c = texture(_MainTex, fragTexCoord);
    finalColor = vec4(mix(c.rgb, 1.0 - c.rgb, _Intensity), 1.0);
}
