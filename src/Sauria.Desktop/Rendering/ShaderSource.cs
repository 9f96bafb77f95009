namespace Sauria.Desktop.Rendering;

/// <summary>GLSL 330 sources of the scene shaders. The grading block mirrors ColorCurves.Apply.</summary>
internal static class ShaderSource
{
    private const string Grade = """
        uniform float gradeOn;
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
            if (gradeA.w > 0.0)
            {
                float k = luma(c);
                vec3 ramp = k < 0.5 ? mix(gradeCold, gradeMid, k * 2.0) : mix(gradeMid, gradeHot, k * 2.0 - 1.0);
                c = mix(c, ramp, clamp(gradeA.w, 0.0, 1.0));
            }
            return c;
        }
        """;

    // Light, fog and rim are worked out per vertex: the art is low-poly, and per-pixel lighting costs
    // several times raylib's plain shader on a software renderer. Each shading kind is its own
    // program: llvmpipe runs every side of a branch, so one shader with a mode switch paid for all.
    public static string SurfaceVertex(string mode) => "#version 330\n#define " + mode + "\n" + SurfaceVertexBody;
    public static string SurfaceFragment(string mode) => "#version 330\n#define " + mode + "\n" + SurfaceFragmentBody;

    private const string SurfaceVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform float fogDensity;
        uniform float useFog;
        uniform int pointCount;
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;           // multiplies the surface colour
        out float fragFog;            // 1 clear, 0 all fog
        out float fragRim;

        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            float dist = length(viewPos - world);
            float fogScale = 1.0;
            fragRim = 0.0;
        #if defined(GLOW) || defined(RIM)
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            float facing = abs(dot(n, (viewPos - world) / max(dist, 1e-4)));
        #elif defined(LIT)
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
        #endif
        #if defined(GLOW)
            fragLight = vec3(0.55 + 0.6 * facing * facing);
            fogScale = 0.3;
        #elif defined(UNLIT)
            fragLight = vec3(1.0);
        #else
            vec3 light = ambient * 0.6 + sunColor * max(dot(n, -sunDir), 0.0) * 0.8;
            for (int i = 0; i < pointCount; i++)
            {
                vec3 d = pointPos[i] - world;
                float len = length(d);
                float fall = clamp(1.0 - len / max(pointRange[i], 1e-3), 0.0, 1.0);
                light += pointColor[i] * fall * fall * max(dot(n, d / max(len, 1e-4)), 0.0);
            }
            // Linear up to the knee, then eased so a white ambient plus sun does not clip flat.
            vec3 over = max(light - 0.85, 0.0);
            fragLight = min(light, vec3(0.85)) + 0.3 * (1.0 - exp(-over / 0.3));
        #endif
        #if defined(RIM)
            fragRim = clamp(pow(1.0 - facing, 2.5) * 1.3, 0.0, 1.0);
        #endif
            float f = fogDensity * dist * fogScale;
            fragFog = useFog > 0.5 ? exp(-f * f) : 1.0;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string SurfaceFragmentBody = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in float fragFog;
        in float fragRim;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec3 emission;
        uniform vec3 rimColor;
        uniform float gradeGlow;
        out vec4 finalColor;
        """ + Grade + """

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 col = base.rgb * fragLight + emission;
        #if defined(RIM)
            col = mix(col, rimColor, fragRim) + rimColor * 0.12;
        #endif
            col = mix(fogColor, col, fragFog);
        #if defined(GLOW)
            if (gradeOn > 0.5 && gradeGlow > 0.5) col = grade(col);
        #else
            if (gradeOn > 0.5) col = grade(col);
        #endif
            finalColor = vec4(col, base.a);
        }
        """;

    /// <summary>The shell drawn behind an outlined body: pushed out along the normals, flat colour.</summary>
    public const string HullVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform vec3 viewPos;
        uniform float outlineWidth;
        uniform float outlinePerMetre;
        out vec3 fragPosition;
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            float w = max(outlineWidth, length(world - viewPos) * outlinePerMetre);
            world += n * w;
            fragPosition = world;
            gl_Position = matProjection * matView * vec4(world, 1.0);
        }
        """;

    public const string HullFragment = """
        #version 330
        in vec3 fragPosition;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        """ + Grade + """

        void main()
        {
            float f = exp(-pow(fogDensity * length(viewPos - fragPosition) * 0.5, 2.0));
            vec3 col = mix(fogColor, colDiffuse.rgb, f);
            if (gradeOn > 0.5) col = grade(col);
            finalColor = vec4(col, 1.0);
        }
        """;

    /// <summary>Drawn as one quad in clip space; each pixel works out its view ray.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        out vec2 ndc;
        void main()
        {
            ndc = vertexPosition.xy;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec2 ndc;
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
        uniform float cloudCover;
        uniform float time;
        uniform sampler2D texture0;   // tiling cloud noise
        out vec4 finalColor;
        """ + Grade + """

        void main()
        {
            vec3 dir = normalize(camForward + ndc.x * tanHalf.x * camRight + ndc.y * tanHalf.y * camUp);
            float h = dir.y;
            vec3 col = h >= 0.0
                ? mix(skyHorizon, skyTop, pow(clamp(h, 0.0, 1.0), 0.55))
                : mix(skyHorizon, groundColor, clamp(-h * 5.0, 0.0, 1.0));
            if (h > 0.0 && cloudCover > 0.0)
            {
                vec2 uv = dir.xz / (h + 0.12) * 0.1 + vec2(time * 0.0008, time * 0.0003);
                float n = texture(texture0, uv).r * 0.7 + texture(texture0, uv * 2.7 + vec2(0.37, 0.61)).r * 0.3;
                float c = smoothstep(1.0 - cloudCover - 0.15, 1.0 - cloudCover + 0.35, n);
                c *= smoothstep(0.0, 0.2, h);
                float lit = 0.8 + 0.2 * max(dot(dir, toSun), 0.0);
                vec3 cloud = mix(vec3(0.96, 0.97, 1.0), sunColor, 0.25) * lit;
                col = mix(col, cloud, c * 0.85);
            }
            float s = max(dot(dir, toSun), 0.0);
            col += sunColor * (pow(s, 1200.0) * 3.0 + pow(s, 10.0) * 0.22);
            col = mix(col, fogColor, horizonFog * (1.0 - smoothstep(0.0, 0.22, abs(h))));
            col = clamp(col, 0.0, 1.0);
            if (gradeOn > 0.5) col = grade(col);
            finalColor = vec4(col, 1.0);
        }
        """;

    /// <summary>Camera-facing particle quads, positions already in the world.</summary>
    public const string ParticleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string ParticleFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform float additive;
        out vec4 finalColor;
        """ + Grade + """

        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            float f = exp(-pow(fogDensity * length(viewPos - fragPosition), 2.0));
            vec3 col = additive > 0.5 ? c.rgb * f : mix(fogColor, c.rgb, f);
            if (gradeOn > 0.5) col = grade(col);
            finalColor = vec4(col, c.a);
        }
        """;
}
