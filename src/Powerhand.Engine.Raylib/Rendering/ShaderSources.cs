/*
 * Holds the shader text that RaylibRenderer loads on its first frame. The mesh, lit and unlit
 * bodies are each written once and turned into two variants by the lines put before them: with
 * TEXTURED defined they handle texture coordinates, vertex colours and a texture, without it only
 * the material's colour. A vertex and a fragment shader must come from the same variant, because
 * the outputs of one are the inputs of the other. The outline, blit and blur programs stand alone,
 * the last two sharing a vertex shader.
 */
namespace Powerhand.Engine.Raylib.Rendering;

/// <summary>
/// The GLSL 330 programs of the renderer. Attribute and matrix names are raylib's, so raylib binds them
/// (vertexPosition, vertexTexCoord, vertexNormal, vertexColor; mvp, matModel, matNormal; texture0).
/// </summary>
internal static class ShaderSources
{
    /// <summary>Meshes whose material has a texture or whose vertices have colours.</summary>
    public const string MeshVertex = "#version 330\n#define TEXTURED\n" + MeshVertexBody;

    /// <summary>
    /// Meshes of one colour, untextured and without vertex colours. The texture coordinates and colours
    /// are left out of what goes from vertex to fragment: a software rasteriser stores every such value
    /// three times over for each triangle it holds until the frame is drawn, and sampling a white texture
    /// and multiplying by white only gives the material's colour back.
    /// </summary>
    public const string SolidMeshVertex = "#version 330\n" + MeshVertexBody;

    /// <summary>
    /// Has no version line of its own: GLSL wants that first, so the constants above put it, and
    /// the define, in front. Positions use w = 1 to take on the matrix's translation, normals w = 0
    /// to ignore it. fragPosition is in world space, as the light and mask sums need.
    /// </summary>
    private const string MeshVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        out vec4 fragColor;
        #endif
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
        #endif
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The grey-out and the spherical mask, shared by the lit and unlit programs.
    private const string GreyOut = """
        uniform float _TransitionValue;
        uniform vec4 _BlendColor;
        uniform vec4 _GLOBALMaskPosition;
        uniform float _GLOBALMaskRadius;
        uniform float _GLOBALMaskSoftness;
        vec3 greyOut(vec3 c, vec3 position)
        {
            // 0 shows full colour, 0.9 nearly grey; the grey is tinted by the blend colour.
            vec3 grey = vec3(dot(c, vec3(0.299, 0.587, 0.114))) * _BlendColor.rgb;
            vec3 result = mix(c, grey, clamp(_TransitionValue, 0.0, 1.0));
            if (_GLOBALMaskRadius > 0.0)
            {
                // Full colour inside the sphere, grey outside, softened over the softness distance.
                float d = distance(position, _GLOBALMaskPosition.xyz);
                float inside = clamp((_GLOBALMaskRadius - d) / max(_GLOBALMaskSoftness, 0.0001), 0.0, 1.0);
                result = mix(grey, result, inside);
            }
            return result;
        }
        """;

    /// <summary>
    /// Pairs with MeshVertex, which writes the texture coordinates and colour read here.
    /// </summary>
    public const string LitFragment = "#version 330\n#define TEXTURED\n" + LitFragmentBody;

    /// <summary>The lit program for <see cref="SolidMeshVertex"/>: the material's colour is the albedo.</summary>
    public const string SolidLitFragment = "#version 330\n" + LitFragmentBody;

    /// <summary>
    /// Diffuse light is 1 facing the light, 0.4 at right angles, and 0 from a dot product of about
    /// -0.67 down. The step drops highlights on faces turned away. Shine adds 0.9 of the albedo,
    /// plus a rim term that is 0 facing the camera and 1 at the edge; at _ShnIntense 0 it adds
    /// nothing. greyOut comes last, so highlights and shine turn grey too. With mask radius 5 and
    /// softness 2, colour is full up to distance 3, half at 4 and gone from 5. Alpha stays the
    /// albedo's.
    /// </summary>
    private const string LitFragmentBody = """
        in vec3 fragPosition;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        #endif
        in vec3 fragNormal;
        uniform vec4 _Color;
        uniform float _ShnIntense;
        uniform vec3 _LightDir;
        uniform vec3 _LightColor;
        uniform vec3 _Ambient;
        uniform vec3 _CameraPos;
        out vec4 finalColor;
        """ + GreyOut + """

        void main()
        {
        #ifdef TEXTURED
            vec4 albedo = texture(texture0, fragTexCoord) * fragColor * _Color;
        #else
            vec4 albedo = _Color;
        #endif
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(-_LightDir);
            vec3 v = normalize(_CameraPos - fragPosition);
            float ndl = dot(n, l);
            // Wrapped diffuse keeps the unlit side readable, as a casual game wants.
            float diffuse = clamp(ndl * 0.6 + 0.4, 0.0, 1.0);
            vec3 h = normalize(l + v);
            float specular = pow(max(dot(n, h), 0.0), 48.0) * 0.3 * step(0.0, ndl);
            vec3 lit = albedo.rgb * (_Ambient + _LightColor * diffuse) + _LightColor * specular;
            // Shine: the object glows brighter, most at its rim.
            float rim = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), 2.5);
            lit += _ShnIntense * (albedo.rgb * 0.9 + vec3(1.3) * rim);
            finalColor = vec4(greyOut(lit, fragPosition), albedo.a);
        }
        """;

