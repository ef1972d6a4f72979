/*
 * Gives engine textures and render targets their counterpart on the GPU and keeps the two in step.
 * Upload does the work: it looks for the GpuTexture attached through DeviceHandles, makes one on
 * first use, sends pixels again when the version differs, and sets filter and wrap when they
 * change. Materials reach it through TextureOf, render targets through Target. liveTextures lists
 * what has a record attached, so that DisposeTextures can find and free it. BeginTarget and
 * EndTarget work as a pair and take the same argument.
 */
using Powerhand.Engine.Backend;
using Powerhand.Engine.Rendering;
using Raylib_cs;
using ETexture = Powerhand.Engine.Rendering.Texture;
using ETexture2D = Powerhand.Engine.Rendering.Texture2D;
using RTexture2D = Raylib_cs.Texture2D;
using TextureFilter = Powerhand.Engine.Rendering.TextureFilter;
using TextureWrap = Powerhand.Engine.Rendering.TextureWrap;

namespace Powerhand.Engine.Raylib.Rendering;

public sealed partial class RaylibRenderer
{
    private readonly List<ETexture> liveTextures = new();
    private ETexture2D? softDot;

    /// <summary>What the renderer keeps for one engine texture.</summary>
    private sealed class GpuTexture
    {
        public RTexture2D Texture;
        public RenderTexture2D Target;
        public bool IsTarget;
        /// <summary>
        /// The engine texture's Version at the last upload; Upload sends the pixels again when the
        /// two differ. Render targets don't use it.
        /// </summary>
        public uint Version;
        /// <summary>
        /// Starts at -1 to differ from the texture's own setting, so the first Upload sends the
        /// filter to the GPU.
        /// </summary>
        public TextureFilter Filter = (TextureFilter)(-1);
        public TextureWrap Wrap = (TextureWrap)(-1);
    }

    /// <summary>
    /// Wraps rlgl's own white texture. It never enters liveTextures, so nothing here unloads it.
    /// </summary>
    private RTexture2D DefaultTexture => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    private RTexture2D TextureOf(Engine.Rendering.Material material)
        => MainTexture(material) is { } texture ? Upload(texture) : DefaultTexture;

    /// <summary>The material's main texture, else the world's; null when neither has one (raylib's white texture draws then).</summary>
    private ETexture? MainTexture(Engine.Rendering.Material material)
    {
        if (!material.TryGetTexture(Engine.Rendering.Shader.MainTexId, out var texture))
            rendering.Globals.TryGetTexture(Engine.Rendering.Shader.MainTexId, out texture);
        return texture;
    }

