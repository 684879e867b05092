using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>One instance of <typeparamref name="T"/> per engine context, made on first use (input state, UI registries, caches).</summary>
internal static class ContextStore<T> where T : class
{
    private static readonly ConditionalWeakTable<EngineContext, T> Table = new();

    public static T Get(EngineContext ctx, Func<EngineContext, T> create)
    {
        if (Table.TryGetValue(ctx, out var value)) return value;
        value = create(ctx);
        Table.AddOrUpdate(ctx, value);
        return value;
    }
}
