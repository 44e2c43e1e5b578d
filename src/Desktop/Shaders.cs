namespace Bayline.Desktop;

/// <summary>The GLSL 330 shaders of the desktop renderer: one surface shader for every material kind (a full one and a fast one), and the sky (likewise).</summary>
static class Shaders
{
    // Pieces the full and the fast surface shaders share.
    const string WorldUv = @"uniform float worldTile;
// A face's texture coordinates from its place in the world: the ground by x and z, walls along their length and up.
// A negative size lays it on the walls only: roofs and floors take one plain spot of the picture (a facade's wall).
vec2 worldUV(vec3 p, vec3 n)
{
    vec3 a = abs(n);
    bool level = a.y >= max(a.x, a.z);
    if (level && worldTile < 0.0) return vec2(0.5, 0.02);
    vec2 uv = level ? p.xz : a.x >= a.z ? vec2(p.z * sign(n.x), p.y) : vec2(-p.x * sign(n.z), p.y);
    return vec2(uv.x, -uv.y) / abs(worldTile);
}
";

    // Broad patches of lighter and darker ground over the tiling, a hundred metres and more across, so a wide lot
    // or field does not read as one picture repeated. Only on the ground's level faces (world-laid pictures), and
    // worked out at the corners: the ground's cells are small against the patches, and the software renderer pays
    // for every sine a pixel.
    const string GroundPatches = @"float groundPatches(vec3 p, vec3 n)
{
    if (worldTile <= 0.0 || abs(n.y) < 0.7) return 1.0;
    // Two sines across each other at a slant: blobs some 100-200 m across, with no grid along the world's axes.
    return 1.0 + 0.075 * sin(p.x * 0.031 + p.z * 0.012) * sin(p.z * 0.027 - p.x * 0.01);
}
";

    // Lit colours past 0.8 roll off towards white instead of clipping there: sunlit snow, a white wall or a pale
    // roof keeps its shading (a slope facing the sun still reads brighter than the flat) where it was one flat white.
    // Then the world's grade: contrast about a middle grey, and a tint.
    const string Shoulder = @"uniform vec4 grade; // tint rgb, contrast
vec3 shoulder(vec3 c)
{
    vec3 e = max(c - 0.8, 0.0);
    c = min(c, vec3(0.8)) + e / (1.0 + e * 4.0);
    return max(mix(vec3(0.42), c, grade.w), 0.0) * grade.rgb;
}
";

    // The narrow band in the fog's colour where far ground meets the sky, so the horizon shows no seam.
    const string HorizonHaze = @"float horizonHaze(float d, float rise)
{
    if (fogParams.z <= 0.0) return 0.0;
    return (1.0 - smoothstep(0.015, 0.1, abs(rise))) * smoothstep(fogParams.x, fogParams.x + (fogParams.y - fogParams.x) * 0.6, d);
}
";

