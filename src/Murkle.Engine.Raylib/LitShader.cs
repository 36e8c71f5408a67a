/*
 * Compiles the lighting shader from the GLSL below and feeds it its uniforms. SetLighting sends
 * what the whole scene shares (sun, ambient, viewer, fog, point lights); SetSurface then sends
 * what differs per material and skips the call when nothing changed since the last one. Uniforms
 * go to whichever program is current, so the shader has to be enabled when they are sent. Check ok
 * after construction, because a failed build still leaves an object behind.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Murkle.Engine.Raylib;

/// <summary>
/// The world's lit shader (GLSL 330, fine on software GL): a soft wrapped sun, a sky/ground ambient,
/// up to eight point lights fading to their range, a gentle highlight, a rim light that keeps
/// silhouettes readable, emission, distance haze and a soft shoulder instead of hard clipping.
/// Built twice, with and without a texture fetch: on software GL the fetch alone costs as much as
/// all the lighting, and materials without a texture are the common case.
/// </summary>
sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// raylib finds vertexPosition, vertexTexCoord, vertexNormal, vertexColor, mvp, matModel and
    /// matNormal by these names, so renaming one cuts it off from the mesh or matrix data. uTexST
    /// holds the texture scale in xy and the offset in zw. The normal is transformed with w = 0 so
    /// that translation cannot affect it, and the fragment stage normalizes it after interpolation.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uTexST;
        out vec3 vWorld;
        out vec3 vNormal;
        out vec2 vUV;
        out vec4 vColor;
        void main() {
            vWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            vNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            vUV = vertexTexCoord * uTexST.xy + uTexST.zw;
            vColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// There is no version line here because the constructor puts it first, followed by the
    /// optional TEXTURED define. The sun wraps past the edge of the light: at ndl = 0, w is 0.3 /
    /// 1.3 = 0.23 and diffuse about 0.13, reaching zero only at ndl = -0.3. Point lights fade with
    /// the square of the remaining range, so half way out gives 0.25. The shoulder turns 1.0 into
    /// 0.85 + 0.15 * 0.5 = 0.925. Unlit surfaces return early with only colour, emission and haze.
    /// </summary>
    public const string Fragment = """
        in vec3 vWorld;
        in vec3 vNormal;
        in vec2 vUV;
        in vec4 vColor;
        uniform sampler2D texture0;
        uniform vec4 uColor;
        uniform vec3 uEmission;
        uniform vec4 uSurface;        // glossiness, rim, unlit, double-sided
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform vec3 uAmbSky;
        uniform vec3 uAmbGround;
        uniform vec3 uViewPos;
        uniform int uPointCount;
        uniform vec3 uPointPos[8];
        uniform vec3 uPointColor[8];
        uniform float uPointRange[8];
        uniform vec4 uFogColor;
        uniform vec2 uFog;            // start, end distance (end <= start: none)
        out vec4 finalColor;

        // Above 0.85 colours bend smoothly towards 1 instead of clipping.
        vec3 shoulder(vec3 c) {
            vec3 over = max(c - 0.85, 0.0);
            return min(c, 0.85) + 0.15 * over / (over + 0.15);
        }

        void main() {
        #ifdef TEXTURED
            vec4 albedo = uColor * vColor * texture(texture0, vec2(vUV.x, 1.0 - vUV.y));
        #else
            vec4 albedo = uColor * vColor;
        #endif
            vec3 toEye = uViewPos - vWorld;
            float dist = length(toEye);
            float haze = uFog.y > uFog.x ? smoothstep(uFog.x, uFog.y, dist) : 0.0;
            if (uSurface.z > 0.5) {
                finalColor = vec4(mix(albedo.rgb + uEmission, uFogColor.rgb, haze), albedo.a);
                return;
            }
            vec3 N = normalize(vNormal);
            vec3 V = toEye / max(dist, 0.0001);
            if (uSurface.w > 0.5 && dot(N, V) < 0.0) N = -N;
            vec3 L = -uSunDir;
            float ndl = dot(N, L);
            float w = clamp((ndl + 0.3) / 1.3, 0.0, 1.0);
            float diffuse = w * w * (3.0 - 2.0 * w);
            vec3 light = mix(uAmbGround, uAmbSky, N.y * 0.5 + 0.5) + uSunColor * diffuse;
            float gloss = uSurface.x;
            float power = mix(6.0, 90.0, gloss);
            // x^n ~ exp2(n (x - 1) / ln 2) near 1, where highlights live.
            vec3 spec = uSunColor * exp2(power * 1.4427 * (max(dot(N, normalize(L + V)), 0.0) - 1.0)) * gloss * 0.7 * step(0.0, ndl);
            for (int i = 0; i < uPointCount; i++) {
                vec3 d = uPointPos[i] - vWorld;
                float dist = length(d);
                vec3 Lp = d / max(dist, 0.0001);
                float att = clamp(1.0 - dist / uPointRange[i], 0.0, 1.0);
                att *= att;
                float wp = clamp((dot(N, Lp) + 0.25) / 1.25, 0.0, 1.0);
                light += uPointColor[i] * wp * att;
                spec += uPointColor[i] * att * exp2(power * 1.4427 * (max(dot(N, normalize(Lp + V)), 0.0) - 1.0)) * gloss * 0.5;
            }
            float edge = 1.0 - clamp(dot(N, V), 0.0, 1.0);
            float rim = edge * edge * edge * uSurface.y;
            vec3 rimLight = rim * (uAmbSky * 0.7 + uSunColor * 0.3);
            vec3 c = shoulder(albedo.rgb * light + spec + rimLight + uEmission);
            finalColor = vec4(mix(c, uFogColor.rgb, haze), albedo.a);
        }
        """;

    public readonly Shader shader;
    /// <summary>
    /// Uniform locations, looked up once in the constructor because asking by name for each draw
    /// would be slower. They belong to this program only; the textured and untextured builds each
    /// hold their own.
    /// </summary>
    readonly int locColor, locEmission, locSurface, locTexST;
    readonly int locSunDir, locSunColor, locAmbSky, locAmbGround, locView, locPointCount, locPointPos, locPointColor, locPointRange, locFogColor, locFog;
    /// <summary>
    /// False when the shader could not be built. Dispose relies on it to leave raylib's default
    /// shader alone.
    /// </summary>
    public readonly bool ok;

    // The last surface sent, so renderers sharing a look send nothing.
    Vector4 lastColor = new(float.NaN), lastSurface, lastTexST;
    Vector3 lastEmission;

    public readonly bool textured;

    /// <summary>
    /// Builds one of the two variants; the choice is fixed for the life of the object.
    /// </summary>
    public LitShader(bool textured)
    {
        this.textured = textured;
        // GLSL wants the version line ahead of everything but comments and white space, so the
        // define goes between it and the fragment body.
        shader = RL.LoadShaderFromMemory(Vertex, "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + Fragment);
        // raylib hands back its default shader when compiling or linking fails, so a non-zero id
        // alone does not prove success.
        ok = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        // A uniform the GLSL compiler dropped as unused gets location -1, which OpenGL silently
        // ignores. That can happen to uTexST in the untextured build, where nothing reads vUV.
        locColor = Loc("uColor"); locEmission = Loc("uEmission"); locSurface = Loc("uSurface"); locTexST = Loc("uTexST");
        locSunDir = Loc("uSunDir"); locSunColor = Loc("uSunColor"); locAmbSky = Loc("uAmbSky"); locAmbGround = Loc("uAmbGround");
        locView = Loc("uViewPos"); locPointCount = Loc("uPointCount"); locPointPos = Loc("uPointPos"); locPointColor = Loc("uPointColor"); locPointRange = Loc("uPointRange");
        locFogColor = Loc("uFogColor"); locFog = Loc("uFog");
    }

    int Loc(string name) => RL.GetShaderLocation(shader, name);

    /// <summary>
    /// Sends the scene's lights, ambient, fog and viewer position, and leaves this shader enabled.
    /// Call it before the SetSurface calls that depend on it, and again whenever the lighting or
    /// the viewer changes. The sun direction is the way the light travels, since the shader negates
    /// it to point at the sun.
    /// </summary>
    public void SetLighting(SceneLighting l, Vector3 viewer)
    {
        Rlgl.EnableShader(shader.Id);
        Set3(locSunDir, l.sunDirection);
        Set3(locSunColor, Rgb(l.sunColor));
        Set3(locAmbSky, Rgb(l.ambientSky));
        Set3(locAmbGround, Rgb(l.ambientGround));
        Set3(locView, viewer);
        var fogColor = new Vector4(l.fogColor.r, l.fogColor.g, l.fogColor.b, 1f);
        var fog = new Vector2(l.fogStart, l.fogEnd);
        Rlgl.SetUniform(locFogColor, &fogColor, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(locFog, &fog, (int)ShaderUniformDataType.Vec2, 1);
        // The count must not exceed SceneLighting.MaxPointLights, the size of the stack buffers
        // below, nor the 8 slots of the shader's arrays.
        int n = l.pointLightCount;
        Rlgl.SetUniform(locPointCount, &n, (int)ShaderUniformDataType.Int, 1);
        // With no lights the arrays are left as they were: the shader's loop runs zero times and
        // never reads them.
        if (n > 0)
        {
            var pos = stackalloc Vector3[SceneLighting.MaxPointLights];
            var col = stackalloc Vector3[SceneLighting.MaxPointLights];
            var range = stackalloc float[SceneLighting.MaxPointLights];
            // Copies into packed arrays, because a uniform array is sent as one contiguous block
            // and colours have to lose their alpha first.
            for (int i = 0; i < n; i++) { pos[i] = l.pointPositions[i]; col[i] = Rgb(l.pointColors[i]); range[i] = l.pointRanges[i]; }
            Rlgl.SetUniform(locPointPos, pos, (int)ShaderUniformDataType.Vec3, n);
            Rlgl.SetUniform(locPointColor, col, (int)ShaderUniformDataType.Vec3, n);
            Rlgl.SetUniform(locPointRange, range, (int)ShaderUniformDataType.Float, n);
        }
        // NaN equals nothing, itself included, so the next SetSurface cannot match the remembered
        // look and sends everything again.
        lastColor = new Vector4(float.NaN);
    }

    /// <summary>Sends a material's look (the shader must be current).</summary>
    public void SetSurface(Material m) => SetSurface(m, Color.white);

    /// <summary>Sends a material's look tinted by <paramref name="tint"/> (the shader must be current).</summary>
    public void SetSurface(Material m, Color tint)
    {
        // Multiplied per channel, alpha included: a material alpha of 0.5 under a tint alpha of
        // 0.5 gives 0.25.
        var c = new Vector4(m.color.r * tint.r, m.color.g * tint.g, m.color.b * tint.b, m.color.a * tint.a);
        // The order has to match uSurface in the fragment shader: glossiness, rim, unlit,
        // double-sided. The shader tests the two flags against 0.5.
        var s = new Vector4(m.glossiness, m.rim, m.unlit ? 1f : 0f, m.doubleSided ? 1f : 0f);
        var st = new Vector4(m.mainTextureScale, m.mainTextureOffset.X, m.mainTextureOffset.Y);
        var e = Rgb(m.emissionColor);
        // Returns without enabling the shader, which is why the caller must already have made it
        // current. All four values have to match, as they are sent and remembered together.
        if (c == lastColor && s == lastSurface && st == lastTexST && e == lastEmission) return;
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniform(locColor, &c, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(locSurface, &s, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(locTexST, &st, (int)ShaderUniformDataType.Vec4, 1);
        Set3(locEmission, e);
        lastColor = c; lastSurface = s; lastTexST = st; lastEmission = e;
    }

    static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    /// <summary>
    /// Writes to the program that is current, so enable the shader first. The parameter is a local
    /// copy on the stack, so its address can be taken without pinning.
    /// </summary>
    static void Set3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    public void Dispose()
    {
        if (ok) RL.UnloadShader(shader);
    }
}
