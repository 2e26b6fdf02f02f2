#version 330
// A card turning its page from the main texture to _BackTex: the fold line moves from the bottom-right corner
// toward the top-left as _CurPageAngle goes from 0 to 1. The folded flap shows the page's back (_BackTex) mirrored
// over the fold, shaded; where the page lifted, _BackTex shows beneath, so a turned card shows _BackTex whole.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform sampler2D _BackTex;
uniform float _CurPageAngle;
out vec4 finalColor;
void main()
{
    vec2 n = normalize(vec2(1.0, 1.0));
    float fold = clamp(_CurPageAngle, 0.0, 1.0) * 1.41421356;
    float dist = dot(vec2(1.0, 1.0) - fragTexCoord, n);
    vec2 mirrored = fragTexCoord + n * 2.0 * (dist - fold);
    bool onBack = dist >= fold && dist <= 2.0 * fold && all(greaterThanEqual(mirrored, vec2(0.0))) && all(lessThanEqual(mirrored, vec2(1.0)));
    if (onBack)
    {
        float shade = 0.75 + 0.25 * clamp((dist - fold) / max(fold, 1e-4), 0.0, 1.0);
        vec4 c = texture(_BackTex, mirrored) * fragColor;
        finalColor = vec4(c.rgb * shade, c.a);
    }
    else if (dist < fold)
    {
        finalColor = texture(_BackTex, fragTexCoord) * fragColor;
    }
    else
    {
        float shadow = 1.0 - 0.35 * clamp(1.0 - (dist - 2.0 * fold) * 8.0, 0.0, 1.0) * step(0.001, fold);
        vec4 c = texture(texture0, fragTexCoord) * fragColor;
        finalColor = vec4(c.rgb * shadow, c.a);
    }
}