    public const string SurfaceVs = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
out vec3 fragPos;
out vec2 fragUV;
out vec3 fragNormal;
out vec4 fragColor;
out float groundShade;
#ifdef SHADOW_MAP
uniform mat4 lightVP;
uniform vec4 shadowParams;
out vec4 shadowPos;
#endif
" + StillVsHead + WorldUv + GroundPatches + @"void main()
{
    fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    groundShade = groundPatches(fragPos, fragNormal);
    fragUV = worldTile != 0.0 ? worldUV(fragPos, fragNormal) : vertexTexCoord;
    fragColor = vertexColor;
#ifdef SHADOW_MAP
    // Nudged out along the normal by a texel or so: a surface then never compares with its own depth (no acne), and
    // the nudge is too small to lift a shadow off the thing that casts it.
    shadowPos = lightVP * vec4(fragPos + fragNormal * shadowParams.y, 1.0);
#endif
#ifdef STILL_MAP
    stillPos = (stillVP * vec4(fragPos + fragNormal * stillParams.x, 1.0)).xyz;
#endif
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    /// <summary>The surface shader with the sun's shadow map (top quality).</summary>
    public static readonly string SurfaceShadowVs = WithShadowMap(SurfaceVs), SurfaceShadowFs = WithShadowMap(SurfaceFs);
    /// <summary>The surface shaders with the still world's baked shadow: full (quality 2), with the live map too (3), fast (1).</summary>
    public static readonly string SurfaceStillVs = WithStillMap(SurfaceVs), SurfaceStillFs = WithStillMap(SurfaceFs),
        SurfaceShadowStillVs = WithStillMap(SurfaceShadowVs), SurfaceShadowStillFs = WithStillMap(SurfaceShadowFs),
        SurfaceFastStillVs = WithStillMap(SurfaceFastVs), SurfaceFastStillFs = WithStillMap(SurfaceFastFs);

    static string WithShadowMap(string source) => source.Replace("#version 330\n", "#version 330\n#define SHADOW_MAP\n");
    static string WithStillMap(string source) => source.Replace("#version 330\n", "#version 330\n#define STILL_MAP\n");

    // The still world's shadow, baked once at load (see SunBake): where a surface falls in the baked map, nudged
    // out along its normal like the live map's look-ups.
    const string StillVsHead = @"#ifdef STILL_MAP
uniform mat4 stillVP;
uniform vec3 stillParams; // normal offset (m), depth bias, the ground's height (m)
out vec3 stillPos;
#endif
";

    // The baked map read texel by texel and compared here: whole-texel reads of a colour texture are the cheapest
    // the software renderer has (a filtered depth comparison cost a fifth of the frame; a filtered read of the
    // packed depth rounds its high byte: speckles on slopes). The position comes in the map's texels; outside the
    // map it reads the map's border, which is empty (lit, open). The same texels hold the ground's occlusion where
    // their rays meet the ground: level faces at the ground's height take it.
    const string StillFs = @"
#ifdef STILL_MAP
in vec3 stillPos;
uniform sampler2D texture2;
uniform vec3 stillParams;
uniform ivec2 stillLast;
float stillLit = 1.0, stillOcclusion = 1.0;
float stillLit1(vec4 texel, float z) { return step(z, dot(texel.rg, vec2(65280.0 / 65535.0, 255.0 / 65535.0))); }
void stillRead(float y, float up)
{
    // The four texels round the point, each compared whole, the results blended by where the point falls between
    // them: a shadow's edge is a ramp a texel wide instead of a staircase of texels.
    vec2 f = stillPos.xy - 0.5;
    ivec2 t = ivec2(floor(f));
    vec2 w = f - vec2(t);
    ivec2 t0 = clamp(t, ivec2(0), stillLast), t1 = clamp(t + 1, ivec2(0), stillLast);
    vec4 a = texelFetch(texture2, t0, 0), b = texelFetch(texture2, ivec2(t1.x, t0.y), 0);
    vec4 c = texelFetch(texture2, ivec2(t0.x, t1.y), 0), e = texelFetch(texture2, t1, 0);
    float z = min(stillPos.z, 1.0) - stillParams.y;
    stillLit = mix(mix(stillLit1(a, z), stillLit1(b, z), w.x), mix(stillLit1(c, z), stillLit1(e, z), w.x), w.y);
    float open = mix(mix(a.b, b.b, w.x), mix(c.b, e.b, w.x), w.y);
    stillOcclusion = mix(1.0, open, step(0.7, up) * (1.0 - smoothstep(0.1, 0.35, abs(y - stillParams.z))));
}
float stillVisible() { return stillLit; }
#else
const float stillOcclusion = 1.0;
void stillRead(float y, float up) { }
float stillVisible() { return 1.0; }
#endif
";

    // The fast levels light each vertex instead of each pixel (sun and ambient are linear in the normal, so flat faces
    // come out the same) and leave the highlight out: the pixel shader is a texture fetch, a multiply and the fog.
    public const string SurfaceFastVs = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 ambient;
uniform vec3 ambientGround;
uniform float intensity;
uniform vec3 camPos;
uniform float rim;
out vec3 fragPos;
out vec2 fragUV;
out vec3 rimLight;
out vec3 lightFront;
out vec3 lightBack;
out float normalRise;
out vec4 fragColor;
out float groundShade;
#ifdef STILL_MAP
out vec3 sunFront;
out vec3 sunBack;
#endif
" + StillVsHead + WorldUv + GroundPatches + @"void main()
{
    fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
    vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    groundShade = groundPatches(fragPos, n);
    fragUV = worldTile != 0.0 ? worldUV(fragPos, n) : vertexTexCoord;
    float d = dot(n, -sunDir);
    float k = 0.55 + 0.45 * intensity;
    // Both sides, for faces drawn from behind (double-sided props): the pixel shader picks one.
#ifdef STILL_MAP
    // The sun apart from the sky's light: the pixel takes off what the baked map shades.
    lightFront = mix(ambientGround, ambient, 0.5 + 0.5 * n.y) * k;
    lightBack = mix(ambientGround, ambient, 0.5 - 0.5 * n.y) * k;
    sunFront = sunColor * max(d, 0.0) * k;
    sunBack = sunColor * max(-d, 0.0) * k;
    stillPos = (stillVP * vec4(fragPos + n * stillParams.x, 1.0)).xyz;
#else
    lightFront = (mix(ambientGround, ambient, 0.5 + 0.5 * n.y) + sunColor * max(d, 0.0)) * k;
    lightBack = (mix(ambientGround, ambient, 0.5 - 0.5 * n.y) + sunColor * max(-d, 0.0)) * k;
#endif
    normalRise = n.y;
    // The car body's outline light (see the full shader), worked out at the corners.
    float e = rim > 0.0 ? 1.0 - abs(dot(n, normalize(camPos - fragPos))) : 0.0;
    rimLight = (ambient + sunColor * 0.25) * rim * e * e * e;
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    // Where a wall, a kerb, a prop or a car meets the ground less of the sky reaches it: faces that stand up from the
    // ground (y = 0) darken over their lowest half metre, tops and the ground itself do not. Per pixel from the
    // height, so a ten-metre wall drawn as one quad still gets a band at its foot, and merged batches keep it.
    const string GroundContact = @"
float groundContact(float y, float up)
{
    float w = (1.0 - smoothstep(0.0, 0.55, y)) * smoothstep(-0.25, 0.0, y) * (1.0 - smoothstep(0.55, 0.8, up));
    return 1.0 - 0.4 * w;
}";

    // mode: 0 lit, 1 unlit, 2 transparent (tint x2), 3 additive (texture x tint x2), 4 a blob shadow (transparent)
    public const string SurfaceFs = @"#version 330
in vec3 fragPos;
in vec2 fragUV;
in vec3 fragNormal;
in vec4 fragColor;
in float groundShade;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform int mode;
uniform vec4 tint;
uniform float intensity;
uniform vec2 uvScale;
uniform vec2 uvOffset;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 ambient;
uniform vec3 ambientGround;
uniform vec3 camPos;
uniform vec3 fogColor;
uniform vec3 fogParams;
uniform float farClip;
uniform float rim;
out vec4 finalColor;
" + HorizonHaze + Shoulder + @"#ifdef SHADOW_MAP
in vec4 shadowPos;
uniform sampler2DShadow texture1;
uniform vec4 shadowParams; // texels a side, normal offset, depth bias, on
uniform vec2 shadowFade;   // view distances where the shadows start to fade and where they are gone
// How much of the sun reaches this pixel, 0..1: the map compares the pixel's depth with its nearest texels and
// blends the results by where the pixel falls between them, so an edge is a soft ramp instead of a staircase.
float liveVisible(float d)
{
    if (shadowParams.w < 0.5 || d >= shadowFade.y) return 1.0;
    vec3 p = shadowPos.xyz * 0.5 + 0.5;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
    // Four looks half a texel apart, each already a blend of four texels: a tent three texels wide, soft enough
    // that the map's texel staircase does not show along a car's shadow.
    float z = p.z - shadowParams.z, h = 0.5 / shadowParams.x;
#ifdef STILL_MAP
    // With the still world baked, this map holds only the cars, cones and gates near the view: one look (itself a
    // blend of four texels) softens their edges enough, at a quarter of the four looks' cost every pixel.
    float lit = texture(texture1, vec3(p.xy, z));
#else
    float lit = 0.25 * (texture(texture1, vec3(p.xy + vec2(-h, -h), z)) + texture(texture1, vec3(p.xy + vec2(h, -h), z))
                      + texture(texture1, vec3(p.xy + vec2(-h, h), z)) + texture(texture1, vec3(p.xy + vec2(h, h), z)));
#endif
    return mix(lit, 1.0, smoothstep(shadowFade.x, shadowFade.y, d));
}
#else
float liveVisible(float d) { return 1.0; }
#endif
" + StillFs + @"// The sun that reaches a pixel: what moves (the live map, top quality) and the still world (the baked map).
float sunVisible(float d) { return liveVisible(d) * stillVisible(); }
" + GroundContact + @"
void main()
{
    vec4 tex = texture(texture0, fragUV * uvScale + uvOffset);
    vec4 base = tex * colDiffuse * fragColor;
    vec3 col;
    float alpha = base.a;
    float d = length(camPos - fragPos);
    if (mode == 0)
    {
        vec3 n = normalize(fragNormal);
        if (!gl_FrontFacing) n = -n;
        vec3 l = -sunDir;
        float diff = max(dot(n, l), 0.0);
        stillRead(fragPos.y, n.y);
        // Faces turned from the sun need no look at the map: they get none of it anyway. In shadow the highlight goes too.
        float sun = diff > 0.0 ? sunVisible(d) : 1.0;
        // The ground by a wall's foot gets less of the sky, and a little less of the sun's bounce.
        diff *= sun * (0.5 + 0.5 * stillOcclusion);
        // Cool light from the sky above, the ground's warmer, dimmer bounce from below.
        vec3 amb = mix(ambientGround, ambient, 0.5 + 0.5 * n.y) * stillOcclusion;
        vec3 v = normalize(camPos - fragPos);
        vec3 h = normalize(l + v);
        float spec = pow(max(dot(n, h), 0.0), 48.0) * 0.4 * intensity * step(0.0, diff) * sun;
        col = base.rgb * (amb + sunColor * diff) * (0.55 + 0.45 * intensity) * groundContact(fragPos.y, n.y) * groundShade + sunColor * spec;
        // A car body's outline catches the sky's light where it turns away from the eye: a dark car on dark
        // ground keeps its shape.
        if (rim > 0.0) { float e = 1.0 - max(dot(n, v), 0.0); col += (ambient + sunColor * 0.25) * rim * e * e * e; }
        col = shoulder(col);
    }
    else if (mode == 1) col = base.rgb;
    else if (mode == 2) { vec4 t = base * tint * 2.0; col = t.rgb; alpha = t.a; }
    // A blob shadow: where the sun's map already shades the ground it steps back, so nothing darkens twice.
    else if (mode == 4) { stillRead(fragPos.y, 0.0); vec4 t = base * tint * 2.0; col = t.rgb; alpha = t.a * sunVisible(d); }
    else { vec4 t = tex * fragColor * tint * 2.0; col = t.rgb; alpha = t.a; }
    float f = clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0) * fogParams.z;
    // Whatever the fog, things fade out before the far clip plane instead of being cut off there.
    f = max(f, smoothstep(farClip * 0.8, farClip, d));
    // Far things seen close to the horizon melt into the sky's haze band, so the ground's edge leaves no seam.
    f = max(f, horizonHaze(d, (fragPos.y - camPos.y) / max(d, 0.001)));
    if (mode == 3) col *= (1.0 - f); else col = mix(col, fogColor, f);
    finalColor = vec4(col, alpha);
}";

    public const string SurfaceFastFs = @"#version 330
in vec3 fragPos;
in vec2 fragUV;
in vec3 rimLight;
in vec3 lightFront;
in vec3 lightBack;
in float normalRise;
in vec4 fragColor;
in float groundShade;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform int mode;
uniform vec4 tint;
uniform vec2 uvScale;
uniform vec2 uvOffset;
uniform vec3 camPos;
uniform vec3 fogColor;
uniform vec3 fogParams;
uniform float farClip;
out vec4 finalColor;
#ifdef STILL_MAP
in vec3 sunFront;
in vec3 sunBack;
#endif
" + HorizonHaze + Shoulder + GroundContact + StillFs + @"
void main()
{
    vec4 tex = texture(texture0, fragUV * uvScale + uvOffset);
    vec4 base = tex * colDiffuse * fragColor;
    vec3 col;
    float alpha = base.a;
    if (mode == 0)
    {
        float up = gl_FrontFacing ? normalRise : -normalRise;
#ifdef STILL_MAP
        stillRead(fragPos.y, up);
        vec3 light = gl_FrontFacing ? lightFront * stillOcclusion + sunFront * (stillLit * (0.5 + 0.5 * stillOcclusion)) : lightBack + sunBack * stillLit;
#else
        vec3 light = gl_FrontFacing ? lightFront : lightBack;
#endif
        col = shoulder(base.rgb * light * groundContact(fragPos.y, up) * groundShade + rimLight);
    }
    else if (mode == 1) col = base.rgb;
    // A blob shadow steps back where the baked map already shades the ground.
    else if (mode == 4) { stillRead(fragPos.y, 0.0); vec4 t = base * tint * 2.0; col = t.rgb; alpha = t.a * stillVisible(); }
    else if (mode == 2) { vec4 t = base * tint * 2.0; col = t.rgb; alpha = t.a; }
    else { vec4 t = tex * fragColor * tint * 2.0; col = t.rgb; alpha = t.a; }
    float d = length(camPos - fragPos);
    float f = clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0) * fogParams.z;
    f = max(f, clamp((d - farClip * 0.8) / (farClip * 0.2), 0.0, 1.0));
    f = max(f, horizonHaze(d, (fragPos.y - camPos.y) / max(d, 0.001)));
    if (mode == 3) col *= (1.0 - f); else col = mix(col, fogColor, f);
    finalColor = vec4(col, alpha);
}";

