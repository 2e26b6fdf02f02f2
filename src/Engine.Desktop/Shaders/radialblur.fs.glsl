#version 330
// Averages samples along the line toward _Center: motion toward or away from a point.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 _Center;
uniform float _Strength;
out vec4 finalColor;
void main()
{
    vec2 toCenter = _Center.xy - fragTexCoord;
    vec4 sum = vec4(0.0);
    for (int i = 0; i < 12; i++)
        sum += texture(texture0, fragTexCoord + toCenter * _Strength * (float(i) / 11.0));
    finalColor = sum / 12.0 * fragColor;
}
