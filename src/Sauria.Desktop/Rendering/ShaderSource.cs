namespace Sauria.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources of the scene shaders. The grading block mirrors ColorCurves.Apply.
/// On a software renderer every sum a pixel does is paid hundreds of thousands of times a frame, and
/// every side of a branch is run whatever the condition, so choices are made when a program is built
/// (a variant per shading kind, texture and grade) and as much as possible is worked out per vertex.
/// </summary>
internal static class ShaderSource
{
    public const string GradeDefine = "GRADE";
    public const string TexturedDefine = "TEXTURED";
    public const string PointLightsDefine = "POINTS";
    public const string PartsDefine = "PARTS";

    // A joined mesh of rigid parts: its second UV's x is the part a vertex follows, and the parts'
    // matrices come as arrays (the model matrix is then the identity, so mvp is projection times view).
    private const string Parts = "\n" + """
        #ifdef PARTS
        in vec2 vertexTexCoord2;
        uniform mat4 partPlaces[32];
        uniform mat4 partNormals[32];
        #define PLACE partPlaces[int(vertexTexCoord2.x + 0.5)]
        #define NORMAL_MATRIX partNormals[int(vertexTexCoord2.x + 0.5)]
        #else
        #define PLACE matModel
        #define NORMAL_MATRIX matNormal
        #endif
        """;

    // Starts on a line of its own: the pieces it is joined to end without a line break.
    private const string Grade = "\n" + """
        uniform vec4 gradeA;      // saturation, contrast, brightness, false-colour amount
        uniform vec3 gradeTint;
        uniform vec3 gradeCold;
        uniform vec3 gradeMid;
        uniform vec3 gradeHot;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        vec3 grade(vec3 c)
        {
            c = (c - 0.5) * gradeA.y + 0.5 + gradeA.z;
            float l = luma(c);
            c = vec3(l) + (c - vec3(l)) * gradeA.x;
            c = clamp(c * gradeTint, 0.0, 1.0);
            float k = luma(c);
            vec3 ramp = k < 0.5 ? mix(gradeCold, gradeMid, k * 2.0) : mix(gradeMid, gradeHot, k * 2.0 - 1.0);
            return mix(c, ramp, clamp(gradeA.w, 0.0, 1.0));
        }
        """;

    /// <summary>The source with a version line and one #define per name.</summary>
    public static string With(string body, params string[] defines)
    {
        var head = "#version 330\n";
        foreach (var d in defines) head += "#define " + d + "\n";
        return head + body;
    }

    // Light, fog and rim are worked out per vertex: the art is low-poly, and per-pixel lighting costs
    // several times raylib's plain shader on a software renderer. The vertex folds them into what the
    // texel is multiplied by and what is added to it, so an untextured pixel only writes its colour.
    // Defines: one of LIT, UNLIT, GLOW, RIM; TEXTURED; POINTS (point lights in view: even a loop that
    // runs no times costs a tenth of the vertex work); PARTS (a joined mesh of parts); GRADE (fragment).
    public const string SurfaceVertex = Parts + """

        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float useFog;
        uniform vec3 emission;
        uniform vec3 rimColor;
        #ifdef POINTS
        uniform int pointCount;
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        #endif
        out vec4 fragColor;           // untextured: the colour; textured: multiplies the texel
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        out vec2 fragTexCoord;
        out vec3 fragAdd;             // added after the texel is multiplied
        #endif

        void main()
        {
            vec4 world4 = PLACE * vec4(vertexPosition, 1.0);
            vec3 world = vec3(world4);
            float dist = length(viewPos - world);
            float fogScale = 1.0;
        #if defined(GLOW) || defined(RIM)
            vec3 n = normalize(mat3(NORMAL_MATRIX) * vertexNormal);
            float facing = abs(dot(n, (viewPos - world) / max(dist, 1e-4)));
        #elif defined(LIT)
            vec3 n = normalize(mat3(NORMAL_MATRIX) * vertexNormal);
        #endif
        #if defined(GLOW)
            vec3 light = vec3(0.55 + 0.6 * facing * facing);
            fogScale = 0.3;
        #elif defined(UNLIT)
            vec3 light = vec3(1.0);
        #else
            vec3 sum = ambient * 0.6 + sunColor * max(dot(n, -sunDir), 0.0) * 0.8;
        #ifdef POINTS
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPos[i] - world;
                float len = length(d);
                float fall = clamp(1.0 - len / max(pointRange[i], 1e-3), 0.0, 1.0);
                sum += pointColor[i] * fall * fall * max(dot(n, d / max(len, 1e-4)), 0.0);
            }
        #endif
            // Linear up to the knee, then eased so a white ambient plus sun does not clip flat.
            vec3 over = max(sum - 0.85, 0.0);
            vec3 light = min(sum, vec3(0.85)) + 0.3 * (1.0 - exp(-over / 0.3));
        #endif
            vec4 base = colDiffuse * vertexColor;
            vec3 mul = base.rgb * light;
            vec3 add = emission;
        #if defined(RIM)
            float rim = clamp(pow(1.0 - facing, 2.5) * 1.3, 0.0, 1.0);
            mul *= 1.0 - rim;
            add = add * (1.0 - rim) + rimColor * (rim + 0.12);
        #endif
            float f = fogDensity * dist * fogScale;
            float clear = useFog > 0.5 ? exp(-f * f) : 1.0;
            mul *= clear;
            add = add * clear + fogColor * (1.0 - clear);
        #ifdef TEXTURED
            fragColor = vec4(mul, base.a);
            fragAdd = add;
            fragTexCoord = vertexTexCoord;
        #else
            fragColor = vec4(mul + add, base.a);
        #endif
        #ifdef PARTS
            gl_Position = mvp * world4;
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    public const string SurfaceFragment = """
        in vec4 fragColor;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        in vec3 fragAdd;
        uniform sampler2D texture0;
        #endif
        out vec4 finalColor;
        #ifdef GRADE
        """ + Grade + """