    // The lowest quality: the light worked out at the corners (sun and sky are straight lines in the normal, as in
    // the fast shader) and handed to the pixel as a colour to multiply the texel by; the pixel shader is one texture
    // fetch, a multiply-add, the shoulder and grade, the ground-contact band from the height and the fog: on the
    // software renderer the pixels are most of a frame, and the fewer values handed down the cheaper each one is.
    // The fog stays per pixel, from the way to the eye (a straight line across a face, where the distance is not):
    // worked out at the corners, a long kerb or a big ground quad whose far corners are in the haze hazes its whole
    // length. The shoulder stays per pixel too: taken at the corners it flattened sunlit facades' colours.
    // Double-sided faces are lit on the side the eye sees, corner by corner.
    public const string SurfaceLowVs = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 colDiffuse;
uniform int mode;
uniform vec4 tint;
uniform float intensity;
uniform vec2 uvScale;
uniform vec2 uvOffset;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 ambient;
uniform vec3 ambientGround;
uniform vec3 camPos;
uniform vec3 fogColor;
uniform vec3 fogParams;
uniform float farClip;
uniform float rim;
out vec2 fragUV;
out vec4 mulColor;
out vec3 addColor;
out vec4 fogIn; // the way from the eye, and the height for the contact band
" + WorldUv + GroundPatches + @"
void main()
{
    vec3 p = vec3(matModel * vec4(vertexPosition, 1.0));
    vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragUV = (worldTile != 0.0 ? worldUV(p, n) : vertexTexCoord) * uvScale + uvOffset;
    vec3 toEye = camPos - p;
    float d = max(length(toEye), 0.001);
    if (dot(n, toEye) < 0.0) n = -n;
    vec4 base = colDiffuse * vertexColor;
    fogIn = vec4(-toEye, 10.0);
    if (mode == 0)
    {
        vec3 light = (mix(ambientGround, ambient, 0.5 + 0.5 * n.y) + sunColor * max(dot(n, -sunDir), 0.0)) * (0.55 + 0.45 * intensity);
        float r = rim > 0.0 ? 1.0 - abs(dot(n, toEye / d)) : 0.0;
        mulColor = vec4(base.rgb * light * groundPatches(p, n), base.a);
        addColor = (ambient + sunColor * 0.25) * rim * r * r * r;
        // Faces that stand up from the ground darken at their foot (see the full shader): the pixel takes the height.
        if (n.y < 0.67) fogIn.w = p.y;
    }
    else if (mode == 3)
    {
        mulColor = vertexColor * tint * 2.0;
        addColor = vec3(0.0);
    }
    else
    {
        mulColor = mode == 1 ? base : base * tint * 2.0;
        addColor = vec3(0.0);
    }
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";


    public const string SurfaceLowFs = @"#version 330
in vec2 fragUV;
in vec4 mulColor;
in vec3 addColor;
in vec4 fogIn;
uniform sampler2D texture0;
uniform int mode;
uniform vec3 fogColor;
uniform vec3 fogParams;
uniform float farClip;
out vec4 finalColor;
" + HorizonHaze + Shoulder + @"
void main()
{
#ifdef PLAIN
    vec4 t = vec4(1.0);
#else
    vec4 t = texture(texture0, fragUV);
#endif
    float contact = 1.0 - 0.4 * clamp(1.0 - fogIn.w * 1.8, 0.0, 1.0);
    vec3 col = t.rgb * mulColor.rgb * contact + addColor;
    // The shoulder and the grade on lit faces (see the full shader).
    if (mode == 0) col = shoulder(col);
    float d = max(length(fogIn.xyz), 0.001);
    float f = clamp((d - fogParams.x) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0) * fogParams.z;
    f = max(f, clamp((d - farClip * 0.8) / (farClip * 0.2), 0.0, 1.0));
    f = max(f, horizonHaze(d, fogIn.y / d));
    // Additive light fades to nothing in the fog; the rest to the fog's colour.
    finalColor = vec4(mix(col, mode == 3 ? vec3(0.0) : fogColor, f), t.a * mulColor.a);
}";

    // The sun's shadow map: depth only.
    public const string DepthVs = @"#version 330
in vec3 vertexPosition;
uniform mat4 mvp;
void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }";