    /// <summary>The GPU texture of an engine texture, made or refreshed as needed.</summary>
    private unsafe RTexture2D Upload(ETexture texture)
    {
        if (texture.IsDisposed) return DefaultTexture;
        var gpu = DeviceHandles.Of(texture) as GpuTexture;
        if (gpu is null)
        {
            gpu = new GpuTexture();
            if (texture is RenderTexture rt)
            {
                gpu.Target = Raylib_cs.Raylib.LoadRenderTexture(rt.Width, rt.Height);
                // The colour attachment of the target, so the filter and wrap code below serves
                // render targets too. It is freed with Target, not by itself.
                gpu.Texture = gpu.Target.Texture;
                gpu.IsTarget = true;
            }
            else
            {
                var t2 = (ETexture2D)texture;
                // The array is pinned only for the call, as OpenGL copies the pixels. Four bytes a
                // pixel are read: 64 x 64 takes 16,384.
                fixed (byte* p = t2.RawPixels)
                {
                    uint id = Rlgl.LoadTexture(p, t2.Width, t2.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                    gpu.Texture = new RTexture2D { Id = id, Width = t2.Width, Height = t2.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                }
                gpu.Version = t2.Version;
            }
            DeviceHandles.Attach(texture, this, gpu);
            liveTextures.Add(texture);
        }
        else if (texture is ETexture2D t2 && t2.Version != gpu.Version)
        {
            fixed (byte* p = t2.RawPixels)
            {
                // An unchanged size lets the pixels be replaced in place, keeping the id; another
                // size needs new storage and so a new id.
                if (gpu.Texture.Width == t2.Width && gpu.Texture.Height == t2.Height)
                {
                    Rlgl.UpdateTexture(gpu.Texture.Id, 0, 0, t2.Width, t2.Height, PixelFormat.UncompressedR8G8B8A8, p);
                }
                else
                {
                    Rlgl.UnloadTexture(gpu.Texture.Id);
                    uint id = Rlgl.LoadTexture(p, t2.Width, t2.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                    gpu.Texture = new RTexture2D { Id = id, Width = t2.Width, Height = t2.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    gpu.Filter = (TextureFilter)(-1);
                }
            }
            gpu.Version = t2.Version;
        }
        if (gpu.Filter != texture.Filter)
        {
            gpu.Filter = texture.Filter;
            Raylib_cs.Raylib.SetTextureFilter(gpu.Texture, texture.Filter == TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        }
        if (gpu.Wrap != texture.Wrap)
        {
            gpu.Wrap = texture.Wrap;
            Raylib_cs.Raylib.SetTextureWrap(gpu.Texture, texture.Wrap == TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        }
        return gpu.Texture;
    }

    /// <summary>
    /// Upload is called for the record it attaches. It makes none for a disposed texture, so the
    /// texture must still be alive; RenderCamera checks this for a camera's own target.
    /// </summary>
    private RenderTexture2D Target(RenderTexture texture)
    {
        Upload(texture);
        return ((GpuTexture)DeviceHandles.Of(texture)!).Target;
    }

    private void BeginTarget(RenderTexture? target)
    {
        // Null means the window, which needs no switch.
        if (target is null) return;
        Raylib_cs.Raylib.BeginTextureMode(Target(target));
    }

    private static void EndTarget(RenderTexture? target)
    {
        if (target is null) return;
        Raylib_cs.Raylib.EndTextureMode();
    }

    public void ReleaseTexture(ETexture texture)
    {
        if (DeviceHandles.Of(texture) is not GpuTexture gpu) return;
        DeviceHandles.Detach(texture);
        liveTextures.Remove(texture);
        // The record is detached and forgotten in either case, but once the renderer is disposed
        // no GPU call is made from here.
        if (disposed) return;
        if (gpu.IsTarget) Raylib_cs.Raylib.UnloadRenderTexture(gpu.Target);
        else Rlgl.UnloadTexture(gpu.Texture.Id);
    }

    /// <summary>A round dot that fades to its edge: the default look of a particle.</summary>
    private ETexture2D SoftDot()
    {
        if (softDot is not null) return softDot;
        const int size = 64;
        var t = new ETexture2D(size, size, "SoftDot");
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Pixel centres map to -1..1: x = 0 gives -0.984 and x = 63 gives 0.984. In the
                // corners d is about 1.39, which the clamp turns into alpha 0.
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - d, 0f, 1f);
                // Smoothstep softens the fade at both ends: a = 0.25 gives 0.156, a = 0.5 stays
                // 0.5.
                t.SetPixel(x, y, new Engine.Core.Color(1, 1, 1, a * a * (3 - 2 * a)));
            }
        }
        t.Apply();
        return softDot = t;
    }

    private void DisposeTextures()
    {
        // Loops over a copy, so a change to the list during the loop can't break the enumeration.
        foreach (var texture in liveTextures.ToArray())
        {
            if (DeviceHandles.Of(texture) is not GpuTexture gpu) continue;
            if (gpu.IsTarget) Raylib_cs.Raylib.UnloadRenderTexture(gpu.Target);
            else Rlgl.UnloadTexture(gpu.Texture.Id);
            DeviceHandles.Detach(texture);
        }
        liveTextures.Clear();
    }
}
