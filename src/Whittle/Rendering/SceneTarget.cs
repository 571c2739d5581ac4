using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Whittle.Rendering;

/// <summary>
/// The off-screen target the 3D scene is drawn into when it is drawn below the window's resolution. It is allocated
/// once at the window's full size (again only when the window's size changes) and the scene draws into its lower-left
/// corner, so moving the scale costs nothing; the corner is then stretched over the window through a filter that never
/// reads past the corner's edge (the texels beyond hold an older frame).
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Catmull-Rom through nine bilinear taps (the sixteen texels of the bicubic, weights folded into the tap
    // positions): sharper than bilinear on the grain and the cut's edge, without its ringing being visible at these
    // ratios. Each tap is clamped to the drawn corner.
    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 region;   // the drawn corner in texture coordinates, half a texel in: min xy, max zw
        uniform vec2 texSize;
        out vec4 finalColor;

        vec3 tap(vec2 uv) { return texture(texture0, clamp(uv, region.xy, region.zw)).rgb; }

        void main()
        {
            vec2 pos = fragTexCoord * texSize;
            vec2 c1 = floor(pos - 0.5) + 0.5;
            vec2 f = pos - c1;
            vec2 w0 = f * (-0.5 + f * (1.0 - 0.5 * f));
            vec2 w1 = 1.0 + f * f * (-2.5 + 1.5 * f);
            vec2 w2 = f * (0.5 + f * (2.0 - 1.5 * f));
            vec2 w3 = f * f * (-0.5 + 0.5 * f);
            vec2 w12 = w1 + w2;
            vec2 t0 = (c1 - 1.0) / texSize;
            vec2 t3 = (c1 + 2.0) / texSize;
            vec2 t12 = (c1 + w2 / w12) / texSize;
            vec3 c = tap(vec2(t0.x, t0.y)) * w0.x * w0.y + tap(vec2(t12.x, t0.y)) * w12.x * w0.y + tap(vec2(t3.x, t0.y)) * w3.x * w0.y
                   + tap(vec2(t0.x, t12.y)) * w0.x * w12.y + tap(vec2(t12.x, t12.y)) * w12.x * w12.y + tap(vec2(t3.x, t12.y)) * w3.x * w12.y
                   + tap(vec2(t0.x, t3.y)) * w0.x * w3.y + tap(vec2(t12.x, t3.y)) * w12.x * w3.y + tap(vec2(t3.x, t3.y)) * w3.x * w3.y;
            finalColor = vec4(max(c, 0.0), 1.0);
        }
        """;

    private RenderTexture2D _target;
    private Shader _upscale;
    private int _regionLoc = -1, _texSizeLoc = -1;
    private int _width, _height;

    /// <summary>The size of the corner the scene was last drawn into.</summary>
    public (int Width, int Height) Drawn => (_width, _height);

    /// <summary>
    /// Starts drawing into the target at <paramref name="scale"/> of <paramref name="screen"/> and returns the size
    /// drawn at; everything until <see cref="End"/> lands in that corner (clears included).
    /// </summary>
    public Vector2 Begin(Vector2 screen, float scale)
    {
        int fullW = Math.Max(1, (int)screen.X), fullH = Math.Max(1, (int)screen.Y);
        Ensure(fullW, fullH);
        _width = Math.Clamp((int)MathF.Round(fullW * scale), 1, fullW);
        _height = Math.Clamp((int)MathF.Round(fullH * scale), 1, fullH);
        Raylib.BeginTextureMode(_target);
        Rlgl.Viewport(0, 0, _width, _height);
        // A clear ignores the viewport but not the scissor: only the corner is cleared.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, _width, _height);
        return new Vector2(_width, _height);
    }

    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
    }

    /// <summary>Stretches the drawn corner over the whole of <paramref name="screen"/>.</summary>
    public void Present(Vector2 screen)
    {
        float tw = _target.Texture.Width, th = _target.Texture.Height;
        EnsureShader();
        var region = new Vector4(0.5f / tw, 0.5f / th, (_width - 0.5f) / tw, (_height - 0.5f) / th);
        Raylib.SetShaderValue(_upscale, _regionLoc, region, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_upscale, _texSizeLoc, new Vector2(tw, th), ShaderUniformDataType.Vec2);
        Raylib.BeginShaderMode(_upscale);
        // The target's rows run bottom to top: a negative height flips them.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, _width, -_height), new Rectangle(0, 0, screen.X, screen.Y), Vector2.Zero, 0f, new RlColor(255, 255, 255, 255));
        Raylib.EndShaderMode();
    }

    private void Ensure(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
    }

    private void EnsureShader()
    {
        if (_upscale.Id != 0) return;
        _upscale = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (!Raylib.IsShaderValid(_upscale) || _upscale.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException("The scene's upscaling program did not compile; see the log above.");
        }
        _regionLoc = Raylib.GetShaderLocation(_upscale, "region");
        _texSizeLoc = Raylib.GetShaderLocation(_upscale, "texSize");
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
        if (_upscale.Id != 0) Raylib.UnloadShader(_upscale);
        _upscale = default;
    }
}