    public const string DepthFs = @"#version 330
void main() { }";

    // The sky is drawn after the opaque meshes at the far end of the depth range (z = w), so only the pixels that
    // nothing covers run its shader.
    public const string SkyVs = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
out vec3 fragPos;
out vec2 fragUV;
out vec3 fragNormal;
out vec4 fragColor;
void main()
{
    fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
    fragUV = vertexTexCoord;
    fragNormal = vertexNormal;
    fragColor = vertexColor;
    vec4 p = mvp * vec4(vertexPosition, 1.0);
    gl_Position = p.xyww;
}";

    // The sky's colour for a direction: the gradient, a haze band at the horizon in the fog's colour (the distant
    // ground fades to the same colour, so there is no seam where they meet) and the sun's glow.
    const string SkyColour = @"
vec3 skyColour(vec3 dir)
{
    float t = dir.y;
    vec3 col = mix(skyHorizon, skyZenith, pow(max(t, 0.0), 0.55));
    float band = 1.0 - smoothstep(0.0, 0.1, t);
    col = mix(col, fogColor, haze * band * band);
    float s = max(dot(dir, -sunDir), 0.0);
    return col + sunColor * (pow(s, 12.0) * 0.12 + pow(s, 90.0) * 0.15);
}";

    // Soft clouds: a tiling picture laid on a flat layer high above, thinning out towards the horizon, lit by the
    // sky and the sun; then the sun's disc, dimmed where a cloud passes in front of it.
    const string SkyClouds = @"
vec3 clouds(vec3 dir, vec3 col)
{
    float s = max(dot(dir, -sunDir), 0.0);
    float c = 0.0;
    if (dir.y > 0.0)
    {
        vec2 uv = dir.xz / (dir.y + 0.12) * 0.22 + cloudOffset;
        c = texture(texture0, uv).a * cloudCover * smoothstep(0.0, 0.3, dir.y);
    }
    vec3 lit = min(skyHorizon * 0.55 + fogColor * 0.2 + sunColor * (0.35 + 0.25 * pow(s, 6.0)), vec3(1.0));
    col = mix(col, lit, c);
    float disc = smoothstep(0.99955, 0.99975, s) * (1.0 - c * 0.85);
    return col + sunColor * disc * 1.4;
}";

