// passes: 1
// default _Percentage 0
// default _Color 1 1 1 1
// A flood of _Color rising from the bottom: below the water line the picture is printed in three
// steps of the colour (a comic's duotone), with a soft line between. _Percentage is how high it stands.
VARYING vec2 fragTexCoord;
VARYING vec4 fragColor;
uniform sampler2D texture0;
uniform float _Percentage;
uniform vec4 _Color;

void main()
{
    vec3 c = TEX(texture0, fragTexCoord).rgb;
    float fill = clamp(_Percentage, 0.0, 1.0);
    float line = fill * 1.1 - 0.05;
    float covered = fill <= 0.0 ? 0.0 : 1.0 - smoothstep(line - 0.05, line + 0.05, fragTexCoord.y);
    float luma = dot(c, vec3(0.299, 0.587, 0.114));
    float stepped = floor(luma * 3.0 + 0.5) / 3.0;
    vec3 tone = mix(_Color.rgb * 0.25, mix(_Color.rgb, vec3(1.0), 0.35), stepped);
    FRAG_COLOR = vec4(mix(c, tone, covered * _Color.a), 1.0);
}
