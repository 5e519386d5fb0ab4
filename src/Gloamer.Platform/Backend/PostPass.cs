using System.Numerics;
using Gloamer.Platform.Rendering;
using Raylib_cs;

namespace Gloamer.Platform.Backend;

/// <summary>
/// The off-screen target the 3D view is drawn into and the full-screen pass that copies it to the
/// window with vignette, grain, slight desaturation and a cold cast.
/// </summary>
internal sealed class PostPass : IDisposable
{
    private readonly Shader _shader;
    private readonly int _time, _resolution, _look, _gamma;
    private RenderTexture2D _target;

    public PostPass()
    {
        _shader = Raylib.LoadShaderFromMemory(null, ShaderSources.PostFragment);
        if (!Raylib.IsShaderValid(_shader))
            throw new InvalidOperationException("The post-pass shader did not compile; raylib's log has the reason.");
        _time = Raylib.GetShaderLocation(_shader, "time");
        _resolution = Raylib.GetShaderLocation(_shader, "resolution");
        _look = Raylib.GetShaderLocation(_shader, "look");
        _gamma = Raylib.GetShaderLocation(_shader, "gamma");
    }

    /// <summary>Begins drawing into a target of the window's size (made again when the size changes).</summary>
    public void Begin(int width, int height)
    {
        if (_target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0)
                Raylib.UnloadRenderTexture(_target);
            // Point sampling: the copy is pixel for pixel, and filtering would only cost time.
            _target = Raylib.LoadRenderTexture(width, height);
        }
        Raylib.BeginTextureMode(_target);
    }

    public void End() => Raylib.EndTextureMode();

    /// <summary>Draws the target over the whole window; call between BeginDrawing and EndDrawing.</summary>
    public void Present(float time, float vignette, float grain, float saturation, float gamma = 1f)
    {
        var w = _target.Texture.Width;
        var h = _target.Texture.Height;
        Raylib.SetShaderValue(_shader, _time, time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _resolution, new Vector2(w, h), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _look, new Vector3(vignette, grain, saturation), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _gamma, gamma, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(_shader);
        // Render textures come out upside down: a negative source height flips them back.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_target.Id != 0)
            Raylib.UnloadRenderTexture(_target);
        Raylib.UnloadShader(_shader);
    }
}
