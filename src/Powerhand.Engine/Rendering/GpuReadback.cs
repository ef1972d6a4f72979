namespace Powerhand.Engine.Rendering;

/// <summary>
/// Reads a render target's pixels back from the GPU without waiting: the request completes on a later
/// frame, on the main thread at the start of that frame, and then calls its callback. Pixels are RGBA,
/// 8 bits a channel, rows from the bottom up. Without a graphics device the request completes with an error.
/// </summary>
public static class GpuReadback
{
    public static GpuReadbackRequest Request(RenderTexture source, Action<GpuReadbackRequest>? callback = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        return RequestIntoBuffer(new byte[source.ByteCount], source, callback);
    }

    /// <summary>Reads into the caller's long-lived buffer (at least <see cref="RenderTexture.ByteCount"/> bytes), so repeated captures allocate nothing for pixels.</summary>
    public static GpuReadbackRequest RequestIntoBuffer(byte[] buffer, RenderTexture source, Action<GpuReadbackRequest>? callback = null)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentNullException.ThrowIfNull(source);
        if (buffer.Length < source.ByteCount)
            throw new ArgumentException($"The buffer holds {buffer.Length} bytes; {source.Name} needs {source.ByteCount}.", nameof(buffer));
        var request = new GpuReadbackRequest(source, buffer, callback);
        RenderingModule.Current.AddReadback(request);
        return request;
    }
}

/// <summary>One read-back in flight or done.</summary>
public sealed class GpuReadbackRequest
{
    private readonly Action<GpuReadbackRequest>? callback;
    private RenderingModule? owner;

    internal GpuReadbackRequest(RenderTexture source, byte[] buffer, Action<GpuReadbackRequest>? callback)
    {
        Source = source;
        Width = source.Width;
        Height = source.Height;
        Buffer = buffer;
        this.callback = callback;
    }

    public RenderTexture Source { get; }
    public int Width { get; }
    public int Height { get; }
    public bool Done { get; private set; }
    public bool HasError { get; private set; }

    /// <summary>Why the read-back failed; null when it did not.</summary>
    public string? Error { get; private set; }

    internal byte[] Buffer { get; }

    /// <summary>The device has copied the pixels (or failed to); the request completes at the next frame start.</summary>
    internal bool Served { get; private set; }

    internal RenderingModule? Owner { get => owner; set => owner = value; }

    /// <summary>The pixels, once done without error.</summary>
    public ReadOnlySpan<byte> GetData()
    {
        if (!Done) throw new InvalidOperationException("The read-back has not completed yet.");
        if (HasError) throw new InvalidOperationException($"The read-back failed: {Error}");
        return Buffer.AsSpan(0, Width * Height * 4);
    }

    /// <summary>Completes the request now, reading synchronously if it has not been served.</summary>
    public void WaitForCompletion() => owner?.CompleteNow(this);

    internal void MarkServed(string? error)
    {
        Served = true;
        Error = error;
        HasError = error is not null;
    }

    /// <summary>Marks the request done and calls its callback; an exception in the callback is the caller's to log.</summary>
    internal void Complete()
    {
        if (Done) return;
        if (!Served) MarkServed(RenderingModule.NoDeviceMessage);
        Done = true;
        callback?.Invoke(this);
    }
}
