#version 330
// Soup/Liquid: liquid only inside the pot radius; the body colour seen through the liquid's depth, lighter on
// slopes and crests, clouded by muddiness, lit by the scene's light with a soft highlight.
in vec3 fragLocal;
in vec3 fragWorld;
in vec3 fragNormal;
in vec3 fragCamera;

uniform float _Radius;              // pot radius, mesh-local units
uniform vec4 _Color;                // body colour; alpha = how much of what lies below a clear liquid hides
uniform vec4 _SurfaceColor;         // colour of slopes and crests
uniform float _ViewableWaterDepth;  // how deep one sees into the liquid, in tenths of a unit
uniform float _Muddiness;           // cloudiness: scales the optical depth
uniform vec3 _LightDirection;       // the way the light travels, world space
uniform vec4 _LightColor;
uniform vec4 _AmbientColor;

out vec4 finalColor;

void main()
{
    float r = length(fragLocal.xz);
    if (r > _Radius) discard;

    vec3 n = normalize(fragNormal);
    float height = fragLocal.y;

    // The pot is a bowl about 0.8 radius deep: the liquid is deepest at the centre and shallow at the wall.
    float rr = r / max(_Radius, 1e-4);
    float depth = max(_Radius * (0.05 + 0.75 * (1.0 - rr * rr)) - height, 0.0);
    float transmit = exp(-max(_Muddiness, 0.0) * depth / max(_ViewableWaterDepth * 0.1, 1e-3));

    vec3 body = _Color.rgb * mix(0.55, 1.0, transmit);
    body = mix(body, _Color.rgb * 1.1 + vec3(0.04), (1.0 - transmit) * 0.3 * clamp(_Muddiness, 0.0, 2.0));

    // Slopes and crests: the normal's horizontal part grows with the slope, the height with the crest.
    float slope = length(n.xz);
    float crest = max(height, 0.0);
    float foam = clamp(slope * 2.0 + crest * 2.6, 0.0, 1.0);
    foam *= foam * (3.0 - 2.0 * foam);
    vec3 colour = mix(body, _SurfaceColor.rgb, foam * 0.7);

    vec3 toLight = -normalize(_LightDirection);
    vec3 toEye = normalize(fragCamera - fragWorld);
    float diffuse = max(dot(n, toLight), 0.0);
    vec3 lit = colour * (_AmbientColor.rgb + _LightColor.rgb * (0.2 + 0.8 * diffuse));
    float highlight = pow(max(dot(n, normalize(toLight + toEye)), 0.0), 48.0);
    float rim = pow(1.0 - max(dot(n, toEye), 0.0), 4.0);
    lit += _LightColor.rgb * highlight * 0.4 + _SurfaceColor.rgb * rim * 0.2;

    float alpha = 1.0 - (1.0 - _Color.a) * transmit;
    alpha *= smoothstep(_Radius, _Radius * 0.985, r);
    finalColor = vec4(lit, clamp(max(alpha, foam * 0.8), 0.0, 1.0));
}
