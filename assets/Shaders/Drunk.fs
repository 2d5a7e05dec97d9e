// passes: 3
// default _BlurSize 1
// default _FoldOverDirX -0.05
// default _FoldOverDirY -0.05
// default _FoldOverFactor 0.75
// Passes 0 and 1 blur across and down (five taps, spaced by _BlurSize texels); pass 2 lays a
// second copy of the picture, moved by (_FoldOverDirX, _FoldOverDirY), over the first.
VARYING vec2 fragTexCoord;
VARYING vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 _TexelSize;
uniform float _BlurSize;
uniform float _FoldOverDirX;
uniform float _FoldOverDirY;
uniform float _FoldOverFactor;

#if PASS < 2
void main()
{
#if PASS == 0
    vec2 stepUv = vec2(_TexelSize.x * _BlurSize, 0.0);
#else
    vec2 stepUv = vec2(0.0, _TexelSize.y * _BlurSize);
#endif
    // Five taps' weights (0.0545, 0.2442, 0.4026, 0.2442, 0.0545) from three reads: each outer
    // read falls between the first and second texel, where bilinear filtering blends them in
    // the right proportion.
    vec3 sum = TEX(texture0, fragTexCoord).rgb * 0.4026;
    sum += TEX(texture0, fragTexCoord + 1.1825 * stepUv).rgb * 0.2987;
    sum += TEX(texture0, fragTexCoord - 1.1825 * stepUv).rgb * 0.2987;
    FRAG_COLOR = vec4(sum, 1.0);
}
#else
void main()
{
    vec3 first = TEX(texture0, fragTexCoord).rgb;
    vec3 second = TEX(texture0, clamp(fragTexCoord + vec2(_FoldOverDirX, _FoldOverDirY), 0.0, 1.0)).rgb;
    float w = max(_FoldOverFactor, 0.0);
    FRAG_COLOR = vec4((first + second * w) / (1.0 + w), 1.0);
}
#endif
