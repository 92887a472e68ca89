#version 330
// Deliberately does not compile: the platform must fall back to Standard/Lit.
out vec4 finalColor;
void main() { finalColor = undefinedThing; }
