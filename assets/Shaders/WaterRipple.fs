// passes: 1
// default _Time 0
// default _Center 0.5 0.5 0 0
// default _Amplitude 0.006
// default _Frequency 38
// default _Speed 5
// Rings spreading from _Center (texture coordinates) that bend the picture as water does, and
// catch a little light on their crests.
VARYING vec2 fragTexCoord;
VARYING vec4 fragColor;
uniform sampler2D texture0;
uniform float _Time;
uniform vec4 _Center;
uniform float _Amplitude;
uniform float _Frequency;
uniform float _Speed;
uniform vec4 _TexelSize;

void main()
{
    vec2 aspect = vec2(_TexelSize.w / max(_TexelSize.z, 1.0), 1.0);
    vec2 d = (fragTexCoord - _Center.xy) / aspect;
    float r = length(d);
    float wave = sin(r * _Frequency - _Time * _Speed);
    float fade = 1.0 / (1.0 + r * 4.0);
    vec2 dir = r > 0.0001 ? d / r : vec2(0.0);
    vec2 uv = clamp(fragTexCoord + dir * aspect * wave * _Amplitude * fade, 0.0, 1.0);
    vec3 c = TEX(texture0, uv).rgb;
    c += vec3(0.06, 0.08, 0.1) * max(wave, 0.0) * fade;
    FRAG_COLOR = vec4(c, 1.0);
}
