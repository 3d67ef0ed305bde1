#version 330

// Fast approximate anti-aliasing of the virtual screen while it is copied into the window:
// blends along edges found from the luma of the four diagonal neighbours (flat patches are left alone).
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec2 texel;
// 1 blends every pixel, flat or not (the reference picture the flat-patch shortcut must match)
uniform float everyPixel;

out vec4 finalColor;

const float ReduceMin = 1.0 / 128.0;
const float ReduceMul = 1.0 / 8.0;
const float SpanMax = 8.0;
const float EdgeMin = 1.0 / 48.0;
const float EdgeShare = 1.0 / 16.0;
const vec3 Luma = vec3(0.299, 0.587, 0.114);

void main()
{
    vec2 uv = fragTexCoord;
    float nw = dot(texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb, Luma);
    float ne = dot(texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb, Luma);
    float sw = dot(texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb, Luma);
    float se = dot(texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb, Luma);
    vec4 centre = texture(texture0, uv);
    float m = dot(centre.rgb, Luma);
    float lumaMin = min(m, min(min(nw, ne), min(sw, se)));
    float lumaMax = max(m, max(max(nw, ne), max(sw, se)));
    // where the neighbourhood is all but flat there is no edge to smooth: the pixel stays as it is
    if (everyPixel < 0.5 && lumaMax - lumaMin < max(EdgeMin, lumaMax * EdgeShare))
    {
        finalColor = vec4(centre.rgb, 1.0) * fragColor;
        return;
    }

    vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
    float reduce = max((nw + ne + sw + se) * 0.25 * ReduceMul, ReduceMin);
    float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
    dir = clamp(dir * scale, vec2(-SpanMax), vec2(SpanMax)) * texel;

    vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
    vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
    float lumaB = dot(b, Luma);
    finalColor = vec4((lumaB < lumaMin || lumaB > lumaMax) ? a : b, 1.0) * fragColor;
}