    public const string SkyFs = @"#version 330
in vec3 fragPos;
in vec2 fragUV;
in vec3 fragNormal;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec3 camPos;
uniform vec3 skyHorizon;
uniform vec3 skyZenith;
uniform vec3 fogColor;
uniform float haze;
uniform float cloudCover;
uniform vec2 cloudOffset;
uniform vec3 sunDir;
uniform vec3 sunColor;
out vec4 finalColor;
" + SkyColour + SkyClouds + @"
void main()
{
    vec3 dir = normalize(fragPos - camPos);
    finalColor = vec4(clouds(dir, skyColour(dir)), 1.0);
}";

    // The fast sky: the gradient worked out at the dome's corners; the clouds and the disc still per pixel (one
    // texture fetch, and only where nothing covers the sky).
    public const string SkyFastVs = @"#version 330
in vec3 vertexPosition;
uniform mat4 mvp;
uniform vec3 skyHorizon;
uniform vec3 skyZenith;
uniform vec3 fogColor;
uniform float haze;
uniform vec3 sunDir;
uniform vec3 sunColor;
out vec3 skyColor;
out vec3 skyDir;
" + SkyColour + @"
void main()
{
    skyDir = vertexPosition;
    skyColor = skyColour(normalize(vertexPosition));
    vec4 p = mvp * vec4(vertexPosition, 1.0);
    gl_Position = p.xyww;
}";