    /// <summary>
    /// Pairs with MeshVertex. The normal which that shader also writes is not read here, which GLSL
    /// allows.
    /// </summary>
    public const string UnlitFragment = "#version 330\n#define TEXTURED\n" + UnlitFragmentBody;

    /// <summary>The unlit program for <see cref="SolidMeshVertex"/>.</summary>
    public const string SolidUnlitFragment = "#version 330\n" + UnlitFragmentBody;

    /// <summary>
    /// The position serves only the mask in greyOut. The text before GreyOut ends without a line
    /// break, so its last line must not be a directive or a line comment, which would swallow
    /// GreyOut's first line.
    /// </summary>
    private const string UnlitFragmentBody = """
        in vec3 fragPosition;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        #endif
        uniform vec4 _Color;
        out vec4 finalColor;
        """ + GreyOut + """

        void main()
        {
        #ifdef TEXTURED
            vec4 albedo = texture(texture0, fragTexCoord) * fragColor * _Color;
        #else
            vec4 albedo = _Color;
        #endif
            finalColor = vec4(greyOut(albedo.rgb, fragPosition), albedo.a);
        }
        """;

    /// <summary>
    /// Clip space spans 2 units across the screen, so a pixel is 2 / _ScreenSize; multiplying by
    /// clip.w cancels the later perspective division. Width 3 on a screen 1920 wide gives 0.003125,
    /// which is 3 pixels. A normal pointing straight along the view has no direction on screen, and
    /// the length test then leaves the vertex in place instead of dividing by zero.
    /// </summary>
    public const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform float _OutlineWidth;
        uniform vec2 _ScreenSize;
        void main()
        {
            // Push the hull out along the smoothed normal by a fixed number of pixels, whatever the distance.
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            vec2 dir = (mvp * vec4(vertexNormal, 0.0)).xy;
            float len = length(dir);
            if (len > 0.000001) clip.xy += dir / len * _OutlineWidth * 2.0 / _ScreenSize * clip.w;
            gl_Position = clip;
        }
        """;

    /// <summary>
    /// One flat colour, without light, texture or greyOut, so outlines keep their colour when the
    /// mesh turns grey.
    /// </summary>
    public const string OutlineFragment = """
        #version 330
        uniform vec4 _OutlineColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = _OutlineColor;
        }
        """;

    /// <summary>
    /// _ScaleOffset holds the scale in xy and the offset in zw. (1, 1, 0, 0) changes nothing; (1,
    /// -1, 0, 1) flips the picture vertically, as v = 0.25 becomes 0.75.
    /// </summary>
    public const string BlitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec4 _ScaleOffset;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord * _ScaleOffset.xy + _ScaleOffset.zw;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Copies the texel as it is, alpha included. Vertex colours are not read, so a tint given to
    /// the draw call has no effect.
    /// </summary>
    public const string BlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
        }
        """;

    /// <summary>
    /// Blurs along _Direction only, so a full blur takes two passes, one across and one down. The
    /// weights add up to 1 (0.227 + 2 x 0.316 + 2 x 0.070), which keeps the brightness. An offset
    /// of 1.385 lies between texels 1 and 2 and reads both in one fetch, so the source needs
    /// bilinear filtering. _BlurSize 0 puts all five fetches on the same spot and returns the
    /// picture unchanged; values above 1 spread the fetches apart.
    /// </summary>
    public const string BlurFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 _TexelSize;
        uniform vec2 _Direction;
        uniform float _BlurSize;
        out vec4 finalColor;
        void main()
        {
            // Nine-tap Gaussian in five fetches, using linear filtering between texels.
            vec2 s = _Direction * _TexelSize * _BlurSize;
            vec4 c = texture(texture0, fragTexCoord) * 0.2270270;
            c += texture(texture0, fragTexCoord + s * 1.3846154) * 0.3162162;
            c += texture(texture0, fragTexCoord - s * 1.3846154) * 0.3162162;
            c += texture(texture0, fragTexCoord + s * 3.2307692) * 0.0702703;
            c += texture(texture0, fragTexCoord - s * 3.2307692) * 0.0702703;
            finalColor = c;
        }
        """;
}
