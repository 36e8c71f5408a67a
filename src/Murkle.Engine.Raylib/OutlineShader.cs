/*
 * Compiles the outline shader and sets its uniforms. SetView supplies the matrix that turns
 * normals into screen directions, and SetOutline the colour and width; both enable the shader
 * themselves and can be called in either order, but both are needed before drawing.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Murkle.Engine.Raylib;

/// <summary>The outline hull: each mesh drawn again, pushed out along its smoothed normals by a width in pixels.</summary>
sealed unsafe class OutlineShader : IDisposable
{
    /// <summary>
    /// The push happens in clip space: multiplying by clip.w cancels the perspective divide, so the
    /// width stays the same at any distance. The 2.0 is there because the screen spans -1 to 1. A
    /// normal pointing straight along the view has no screen direction, and its vertex stays put
    /// instead of dividing by zero.
    /// </summary>
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform mat4 uViewProj;
        uniform vec2 uPixels;         // width in pixels / viewport size
        void main() {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
            vec3 wn = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            vec2 cn = (uViewProj * vec4(wn, 0.0)).xy;
            float len = length(cn);
            if (len > 1e-5) clip.xy += cn / len * uPixels * 2.0 * clip.w;
            gl_Position = clip;
        }
        """;

    const string Fragment = """
        #version 330
        uniform vec4 uOutline;
        out vec4 finalColor;
        void main() { finalColor = uOutline; }
        """;

    public readonly Shader shader;
    readonly int locViewProj, locPixels, locColor;
    public readonly bool ok;

    public OutlineShader()
    {
        shader = RL.LoadShaderFromMemory(Vertex, Fragment);
        // raylib's default shader comes back on failure, and Dispose must not unload that one.
        ok = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        locViewProj = RL.GetShaderLocation(shader, "uViewProj");
        locPixels = RL.GetShaderLocation(shader, "uPixels");
        locColor = RL.GetShaderLocation(shader, "uOutline");
    }

    /// <summary>The world-to-clip matrix in the GPU's layout.</summary>
    public void SetView(Matrix4x4 viewProjGpu)
    {
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(locViewProj, viewProjGpu);
    }

    public void SetOutline(Color c, float widthPixels, int viewportWidth, int viewportHeight)
    {
        Rlgl.EnableShader(shader.Id);
        var col = new Vector4(c.r, c.g, c.b, c.a);
        // Pixels as a fraction of the viewport: 3 pixels on 1200 give 0.0025, which the shader
        // doubles to 0.005, or 3 pixels again. Math.Max keeps a zero-sized viewport from dividing
        // by zero.
        var px = new Vector2(widthPixels / Math.Max(1, viewportWidth), widthPixels / Math.Max(1, viewportHeight));
        Rlgl.SetUniform(locColor, &col, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(locPixels, &px, (int)ShaderUniformDataType.Vec2, 1);
    }

    public void Dispose()
    {
        if (ok) RL.UnloadShader(shader);
    }
}
