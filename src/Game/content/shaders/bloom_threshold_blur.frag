#version 330
// Bloom, pass 3: the threshold and the blur down the picture (pass 0 then pass 1 along (0, _offsets.y)) in
// one pass, reading a copy of the picture twice the working size across and down. Each working texel is
// the bilinear read at its centre (the average of the four copy texels it covers), rounded to 8 bits and
// thresholded as a working texture would keep it; the blur's taps between two working texels mix the two,
// as the bilinear filter of that texture would, and stop at its edges.
in vec2 uv;
uniform sampler2D _MainTex;
uniform vec2 _MainTex_texel;
uniform vec4 _colorThreshold;
uniform vec4 _offsets;
out vec4 fragColour;

// The copy's texels are half a working texel: the working texture is this many texels across and down.
vec2 cells;

vec3 bright(float column, float row)
{
    vec2 cell = vec2(column, clamp(row, 0.0, cells.y - 1.0));
    vec3 c = texture(_MainTex, (cell + 0.5) / cells).rgb;
    c = roundEven(c * 255.0) / 255.0;
    return roundEven(max(c - _colorThreshold.rgb, vec3(0.0)) * 255.0) / 255.0;
}

// The thresholded working texture read at row + d (d in working texels, any sign).
vec3 tap(float column, float row, float d)
{
    float at = row + d;
    float below = floor(at);
    float f = at - below;
    return mix(bright(column, below), bright(column, below + 1.0), f);
}

void main()
{
    cells = floor(0.5 / _MainTex_texel + 0.5);
    vec2 cell = floor(uv * cells);
    float step = _offsets.y;
    float near = step * 1.3846153846, far = step * 3.2307692308;
    vec3 c = bright(cell.x, cell.y) * 0.2270270270;
    c += (tap(cell.x, cell.y, near) + tap(cell.x, cell.y, -near)) * 0.3162162162;
    c += (tap(cell.x, cell.y, far) + tap(cell.x, cell.y, -far)) * 0.0702702703;
    fragColour = vec4(c, 1.0);
}
