/*
 * Builds shader source by joining text: Vertex returns a complete vertex shader, and Fragment puts
 * the shared Library in front of one of two main functions. The vertex stage hands position,
 * normal, tangent, colour and texture coordinates to the fragment stage, whose main works out a
 * base colour and normal and passes them through the Library's snowed, shade and fogged. Inputs
 * arrive as uniforms found by name, so renaming one here means renaming it where it is set. Each
 * fragment input must likewise match a vertex output in name and type.
 */
namespace Backcountry.Engine.Rendering;

/// <summary>
/// The GLSL 330 text of the lit programs. One lighting library (sun with its shadow, ambient, point and spot lights,
/// a highlight by gloss, a reflection of the sky, fog) is shared by three variants: meshes drawn one at a time,
/// meshes drawn in instanced batches (each instance's model matrix an attribute), and terrains blending their splat
/// layers. Positions and directions are in GL space (engine z mirrored).
/// </summary>
internal static class GlLitSource
{
    /// <summary>
    /// Three programs come from two vertex and two fragment texts: Mesh and Terrain share the
    /// vertex stage, Mesh and Instanced the fragment stage. A change to a shared text therefore
    /// reaches both of its variants.
    /// </summary>
    public enum Variant { Mesh, Instanced, Terrain }

    /// <summary>
    /// Both vertex shaders start with this text because GLSL wants #version ahead of all other
    /// code. texST holds scale in xy and offset in zw: a coordinate of 0.5 with scale 2 and offset
    /// 0.25 becomes 1.25. fragUv0 carries the coordinate before that change, for track dirt, which
    /// has its own placement.
    /// </summary>
    private const string VertexHead = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
in vec4 vertexTangent;
uniform mat4 mvp;
uniform vec4 texST;
out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;
out vec4 fragTangent;
out vec2 fragUv0;
";

    /// <summary>
    /// Here mvp includes the model matrix, so it takes the raw vertex position, while matModel
    /// separately gives the world position that lighting and fog need. Normals go through matNormal
    /// with w = 0, which keeps any translation out of them.
    /// </summary>
    private const string VertexMesh = VertexHead + @"uniform mat4 matModel;
uniform mat4 matNormal;
void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord * texST.xy + texST.zw;
    fragUv0 = vertexTexCoord;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    // A mirrored model turns the bitangent round.
    float mirrored = determinant(mat3(matModel)) < 0.0 ? -1.0 : 1.0;
    fragTangent = vec4(mat3(matModel) * vertexTangent.xyz, vertexTangent.w * mirrored);
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}";

    /// <summary>
    /// The model matrix comes from a per-instance attribute, so one draw call can place many
    /// copies. No normal matrix is sent: normals turn with the instance matrix itself, and
    /// normalizing takes out a uniform scale. The determinant is negative for a mirrored instance,
    /// which flips the bitangent sign as in the single-mesh text.
    /// </summary>
    private const string VertexInstanced = VertexHead + @"in mat4 instanceTransform;