    public const string SkyFastFs = @"#version 330
in vec3 skyColor;
in vec3 skyDir;
uniform sampler2D texture0;
uniform vec3 skyHorizon;
uniform vec3 fogColor;
uniform float cloudCover;
uniform vec2 cloudOffset;
uniform vec3 sunDir;
uniform vec3 sunColor;
out vec4 finalColor;
" + SkyClouds + @"
void main() { finalColor = vec4(clouds(normalize(skyDir), skyColor), 1.0); }";

    /// <summary>The lowest quality's surface for faces drawn in their colour alone (its plain ground): no texture fetch.</summary>
    public static readonly string SurfaceLowPlainFs = SurfaceLowFs.Replace("#version 330\n", "#version 330\n#define PLAIN\n");

    // The lowest quality's sky: all of it worked out at the dome's corners (the gradient, the haze, the sun's glow,
    // where the cloud picture falls and how much of it shows); a pixel is one texture fetch and a blend. The dome's
    // faces are a few degrees across, so the clouds bend a little from face to face, and the sun has no disc.
    public const string SkyLowVs = @"#version 330
in vec3 vertexPosition;
uniform mat4 mvp;
uniform vec3 skyHorizon;
uniform vec3 skyZenith;
uniform vec3 fogColor;
uniform float haze;
uniform float cloudCover;
uniform vec2 cloudOffset;
uniform vec3 sunDir;
uniform vec3 sunColor;
out vec3 skyColor;
out vec3 cloudLit;
out vec3 cloudAt; // the picture's place, and how much of it shows
" + SkyColour + @"
void main()
{
    vec3 dir = normalize(vertexPosition);
    skyColor = skyColour(dir);
    float s = max(dot(dir, -sunDir), 0.0);
    cloudLit = min(skyHorizon * 0.55 + fogColor * 0.2 + sunColor * (0.35 + 0.25 * pow(s, 6.0)), vec3(1.0));
    float up = max(dir.y, 0.0);
    cloudAt = vec3(dir.xz / (up + 0.12) * 0.22 + cloudOffset, cloudCover * smoothstep(0.0, 0.3, dir.y));
    vec4 p = mvp * vec4(vertexPosition, 1.0);
    gl_Position = p.xyww;
}";

