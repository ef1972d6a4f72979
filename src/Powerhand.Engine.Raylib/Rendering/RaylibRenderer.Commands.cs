/*
 * Runs queued graphics commands, reads textures and the screen back, and applies image effects.
 * Flush takes blits and screen captures from the queue in order, and BlitNow does the copying by
 * drawing one quad over the target. RunImageEffects passes a picture through a chain of temporary
 * textures, flushing after each effect, and ends with a blit to the final target. Pending batched
 * drawing is sent out before reading back or switching target, so that it lands where it was meant
 * to.
 */
using System.Numerics;
using Powerhand.Engine.Backend;
using Powerhand.Engine.Rendering;
using Raylib_cs;
using EMaterial = Powerhand.Engine.Rendering.Material;
using ETexture = Powerhand.Engine.Rendering.Texture;

namespace Powerhand.Engine.Raylib.Rendering;

public sealed partial class RaylibRenderer
{
    public void Flush(RenderingModule rendering)
    {
        if (disposed) return;
        EnsureInitialized();
        var list = GraphicsQueue.Commands(rendering);
        // A command may not queue more; run what is there, in order.
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            try
            {
                switch (c.Kind)
                {
                    case GraphicsCommandKind.Blit:
                        BlitNow(c.Source!, c.Destination, c.Material, c.Pass, c.Scale, c.Offset);
                        break;
                    case GraphicsCommandKind.CaptureScreen:
                        CaptureScreen(c.Destination!);
                        break;
                }
            }
            catch (Exception ex)
            {
                // A failing command is logged and the rest still run; the queue is emptied
                // afterwards either way, so it is not retried.
                world.Log.Exception(null, ex, $"graphics command {c.Kind}");
            }
        }
        GraphicsQueue.Clear(rendering);
    }

    /// <summary>
    /// Copies a render texture's pixels into the caller's buffer. Expected failures return false
    /// with a reason instead of throwing, and a buffer longer than ByteCount keeps its remaining
    /// bytes untouched.
    /// </summary>
    public unsafe bool ReadPixels(RenderTexture source, Span<byte> destination, out string? error)
    {
        if (disposed)
        {
            error = "the window has closed";
            return false;
        }
        if (source.IsDisposed)
        {
            error = $"{source.Name} has been disposed";
            return false;
        }
        if (destination.Length < source.ByteCount)
        {
            error = $"the buffer holds {destination.Length} bytes; {source.Name} needs {source.ByteCount}";
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var texture = Upload(source);
        var image = Raylib_cs.Raylib.LoadImageFromTexture(texture);
        try
        {
            // The span below is built on a raw pointer, so size and format must match first;
            // otherwise ByteCount could reach past the image's memory.
            if (image.Data == null || image.Width != source.Width || image.Height != source.Height || image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                error = $"the GPU returned no usable pixels for {source.Name}";
                return false;
            }
            // glGetTexImage hands rows from the bottom, which is the engine's order already.
            new ReadOnlySpan<byte>(image.Data, source.ByteCount).CopyTo(destination);
            error = null;
            return true;
        }
        finally
        {
            // The image lives in native memory, so it is freed on the early return as well.
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    private unsafe void CaptureScreen(RenderTexture target)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            // The screen comes back with its top row first; a texture keeps its bottom row first.
            Raylib_cs.Raylib.ImageFlipVertical(ref image);
            // Stretches rather than crops, so a 1280x720 screen fills a 640x360 target whole.
            // UpdateTexture reads as many pixels as the texture has, so the sizes must agree by
            // then.
            if (image.Width != target.Width || image.Height != target.Height) Raylib_cs.Raylib.ImageResize(ref image, target.Width, target.Height);
            var texture = Upload(target);
            Raylib_cs.Raylib.UpdateTexture(texture, image.Data);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>Draws <paramref name="source"/> over the whole of <paramref name="destination"/> (null: the screen) through a copy or blur program.</summary>
    private void BlitNow(ETexture source, RenderTexture? destination, EMaterial? material, int pass, Vector2 scale, Vector2 offset)
    {
        var src = Upload(source);
        // Only a blur material selects the blur program; no material, or one with another shader,
        // gives a plain copy.
        var program = material?.Shader.Program == ShaderProgram.GaussianBlur ? blur : blit;
        Rlgl.DrawRenderBatchActive();
        BeginTarget(destination);
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        try
        {
            // With both matrices at identity, the quad's corners from -1 to 1 are clip coordinates
            // and cover the target whatever its size.
            Rlgl.SetMatrixProjection(Matrix4x4.Identity);
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            Rlgl.DisableDepthTest();
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableColorBlend();
            Raylib_cs.Raylib.BeginShaderMode(program.Shader);
            program.SetVec4(Ids.ScaleOffset, new Vector4(scale, offset.X, offset.Y));
            if (program == blur)
            {
                // One texel in texture coordinates: for a source 512 wide, a step of 1/512. Pass 0
                // blurs along x and other passes along y, so a full blur takes two blits.
                program.SetVec2(Ids.TexelSize, new Vector2(1f / src.Width, 1f / src.Height));
                program.SetVec2(Ids.Direction, pass == 0 ? Vector2.UnitX : Vector2.UnitY);
                program.SetFloat(Engine.Rendering.Shader.BlurSizeId, material!.GetFloat(Engine.Rendering.Shader.BlurSizeId));
            }
            // A quad over the whole target in clip space; texture row 0 is the bottom, like the target's.
            Rlgl.SetTexture(src.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(-1, -1, 0);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(1, -1, 0);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(1, 1, 0);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(-1, 1, 0);
            Rlgl.End();
            // The quad is only queued until here; it must be drawn while the program, matrices and
            // target are still in place.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Raylib_cs.Raylib.EndShaderMode();
        }
        finally
        {
            // Runs after a failure too, so a broken blit does not leave its matrices or target to
            // later drawing.
            Rlgl.EnableColorBlend();
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelView);
            EndTarget(destination);
        }
    }

    /// <summary>
    /// Takes over the picture: it, or the texture that replaced it, goes back to the temporary pool
    /// here, so the caller must not release it again.
    /// </summary>
    private void RunImageEffects(RenderTexture picture, RenderTexture? finalTarget, int width, int height)
    {
        var current = picture;
        for (int i = 0; i < effects.Count; i++)
        {
            var next = RenderTexture.GetTemporary(width, height, 0);
            try
            {
                ((IImageEffect)effects[i]).OnRenderImage(current, next);
                // Runs the blits the effect has just queued, so next is filled before it becomes
                // the following effect's source.
                Flush(rendering);
            }
            catch (Exception ex)
            {
                world.Log.Exception(effects[i], ex, "OnRenderImage");
                // Commands left by the failed effect may refer to next, so they are dropped before
                // it is released. The chain goes on with current unchanged, as if the effect were
                // absent.
                GraphicsQueue.Clear(rendering);
                RenderTexture.ReleaseTemporary(next);
                continue;
            }
            // With effects A and B the picture goes to A's texture, then to B's, and each source
            // is released once its successor is filled.
            RenderTexture.ReleaseTemporary(current);
            current = next;
        }
        // This copy runs even with no effects, since it is what puts the picture on the final
        // target.
        BlitNow(current, finalTarget, null, 0, Vector2.One, Vector2.Zero);
        RenderTexture.ReleaseTemporary(current);
    }
}