        #endif

        void main()
        {
        #ifdef TEXTURED
            vec4 t = texture(texture0, fragTexCoord);
            vec4 c = vec4(t.rgb * fragColor.rgb + fragAdd, t.a * fragColor.a);
        #else
            vec4 c = fragColor;
        #endif
        #ifdef GRADE
            c.rgb = grade(c.rgb);
        #endif
            finalColor = c;
        }
        """;

    /// <summary>The shell drawn behind an outlined body: pushed out along the normals, flat colour fogged per vertex.</summary>
    public const string HullVertex = Parts + """

        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float outlineWidth;
        uniform float outlinePerMetre;
        out vec3 fragColor;
        void main()
        {
            vec3 world = vec3(PLACE * vec4(vertexPosition, 1.0));
            vec3 n = normalize(mat3(NORMAL_MATRIX) * vertexNormal);
            float w = max(outlineWidth, length(world - viewPos) * outlinePerMetre);
            world += n * w;
            float f = fogDensity * length(viewPos - world) * 0.5;
            fragColor = mix(fogColor, colDiffuse.rgb, exp(-f * f));
            gl_Position = matProjection * matView * vec4(world, 1.0);
        }
        """;

    public const string HullFragment = """
        in vec3 fragColor;
        out vec4 finalColor;
        #ifdef GRADE
        """ + Grade + """

        #endif
        void main()
        {
        #ifdef GRADE
            finalColor = vec4(grade(fragColor), 1.0);
        #else
            finalColor = vec4(fragColor, 1.0);
        #endif
        }
        """;

    /// <summary>
    /// A grid over the view in clip space; each vertex works out its view ray and the sky's colour
    /// there (gradient, the even part of the cloud deck, the sun's broad glow, haze at the horizon),
    /// and pixels only fill in between.
    /// </summary>
    public const string SkyVertex = """
        in vec3 vertexPosition;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec2 tanHalf;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 groundColor;
        uniform vec3 fogColor;
        uniform float horizonFog;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform float overcast;       // how much of the sky the cloud deck covers on average
        uniform vec3 cloudColor;
        out vec3 fragColor;
        #ifdef GRADE
        """ + Grade + """

        #endif

        void main()
        {
            vec2 ndc = vertexPosition.xy;
            vec3 dir = normalize(camForward + ndc.x * tanHalf.x * camRight + ndc.y * tanHalf.y * camUp);
            float h = dir.y;
            vec3 col = h >= 0.0
                ? mix(skyHorizon, skyTop, pow(clamp(h, 0.0, 1.0), 0.55))
                : mix(skyHorizon, groundColor, clamp(-h * 5.0, 0.0, 1.0));
            float s = max(dot(dir, toSun), 0.0);
            col = mix(col, cloudColor * (0.8 + 0.2 * s), overcast * smoothstep(0.0, 0.2, h));
            col += sunColor * pow(s, 10.0) * 0.22;
            col = mix(col, fogColor, horizonFog * (1.0 - smoothstep(0.0, 0.22, abs(h))));
            col = clamp(col, 0.0, 1.0);
        #ifdef GRADE
            col = grade(col);
        #endif
            fragColor = col;
            gl_Position = vec4(ndc, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        in vec3 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor, 1.0);
        }
        """;

    /// <summary>Clouds and the sun's disc: textured quads around the eye, put on the far plane so no clip plane cuts them and depth, if tested, lets only open sky show them.</summary>
    public const string SkySpriteVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    public const string SkySpriteFragment = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    /// <summary>Camera-facing particle quads, positions already in the world; fog worked out per corner.</summary>
    public const string ParticleVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float additive;
        out vec2 fragTexCoord;
        out vec4 fragColor;           // multiplies the texel
        out vec3 fragAdd;             // added after
        void main()
        {
            float f = fogDensity * length(viewPos - vertexPosition);
            float clear = exp(-f * f);
            fragTexCoord = vertexTexCoord;
            fragColor = vec4(vertexColor.rgb * clear, vertexColor.a);
            // Additive glow fades into the haze; blended smoke turns to fog colour.
            fragAdd = additive > 0.5 ? vec3(0.0) : fogColor * (1.0 - clear);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string ParticleFragment = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragAdd;
        uniform sampler2D texture0;
        out vec4 finalColor;
        #ifdef GRADE
        """ + Grade + """

        #endif
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            vec3 col = t.rgb * fragColor.rgb + fragAdd;
        #ifdef GRADE
            col = grade(col);
        #endif
            finalColor = vec4(col, t.a * fragColor.a);
        }
        """;
}
