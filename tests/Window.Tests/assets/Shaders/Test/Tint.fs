#version 330
// Flat colour from a custom property, with its alpha scaled by another.
uniform vec4 _Tint;
uniform float _Alpha;
out vec4 finalColor;
void main() { finalColor = vec4(_Tint.rgb, _Tint.a * _Alpha); }
