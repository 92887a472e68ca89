#version 330
// Daltonisation for deuteranomaly, the most common red-green deficiency. The camera image is converted to LMS cone
// space, the medium-wavelength (green) cone response is replaced by what a deuteranope perceives, and the
// difference between the true and the simulated colour -- the part the viewer cannot tell apart -- is shifted into
// the green and blue channels, which the viewer does see: reds lean towards magenta, greens lose their blue. Greys
// are left as they are. _Intensity blends the untouched (0) and the
// corrected (1) colour.
in vec2 fragTexCoord;
uniform sampler2D _MainTex;
uniform float _Intensity;
out vec4 finalColor;

// RGB to LMS (rows: L, M, S) and back, the usual matrices for simulating dichromacy on a display.
const vec3 ToL = vec3(17.8824, 43.5161, 4.11935);
const vec3 ToM = vec3(3.45565, 27.1554, 3.86714);
const vec3 ToS = vec3(0.0299566, 0.184309, 1.46709);
const vec3 ToR = vec3(0.0809444479, -0.130504409, 0.116721066);
const vec3 ToG = vec3(-0.0102485335, 0.0540193266, -0.113614708);
const vec3 ToB = vec3(-0.000365296938, -0.00412161469, 0.693511405);

vec3 simulateDeuteranope(vec3 rgb)
{
    vec3 lms = vec3(dot(ToL, rgb), dot(ToM, rgb), dot(ToS, rgb));
    // Without working M cones, M is predicted from L and S.
    lms.y = 0.494207 * lms.x + 1.24827 * lms.z;
    return vec3(dot(ToR, lms), dot(ToG, lms), dot(ToB, lms));
}

void main()
{
    vec4 source = texture(_MainTex, fragTexCoord);
    vec3 rgb = source.rgb;
    vec3 error = rgb - simulateDeuteranope(rgb);
    // The lost red-green contrast moves into green and blue, where it stays visible.
    vec3 shift = vec3(0.0, 0.7 * error.r + error.g, 0.7 * error.r + error.b);
    vec3 corrected = clamp(rgb + shift, 0.0, 1.0);
    finalColor = vec4(mix(rgb, corrected, clamp(_Intensity, 0.0, 1.0)), source.a);
}
