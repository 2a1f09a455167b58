/*
 * Holds the GLSL text for three programs: lit surfaces, unlit sprites and decals, and the sky. Lit
 * assembles its pair on request from a version line, variant defines, the shared atmosphere block
 * and a body, while the unlit and sky pairs are fixed strings. The vertex stages and the lit
 * fragment stage take sky, haze and fog from that one block, so geometry fades into the same
 * colours the sky is drawn with. The two stages of a program meet through variables and uniforms
 * matched by name and type, so a change to one of these must be made in both. The unlit and sky
 * fragment stages carry their own copy of the tone curve, which has to stay equal to toneMap.
 */
namespace Otoyol.Engine.Rendering.Gpu;

/// <summary>
/// GLSL 330 sources. Attribute and matrix names are raylib's, so it wires them itself. Software GL
/// pays for every fragment instruction, so the lit shader comes in compile-time variants: matte
/// surfaces light per vertex (flat low-poly faces lose nothing), glossy ones per pixel.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// Length of the u_instColor array, passed to the vertex stage as CHUNK. The shader indexes
    /// that array with gl_InstanceID, which restarts at 0 for every draw call, so one call may
    /// cover at most this many instances and needs its own colours loaded first: 300 instances take
    /// three calls of 128, 128 and 44. The array uses 128 × 4 = 512 uniform components, and OpenGL
    /// 3.3 guarantees a vertex stage just 1024, which limits how far this can be raised.
    /// </summary>
    public const int InstanceChunk = 128;

    /// <summary>
    /// u_sunDir points toward the sun and must have unit length, since it goes into dot products
    /// without being normalised. In u_fog, z and w are switches compared with 0.5: z turns fog on,
    /// w adds the sun's tint to the haze. With start 100 and end 500, a point at distance 200 gives
    /// f = 0.25 and a fog amount of 0.0625 × 2.5 = 0.156, while 300 gives 0.5. The 0.001 floor in
    /// fogAmount keeps equal start and end from dividing by zero.
    /// </summary>
    const string AtmosphereUniforms = """
        uniform vec3 u_camPos;
        uniform vec3 u_sunDir;
        uniform vec3 u_sunColor;
        uniform vec3 u_ambSky;
        uniform vec3 u_ambGround;
        uniform vec3 u_skyZenith;
        uniform vec3 u_skyHorizon;
        uniform vec3 u_skyGround;
        uniform vec3 u_sunGlow;
        uniform vec4 u_fog;       // start, end, on, detailed haze
        uniform float u_exposure;

        """;

    /// <summary>Sky, haze and tone curve; powers are written as products (cheap on software GL).</summary>
    const string AtmosphereFunctions = """
        float pow5(float x) { float x2 = x * x; return x2 * x2 * x; }

        vec3 skyColor(vec3 d)
        {
            float y = d.y;
            vec3 c = y >= 0.0
                ? mix(u_skyHorizon, u_skyZenith, sqrt(sqrt(clamp(y, 0.0, 1.0))) * 0.9 + clamp(y, 0.0, 1.0) * 0.1)
                : mix(u_skyHorizon, u_skyGround, clamp(-y * 5.0, 0.0, 1.0));
            float s = max(dot(d, u_sunDir), 0.0);
            float s8 = s * s; s8 *= s8; s8 *= s8;
            float s48 = s8 * s8; s48 *= s48 * s8;
            float nearHorizon = 1.0 - clamp(abs(y) * 1.6, 0.0, 1.0);
            c += u_sunGlow * (pow5(s) * (0.18 + 0.32 * nearHorizon) + s48 * 0.45);
            return c;
        }

        /// What glossy paint mirrors: the sky above a crisp horizon, darker street below it.
        vec3 envColor(vec3 r)
        {
            vec3 sky = skyColor(r);
            vec3 street = mix(u_ambGround, u_skyGround, 0.35) * 0.55;
            return mix(sky, street, smoothstep(0.0, -0.06, r.y));
        }

        /// Haze seen along direction d (not normalised): the horizon tinted toward the sun.
        vec3 hazeColor(vec3 d)
        {
            if (u_fog.w < 0.5) return u_skyHorizon;
            d = normalize(d);
            float s = max(dot(d, u_sunDir), 0.0);
            float nearHorizon = 1.0 - clamp(abs(d.y) * 1.6, 0.0, 1.0);
            return u_skyHorizon + u_sunGlow * (pow5(s) * (0.18 + 0.32 * nearHorizon));
        }

        /// The fog's colour along d at fog amount f: the haze, turning into the sky behind toward the
        /// far clip, so that what the far clip cuts off melts into the sky instead of leaving a sliver.
        vec3 fogColor(vec3 d, float f)
        {
            return mix(hazeColor(d), skyColor(normalize(d)), smoothstep(0.7, 1.0, f));
        }

        float fogAmount(float dist)
        {
            if (u_fog.z < 0.5) return 0.0;
            float f = clamp((dist - u_fog.x) / max(u_fog.y - u_fog.x, 0.001), 0.0, 1.0);
            // Slow start, complete at the far clip.
            return f * f * (3.0 - 2.0 * f);
        }

        vec3 toneMap(vec3 c)
        {
            c *= u_exposure;
            // Keep the low range as authored; roll highlights off instead of clipping them flat.
            vec3 k = max(c - 0.78, 0.0);
            return min(c, vec3(0.78)) + 0.22 * k / (k + 0.22);
        }

        """;

    // Raw literals drop their last line break: keep the pieces apart explicitly.
    const string Atmosphere = "\n" + AtmosphereUniforms + "\n" + AtmosphereFunctions + "\n";

    /// <summary>The lit shader: <paramref name="instanced"/> reads the model matrix per instance, <paramref name="glossy"/> lights per pixel with highlights and the probe.</summary>
    public static (string Vertex, string Fragment) Lit(bool instanced, bool glossy, bool textured)
    {
        // Both stages must get the same defines, because GLOSSY decides what passes between them:
        // vNormal when set, vLight and vHaze when not. Mixing variants would leave a fragment
        // input with no matching output, and the program would not link. Each define ends in a
        // line break because a preprocessor directive needs a line of its own; Lit(true, false,
        // true) yields INSTANCED and TEXTURED on two lines.
        var defines = (instanced ? "#define INSTANCED\n" : "") + (glossy ? "#define GLOSSY\n" : "") + (textured ? "#define TEXTURED\n" : "");
        // The order matters: GLSL wants the version directive ahead of all other code, the defines
        // have to precede the conditionals that test them, and the atmosphere functions must be
        // declared before a body calls them. CHUNK goes to the vertex stage alone, where the
        // colour array is sized.
        return ("#version 330\n" + defines + $"#define CHUNK {InstanceChunk}\n" + Atmosphere + LitVertexBody,
                "#version 330\n" + defines + Atmosphere + LitFragmentBody);
    }

    /// <summary>
    /// The meaning of mvp differs between variants. Instanced drawing applies it to a position
    /// already in world space, so it must hold view and projection without a model matrix;
    /// otherwise it is applied to the raw vertex and must include the model. The sun term is
    /// wrapped past the edge of the lit side: a face at right angles to the sun still gets 0.15 /
    /// 1.15 = 0.13, reaching zero at a dot product of -0.15. Unlit surfaces get a light of 1, so
    /// the matte fragment stage needs no branch for them.
    /// </summary>
    const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        uniform vec4 u_instColor[CHUNK];
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform vec4 u_color;
        uniform vec4 u_surface;   // smoothness, metallic, probe, unlit
        uniform vec3 u_misc;      // two-sided, texture scale u, texture scale v
        out vec3 vWorldPos;
        out vec4 vColor;
        out vec2 vUv;
        #ifdef GLOSSY
        out vec3 vNormal;
        #else
        out vec3 vLight;
        out vec3 vHaze;
        #endif

        void main()
        {
        #ifdef INSTANCED
            vec4 wp = instanceTransform * vec4(vertexPosition, 1.0);
            // Uniform scale assumed for instanced props.
            vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
            vec4 tint = u_instColor[gl_InstanceID];
            gl_Position = mvp * wp;
        #else
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            vec4 tint = u_color;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            vWorldPos = wp.xyz;
            vColor = vertexColor * tint;
            vUv = vertexTexCoord * u_misc.yz;
        #ifdef GLOSSY
            vNormal = n;
        #else
            if (u_surface.w > 0.5) { vLight = vec3(1.0); }
            else
            {
                // Two-sided faces turned away light as if facing the camera.
                if (u_misc.x > 0.5 && dot(n, u_camPos - wp.xyz) < 0.0) n = -n;
                float wrapped = clamp((dot(n, u_sunDir) + 0.15) / 1.15, 0.0, 1.0);
                vec3 amb = mix(u_ambGround, u_ambSky, n.y * 0.5 + 0.5);
                vLight = amb + u_sunColor * wrapped;
            }
            // The haze colour changes slowly across the view: per vertex is enough.
            vHaze = hazeColor(wp.xyz - u_camPos);
        #endif
        }
        """;

    /// <summary>
    /// Emission is added before fog, so lamps fade with distance too, and tone mapping comes last;
    /// alpha passes through untouched. The highlight sharpens and brightens together: smoothness
    /// 0.85 gives an exponent of 2^10 = 1024 and a peak factor of 1032 × 0.0398 = 41, against an
    /// exponent of about 2.8 at smoothness 0. Reflections need u_surface.z above zero, and
    /// Material.Params puts 0 in that place, so the probe strength has to come from the drawing
    /// side. The 1e-4 floor avoids dividing by zero at the camera.
    /// </summary>
    const string LitFragmentBody = """
        in vec3 vWorldPos;
        in vec4 vColor;
        in vec2 vUv;
        #ifdef GLOSSY
        in vec3 vNormal;
        #else
        in vec3 vLight;
        in vec3 vHaze;
        #endif
        uniform sampler2D texture0;
        uniform vec3 u_emission;
        uniform vec4 u_surface;   // smoothness, metallic, probe, unlit
        uniform vec3 u_misc;
        out vec4 finalColor;

        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, vUv) * vColor;
        #else
            vec4 base = vColor;
        #endif
            vec3 toCam = u_camPos - vWorldPos;
            float dist = length(toCam);
        #ifdef GLOSSY
            vec3 V = toCam / max(dist, 1e-4);
            vec3 N = normalize(vNormal);
            // The mirrored view makes the GPU call our front faces back faces.
            if (u_misc.x > 0.5 && gl_FrontFacing) N = -N;
            vec3 col;
            if (u_surface.w > 0.5) col = base.rgb;
            else
            {
                float smoothness = u_surface.x;
                float metal = u_surface.y;
                float ndl = dot(N, u_sunDir);
                float wrapped = clamp((ndl + 0.15) / 1.15, 0.0, 1.0);
                vec3 amb = mix(u_ambGround, u_ambSky, N.y * 0.5 + 0.5);
                col = base.rgb * (1.0 - metal * 0.8) * (amb + u_sunColor * wrapped);
                vec3 F0 = mix(vec3(0.04), base.rgb, metal);
                vec3 H = normalize(u_sunDir + V);
                float power = exp2(1.5 + smoothness * 10.0);
                float highlight = pow(max(dot(N, H), 0.0), power) * (power + 8.0) * 0.0398;
                col += u_sunColor * (F0 + (1.0 - F0) * pow5(1.0 - max(dot(V, H), 0.0))) * (highlight * max(ndl, 0.0));
                if (u_surface.z > 0.0)
                {
                    // Reflection-probe stand-in: the surroundings along the reflected ray, strongest
                    // at grazing angles; a clear coat reflects a little even head-on.
                    float coat = 0.05 + 0.13 * smoothness;
                    float F = coat + (1.0 - coat) * pow5(1.0 - max(dot(N, V), 0.0));
                    vec3 env = mix(0.5 * (u_ambSky + u_ambGround), envColor(reflect(-V, N)), smoothness * smoothness);
                    env = mix(env, env * base.rgb * 1.6, metal);
                    col = mix(col, env, F * smoothness * u_surface.z);
                }
            }
            col += u_emission;
            float fog = fogAmount(dist);
            // Glossy surfaces are mostly near (the cars): the haze is worked out only where there is fog, per
            // pixel, which spares the vertices (transformed on the submitting thread) the work.
            if (fog > 0.0) col = mix(col, fogColor(-toCam, fog), fog);
        #else
            vec3 col = base.rgb * vLight + u_emission;
            float fog = fogAmount(dist);
            // Near the far clip the sky behind shows through per pixel (fogColor equals the haze below 0.7);
            // without fog, neither is worked out.
            if (fog > 0.0) col = mix(col, fog > 0.7 ? fogColor(-toCam, fog) : vHaze, fog);
        #endif
            finalColor = vec4(toneMap(col), base.a);
        }
        """;

    /// <summary>Particles, trails and ground blobs: vertex colour × texture, fogged; no lighting.</summary>
    public static readonly string UnlitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform float u_bias;
        uniform float u_additive;
        out vec4 vColor;
        out vec2 vUv;
        out vec4 vFog;            // haze colour, amount
        """ + Atmosphere + """

        void main()
        {
            // Pull decals toward the camera a little so they do not fight the road.
            vec3 toCam = u_camPos - vertexPosition;
            vec3 p = vertexPosition + normalize(toCam) * u_bias;
            vColor = vertexColor;
            vUv = vertexTexCoord;
            // Particles, marks and blobs are small: fog per vertex.
            float f = fogAmount(length(toCam));
            vFog = vec4(u_additive > 0.5 ? vec3(0.0) : hazeColor(-toCam), f);
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    /// <summary>
    /// For additive sprites the vertex stage sends black as the haze colour, so fog fades them to
    /// nothing instead of adding haze to the picture. The coded disc is solid up to a squared
    /// radius of 0.2, half opaque at 0.6 and gone at 1, which leaves the quad's corners empty. The
    /// tone curve leaves values up to 0.78 alone and bends the rest toward 1: an exposed value of
    /// 1.0 comes out as 0.89.
    /// </summary>
    public static readonly string UnlitFragment = """
        #version 330
        in vec4 vColor;
        in vec2 vUv;
        in vec4 vFog;
        uniform sampler2D texture0;
        uniform vec4 u_tint;
        uniform float u_exposure;
        uniform float u_disc;     // 1: draw the soft round sprite in code instead of sampling
        out vec4 finalColor;

        void main()
        {
            vec4 t;
            if (u_disc > 0.5)
            {
                // A texture fetch costs more than this on software GL.
                vec2 d = vUv * 2.0 - 1.0;
                float a = clamp((1.0 - dot(d, d)) * 1.25, 0.0, 1.0);
                t = vec4(1.0, 1.0, 1.0, a * a * (3.0 - 2.0 * a));
            }
            else t = texture(texture0, vUv);
            vec4 c = t * vColor * u_tint;
            vec3 rgb = mix(c.rgb, vFog.rgb, vFog.a) * u_exposure;
            vec3 k = max(rgb - 0.78, 0.0);
            finalColor = vec4(min(rgb, vec3(0.78)) + 0.22 * k / (k + 0.22), c.a);
        }
        """;

    /// <summary>
    /// Full-screen sky, drawn as a grid whose vertices carry the view direction (in the normal attribute): the
    /// gradient and the sun's glow change slowly across the screen and are worked out per vertex; only the
    /// sun's disc, which is small and sharp, is per pixel.
    /// </summary>
    public static readonly string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        out vec3 vDir;
        out vec3 vSky;
        """ + Atmosphere + """

        void main()
        {
            vDir = vertexNormal;
            vec3 d = normalize(vertexNormal);
            vec3 c = skyColor(d);
            // Below the horizon the far clip fades into flat haze.
            if (d.y < 0.0) c = mix(c, hazeColor(d), 0.6);
            vSky = c;
            // On the far plane: with the depth test it shows only where nothing was drawn.
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// vDir arrives interpolated and no longer of unit length, so the dot product is divided by its
    /// length to get a true cosine. The two limits are cosines as well: the disc starts about 1.7
    /// degrees from the sun's centre and is full within about 1 degree. As smoothstep is 0 at the
    /// outer limit, the branch that skips other pixels leaves no visible edge. If one limit moves,
    /// the other two uses of 0.99955 and 0.99985 must keep their order.
    /// </summary>
    public static readonly string SkyFragment = """
        #version 330
        in vec3 vDir;
        in vec3 vSky;
        out vec4 finalColor;
        uniform vec3 u_sunDir;
        uniform float u_exposure;

        void main()
        {
            vec3 c = vSky;
            float s = dot(vDir, u_sunDir) * inversesqrt(dot(vDir, vDir));
            if (s > 0.99955) c += vec3(1.0, 0.93, 0.8) * smoothstep(0.99955, 0.99985, s) * 1.6;
            c *= u_exposure;
            vec3 k = max(c - 0.78, 0.0);
            finalColor = vec4(min(c, vec3(0.78)) + 0.22 * k / (k + 0.22), 1.0);
        }
        """;
}
