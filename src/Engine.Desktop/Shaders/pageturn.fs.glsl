#version 330
// A card folded along a line that moves from its bottom-right corner toward the top-left as _Progress goes
// from 0 to 1. The folded part shows its back (_BackColor) mirrored over the fold; what was lifted is empty.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform float _Progress;
uniform vec4 _BackColor;
out vec4 finalColor;
void main()
{
    vec2 n = normalize(vec2(1.0, 1.0));
    float fold = clamp(_Progress, 0.0, 1.0) * 1.41421356;
    float dist = dot(vec2(1.0, 1.0) - fragTexCoord, n);
    vec2 mirrored = fragTexCoord + n * 2.0 * (dist - fold);
    bool onBack = dist >= fold && dist <= 2.0 * fold && all(greaterThanEqual(mirrored, vec2(0.0))) && all(lessThanEqual(mirrored, vec2(1.0)));
    if (onBack)
    {
        float shade = 0.75 + 0.25 * clamp((dist - fold) / max(fold, 1e-4), 0.0, 1.0);
        finalColor = vec4(_BackColor.rgb * shade, _BackColor.a) * vec4(1.0, 1.0, 1.0, fragColor.a);
    }
    else if (dist < fold)
    {
        discard;
    }
    else
    {
        float shadow = 1.0 - 0.35 * clamp(1.0 - (dist - 2.0 * fold) * 8.0, 0.0, 1.0) * step(0.001, fold);
        vec4 c = texture(texture0, fragTexCoord) * fragColor;
        finalColor = vec4(c.rgb * shadow, c.a);
    }
}