    public const string SkyLowFs = @"#version 330
in vec3 skyColor;
in vec3 cloudLit;
in vec3 cloudAt;
uniform sampler2D texture0;
out vec4 finalColor;
void main() { finalColor = vec4(mix(skyColor, cloudLit, texture(texture0, cloudAt.xy).a * cloudAt.z), 1.0); }";

    // Edges smoothed after the 3D view is drawn, in one pass over its picture: where the contrast between a pixel
    // and its four diagonal neighbours is low (most of a frame) the pixel is passed on as it is; on an edge the
    // picture is read along the edge's direction and blended. About what 4x multisampling gives a still frame, for
    // a small part of its cost on a software renderer, which shades every sample of a multisampled frame.
    public const string PostAaFs = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec2 texel;
out vec4 finalColor;
float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
void main()
{
    vec2 uv = fragTexCoord;
    // The centre and its diagonal neighbours read as whole texels (no filtering: the software renderer's filtered
    // reads cost several times as much), clamped at the picture's edges.
    ivec2 size = textureSize(texture0, 0) - 1, p = ivec2(uv * vec2(textureSize(texture0, 0)));
    vec3 m = texelFetch(texture0, clamp(p, ivec2(0), size), 0).rgb;
    float lNW = luma(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), size), 0).rgb);
    float lNE = luma(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), size), 0).rgb);
    float lSW = luma(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), size), 0).rgb);
    float lSE = luma(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), size), 0).rgb);
    float lM = luma(m);
    float lo = min(lM, min(min(lNW, lNE), min(lSW, lSE))), hi = max(lM, max(max(lNW, lNE), max(lSW, lSE)));
    if (hi - lo < max(0.04, hi * 0.125)) { finalColor = vec4(m, 1.0); return; }
    vec2 dir = vec2(-((lNW + lNE) - (lSW + lSE)), (lNW + lSW) - (lNE + lSE));
    float reduce = max((lNW + lNE + lSW + lSE) * 0.03125, 1.0 / 128.0);
    dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-8.0), vec2(8.0)) * texel;
    vec3 a = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
    vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
    float lb = luma(b);
    finalColor = vec4(lb < lo || lb > hi ? a : b, 1.0);
}";
}