void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord * texST.xy + texST.zw;
    fragUv0 = vertexTexCoord;
    mat3 m = mat3(instanceTransform);
    fragNormal = normalize(m * vertexNormal);
    fragTangent = vec4(m * vertexTangent.xyz, vertexTangent.w * (determinant(m) < 0.0 ? -1.0 : 1.0));
    fragColor = vertexColor;
    // Here mvp holds only the view and projection: each instance brings its own model matrix.
    gl_Position = mvp * world;
}";

    /// <summary>
    /// sunDir points the way sunlight travels, hence its minus signs. Shadow averages four taps of
    /// 0.25 each, and points outside the map count as lit. lightPos.w is a light's range: at half
    /// of it, (1 - 0.5) squared leaves 0.25. lightColor.w above 0.5 marks a spot, whose cosine
    /// cutoff is lightDir.w with a 0.05 soft edge. lightCount must stay within the four array
    /// slots. Gloss 0 to 1 raises the highlight exponent from 4 to 2048. Reflection 0.5 mixes in
    /// 0.25 of the sky face-on and 0.5 at grazing angles.
    /// </summary>
    private const string Library = @"#version 330
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
in vec4 fragTangent;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform int lit;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 ambient;
uniform vec3 viewPos;
uniform vec3 fogColor;
uniform vec2 fogRange;
uniform vec3 skyTop;
uniform vec3 skyHorizon;
uniform vec3 skyGround;
uniform int lightCount;
uniform vec4 lightPos[4];
uniform vec4 lightColor[4];
uniform vec4 lightDir[4];
uniform sampler2D shadowMap;
uniform mat4 lightVP;
uniform int shadowOn;
uniform float shadowStrength;
uniform float shadowTexel;
uniform float snowAmount;
uniform vec3 snowColor;
uniform float gloss;
uniform float specular;
uniform float reflection;
uniform vec3 emission;
out vec4 finalColor;
float sunShadow(vec3 n)
{
    vec4 ls = lightVP * vec4(fragPosition, 1.0);
    vec3 p = ls.xyz / ls.w;
    vec2 uv = p.xy * 0.5 + 0.5;
    if (uv.x <= 0.0 || uv.x >= 1.0 || uv.y <= 0.0 || uv.y >= 1.0 || p.z >= 1.0) return 0.0;
    // The map holds window depth (z * 0.5 + 0.5); the bias grows on slopes facing away from the sun.
    float depth = p.z * 0.5 + 0.5;
    float bias = 0.0015 + 0.003 * (1.0 - clamp(dot(n, -sunDir), 0.0, 1.0));
    float dark = 0.0;
    for (int x = -1; x <= 1; x += 2)
        for (int y = -1; y <= 1; y += 2)
            dark += (depth - bias > texture(shadowMap, uv + vec2(x, y) * shadowTexel * 0.5).r) ? 0.25 : 0.0;
    return dark;
}
vec3 skyColor(vec3 d)
{
    if (d.y >= 0.0) return mix(skyHorizon, skyTop, pow(smoothstep(0.0, 0.45, d.y), 0.7));
    return mix(skyHorizon, skyGround, smoothstep(0.0, 0.2, -d.y));
}
vec3 snowed(vec3 base, vec3 n)
{
    if (snowAmount <= 0.0) return base;
    // Snow settles on faces turned up, more of them as the amount grows.
    float up = smoothstep(0.8 - 0.6 * snowAmount, 1.0 - 0.5 * snowAmount, n.y);
    return mix(base, snowColor, up * snowAmount);
}
// Tangent and bitangent along the texture's u and v: from the mesh when it has tangents, else from how the
// texture coordinates change across the pixel (so any mesh can take a normal map).
mat3 tangentFrame(vec3 n, vec2 uv)
{
    vec3 t = fragTangent.xyz;
    if (dot(t, t) > 0.25)
    {
        t = normalize(t - n * dot(n, t));
        return mat3(t, cross(n, t) * (fragTangent.w < 0.0 ? -1.0 : 1.0), n);
    }
    vec3 dp1 = dFdx(fragPosition), dp2 = dFdy(fragPosition);
    vec2 duv1 = dFdx(uv), duv2 = dFdy(uv);
    vec3 dp2perp = cross(dp2, n), dp1perp = cross(n, dp1);
    vec3 T = dp2perp * duv1.x + dp1perp * duv2.x;
    vec3 B = dp2perp * duv1.y + dp1perp * duv2.y;
    float m = max(dot(T, T), dot(B, B));
    if (m < 1e-20) return mat3(vec3(0.0), vec3(0.0), n);
    float s = inversesqrt(m);
    return mat3(T * s, B * s, n);
}
vec3 shade(vec3 base, vec3 n, float glossV, float specV, float reflV)
{
    float sun = max(dot(n, -sunDir), 0.0);
    float shadow = (shadowOn == 1 && sun > 0.0) ? shadowStrength * sunShadow(n) : 0.0;
    vec3 light = ambient + sunColor * sun * (1.0 - shadow);
    for (int i = 0; i < lightCount; i++)
    {
        vec3 d = lightPos[i].xyz - fragPosition;
        float dist = max(length(d), 1e-4);
        vec3 l = d / dist;
        float att = clamp(1.0 - dist / lightPos[i].w, 0.0, 1.0);
        att *= att;
        if (lightColor[i].w > 0.5) att *= smoothstep(lightDir[i].w, lightDir[i].w + 0.05, dot(-l, lightDir[i].xyz));
        light += lightColor[i].rgb * max(dot(n, l), 0.0) * att;
    }
    vec3 c = base * light;
    if (specV <= 0.0 && reflV <= 0.0) return c;
    vec3 v = normalize(viewPos - fragPosition);
    if (specV > 0.0 && sun > 0.0)
    {
        vec3 h = normalize(v - sunDir);
        c += sunColor * pow(max(dot(n, h), 0.0), exp2(2.0 + glossV * 9.0)) * specV * (1.0 - shadow);
    }
    if (reflV > 0.0)
    {
        // The sky seen in the surface, stronger at grazing angles (a full mirror everywhere), and the sun's glint.
        vec3 r = reflect(-v, n);
        float f = 1.0 - max(dot(n, v), 0.0);
        f *= f;
        float k = reflV * (reflV + (1.0 - reflV) * f * f);
        c = mix(c, skyColor(r), k);
        c += sunColor * pow(max(dot(r, -sunDir), 0.0), 128.0) * reflV * 2.0 * (1.0 - shadow);
    }
    return c;
}
vec3 fogged(vec3 c)
{
    if (fogRange.y <= fogRange.x) return c;
    float f = clamp((length(viewPos - fragPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
    return mix(c, fogColor, f);
}
";

    /// <summary>
    /// The order of steps matters. The normal is turned to the viewer's side before the normal map
    /// bends it, and snow uses the bent normal. Wraps, mud and track dirt are mixed in after snow,
    /// so they cover it. Dirt also dulls the surface: dirtColor.a = 0 gives mud 0.85 and leaves
    /// 0.15 of the highlight and reflection, and full track dirt leaves 0.2. Emission is added
    /// after lighting, so unlit surfaces glow too, but before fog, which can hide it. The overlays
    /// change only rgb, so alpha stays that of texture, colour and tint.
    /// </summary>
    private const string MeshMain = @"in vec2 fragUv0;
uniform int vehicle;
uniform int mirrored;
uniform sampler2D bakedWrap;
uniform sampler2D wrap;
uniform vec4 wrapColor;
uniform vec4 wrapST;
uniform vec4 dirtColor;
uniform sampler2D normalMap;
uniform float bumpScale;
uniform int alphaOnly;
void main()
{
    // Strips that fade by vertex alpha keep black in their colours: take only the alpha from them.
    vec4 tint = alphaOnly == 1 ? vec4(1.0, 1.0, 1.0, fragColor.a) : fragColor;
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * tint;
    vec3 n = normalize(fragNormal);
    // A mirrored object's outside runs the other way round on screen, so its front faces report as back faces.
    if (gl_FrontFacing == (mirrored == 1)) n = -n;
    if (lit == 1 && bumpScale > 0.0)
    {
        vec3 m = texture(normalMap, fragTexCoord).xyz * 2.0 - 1.0;
        m.xy *= bumpScale;
        mat3 tbn = tangentFrame(n, fragTexCoord);
        if (dot(tbn[0], tbn[0]) > 0.0) n = normalize(tbn * m);
    }
    base.rgb = snowed(base.rgb, n);
    float clean = 1.0;
    if (vehicle == 1)
    {
        // Paint, then the baked wrap layers, then the wrap being previewed, then mud (its alpha is how clean it is).
        vec4 baked = texture(bakedWrap, fragTexCoord);
        base.rgb = mix(base.rgb, baked.rgb, baked.a);
        vec4 w = texture(wrap, fragTexCoord * wrapST.xy + wrapST.zw) * wrapColor;
        base.rgb = mix(base.rgb, w.rgb, clamp(w.a, 0.0, 1.0));
        float mud = clamp(1.0 - dirtColor.a, 0.0, 1.0) * 0.85;
        base.rgb = mix(base.rgb, dirtColor.rgb, mud);
        clean = 1.0 - mud;
    }
    else if (vehicle == 2)
    {
        // A track: its dirt on the mesh's own uv with its own offset and scale (alpha: how thick it lies).
        vec4 d = texture(wrap, fragUv0 * wrapST.xy + wrapST.zw) * wrapColor;
        float cover = clamp(d.a, 0.0, 1.0);
        base.rgb = mix(base.rgb, d.rgb, cover);
        clean = 1.0 - 0.8 * cover;
    }
    vec3 c = base.rgb;
    if (lit == 1) c = shade(base.rgb, n, gloss, specular * clean, reflection * clean);
    finalColor = vec4(fogged(c + emission), base.a);
}";

    /// <summary>
    /// Layer coordinates come from world position less terrainOrigin, with z turned back to the
    /// engine's sign, while the splat map uses the mesh's own uv. As an example of the blend, two
    /// layers of weight 0.5 with reliefs 1.0 and 0.2 score 0.675 and 0.275; taking off 0.4 of the
    /// top score (0.27) leaves 0.405 and 0.005, or about 99% and 1%. The same weights mix colours,
    /// normals, gloss and specular, so these stay in step. The macro map scales brightness from
    /// 0.76 to 1.24, and 0.5 leaves it unchanged.
    /// </summary>
    private const string TerrainMain = @"uniform sampler2D splatMap;
uniform sampler2D layer0;
uniform sampler2D layer1;
uniform sampler2D layer2;
uniform sampler2D layer3;
uniform sampler2D layerNormal0;
uniform sampler2D layerNormal1;
uniform sampler2D layerNormal2;
uniform sampler2D layerNormal3;
uniform sampler2D macroMap;
uniform vec4 splatST;
uniform vec2 terrainOrigin;
uniform vec4 layerST[4];
uniform vec4 layerTint[4];
uniform vec4 layerGloss;
uniform vec4 layerSpecular;
uniform int layerNormals;
void main()
{
    vec2 local = vec2(fragPosition.x, -fragPosition.z) - terrainOrigin;
    vec4 w = texture(splatMap, fragTexCoord * splatST.xy + splatST.zw);
    vec2 uv0 = local * layerST[0].xy + layerST[0].zw;
    vec2 uv1 = local * layerST[1].xy + layerST[1].zw;
    vec2 uv2 = local * layerST[2].xy + layerST[2].zw;
    vec2 uv3 = local * layerST[3].xy + layerST[3].zw;
    vec4 t0 = texture(layer0, uv0), t1 = texture(layer1, uv1), t2 = texture(layer2, uv2), t3 = texture(layer3, uv3);
    // Each layer's alpha is its relief: where layers meet, the higher one shows through (stones through grass)
    // rather than both fading into a smear.
    vec4 b = w * (vec4(t0.a, t1.a, t2.a, t3.a) + 0.35);
    float top = max(max(b.x, b.y), max(b.z, b.w));
    b = max(b - top * 0.4, 0.0);
    b /= max(b.x + b.y + b.z + b.w, 1e-5);
    vec3 base = t0.rgb * layerTint[0].rgb * b.x + t1.rgb * layerTint[1].rgb * b.y + t2.rgb * layerTint[2].rgb * b.z + t3.rgb * layerTint[3].rgb * b.w;
    // Broad light and dark patches break the repeat of the detail textures at a distance.
    float macro = texture(macroMap, local * (1.0 / 97.0)).r;
    base *= 0.76 + 0.48 * macro;
    vec3 n = normalize(fragNormal);
    if (layerNormals == 1)
    {
        vec3 m = (texture(layerNormal0, uv0).xyz * b.x + texture(layerNormal1, uv1).xyz * b.y
            + texture(layerNormal2, uv2).xyz * b.z + texture(layerNormal3, uv3).xyz * b.w) * 2.0 - 1.0;
        // Texture u runs along the terrain's x and v along its z (GL -z).
        vec3 t = normalize(vec3(1.0, 0.0, 0.0) - n * n.x);
        n = normalize(mat3(t, cross(n, t), n) * m);
    }
    base = snowed(base, n);
    vec3 c = shade(base, n, dot(b, layerGloss), dot(b, layerSpecular), 0.0);
    finalColor = vec4(fogged(c), 1.0);
}";

    /// <summary>
    /// Terrain takes the single-mesh text, so its draws must supply matModel and matNormal as well.
    /// </summary>
    public static string Vertex(Variant v) => v == Variant.Instanced ? VertexInstanced : VertexMesh;

    /// <summary>
    /// Library has to come first: it holds the #version line and declares the functions and inputs
    /// that either main uses.
    /// </summary>
    public static string Fragment(Variant v) => Library + (v == Variant.Terrain ? TerrainMain : MeshMain);
}
