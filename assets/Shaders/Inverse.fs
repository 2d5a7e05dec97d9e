// passes: 1
// default _Process 0
// The picture turned to its negative: 0 untouched, 1 fully inverted, between a blend.
VARYING vec2 fragTexCoord;
VARYING vec4 fragColor;
uniform sampler2D texture0;
uniform float _Process;

void main()
{
    vec3 c = TEX(texture0, fragTexCoord).rgb;
    FRAG_COLOR = vec4(mix(c, vec3(1.0) - c, clamp(_Process, 0.0, 1.0)), 1.0);
}
