namespace Engine.Rendering;

/// <summary>
/// Counts changes to drawable assets: every raised <see cref="Mesh.version"/>, <see cref="Material.version"/> and
/// <see cref="Texture2D.version"/> (a picture applied, a camera or video texture refreshed, a glyph page grown) and
/// every change of a texture's sampling, per engine (the engine the changing thread or job works for), and once more
/// for changes made on threads without one.
/// A window host that skips drawing idle frames draws again once its engine's count moves.
/// </summary>
public static class RenderChanges
{
    private static int _unbound;

    /// <summary>Rises on every change seen by <paramref name="ctx"/> (wraps around); compare with an earlier reading.</summary>
    public static int Count(EngineContext ctx) => Volatile.Read(ref ctx.renderChanges) + Volatile.Read(ref _unbound);

    internal static void Mark()
    {
        var ctx = EngineContext.Ambient;
        if (ctx is not null) ctx.renderChanges++;
        else Interlocked.Increment(ref _unbound);
    }
}
